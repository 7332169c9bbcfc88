using System.Globalization;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The coins a level paid, on its result window: each time the window opens, a coin marked with
/// the reward flies from where it was placed to the balance counter, which then shows the new balance.
/// </summary>
public class UICoinReward : BaseGameObject
{
    /// <summary>The balance label the coin flies to.</summary>
    public Text? textBalance;
    /// <summary>The flying coin.</summary>
    public UIAutoMoveTarget? coin;
    /// <summary>The reward written on the coin.</summary>
    public Text? textReward;

    [NonSerialized] private Vector2 _start;
    [NonSerialized] private bool _hasStart;
    [NonSerialized] private bool _pending;
    [NonSerialized] private bool _counted = true;

    protected override void OnEnable()
    {
        base.OnEnable();
        var data = LiveGM?.GameData;
        if (data == null || coin == null || textBalance == null) return;
        var balance = data.PlayerData.GetCoins();
        var reward = data.LevelData.Coins;
        textBalance.text = Whole(balance - reward);
        if (textReward != null) textReward.text = "+" + Whole(reward);

        // Back to where the coin was placed; it sets off once the window has been laid out.
        var rect = coin.GetComponent<RectTransform>();
        if (rect != null)
        {
            if (!_hasStart) _start = rect.anchoredPosition;
            _hasStart = true;
            rect.anchoredPosition = _start;
        }
        coin.AnimMoveStop();
        coin.gameObject.SetActive(true);
        _pending = true;
        _counted = false;
    }

    protected override void Update()
    {
        if (coin == null || textBalance == null) return;
        if (_pending)
        {
            _pending = false;
            var to = textBalance.transform.position;
            coin.MoveToPos(new Vector2(to.X, to.Y));
            return;
        }
        if (_counted || coin.gameObject.activeSelf) return;
        _counted = true;
        var data = LiveGM?.GameData;
        if (data != null && textBalance != null) textBalance.text = Whole(data.PlayerData.GetCoins());
    }

    private static string Whole(float value) => ((int)MathF.Truncate(value)).ToString(CultureInfo.InvariantCulture);
}
