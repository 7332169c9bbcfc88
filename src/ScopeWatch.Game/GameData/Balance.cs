namespace ScopeWatch.Game;

/// <summary>Balance arithmetic shared by the player and level data.</summary>
internal static class Balance
{
    /// <summary>
    /// <paramref name="balance"/> + <paramref name="value"/>, or 0 when that is 0 or below. A change
    /// that is not a finite number leaves the balance as it was.
    /// </summary>
    public static float Add(float balance, float value)
    {
        if (!float.IsFinite(value)) return balance;
        var sum = balance + value;
        if (!float.IsFinite(sum)) return balance;
        return sum <= 0 ? 0 : sum;
    }
}
