/*
 * Builds a panel under the given window with a balance counter and a separate reward coin, and
 * wires both into the one UICoinReward it returns. The Coin helper draws both the small coin
 * beside the balance and the larger one that moves. The mover aims at the balance label's
 * transform, so the counter has to be built before the coin is wired.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.UiKit;

namespace ScopeWatch.Content;

/// <summary>The coin balance in the upper right corner of a result window and the reward coin that flies to it.</summary>
internal static class CoinRewardBuilder
{
    public static UICoinReward Build(Transform window)
    {
        var rt = Panel(window, "CoinReward");
        var reward = rt.gameObject.AddComponent<UICoinReward>();

        var counter = Box(rt.transform, "Coins", new Vector2(1f, 1f), new Vector2(-40, -60), new Vector2(300, 110), UiPalette.Panel);
        counter.raycastTarget = false;
        Coin(counter.transform, new Vector2(0f, 0.5f), new Vector2(15, 0), 80);
        reward.textBalance = Label<Text>(counter.transform, "TextCoins", new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(180, 100), "0", 60, Color.white);

        var coin = Coin(rt.transform, new Vector2(0.5f, 1f), new Vector2(0, -300), 120);
        reward.textReward = Label<Text>(coin.transform, "TextReward", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120), "+0", 48, UiPalette.ButtonText);
        reward.coin = coin.gameObject.AddComponent<UIAutoMoveTarget>();
        // The result window pauses the game: the coin flies in real time.
        reward.coin.isRealTime = true;
        // The target is the label itself, not the counter box, so the coin heads for the number.
        reward.coin.target = reward.textBalance.transform;
        // Hidden only once its label and mover are attached; whoever starts the reward must
        // activate it.
        coin.gameObject.SetActive(false);
        return reward;
    }

    private static Image Coin(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var coin = Box(parent, "Coin", anchor, position, new Vector2(size, size), UiPalette.Accent, Sprites.circle);
        coin.raycastTarget = false;
        // The rim scales with the coin: size 120 gives a 96 px ring, size 80 gives 64.
        Box(coin.transform, "Rim", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.8f, size * 0.8f), new Color(0.75f, 0.5f, 0.1f), Sprites.ring).raycastTarget = false;
        return coin;
    }
}
