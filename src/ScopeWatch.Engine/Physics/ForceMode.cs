namespace ScopeWatch.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force acting over the next fixed step: Δv = F·dt / m.</summary>
    Force,

    /// <summary>An acceleration over the next fixed step, mass ignored: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>An instant push: Δv = J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity, mass ignored: Δv = v.</summary>
    VelocityChange,
}
