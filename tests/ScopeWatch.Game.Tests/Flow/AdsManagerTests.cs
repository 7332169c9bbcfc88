/*
 * Checks that the adverts facade logs each request and completes it within the call, without
 * running a frame. Creating the component is enough to publish it as AdsManager.Instance, and the
 * newest one wins.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Core;

public class AdsManagerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interstitial_between_levels_is_logged_and_completes_at_once(bool withCallback)
    {
        using var ctx = new GameTestContext();
        var ads = new GameObject("ads").AddComponent<AdsManager>();
        var completed = 0;

        // A null callback is allowed: the request is still logged and nothing is called.
        ads.OnShowInterstitialAds_ChangeLevel(withCallback ? () => completed++ : null);

        Assert.Same(ads, AdsManager.Instance);
        Assert.Equal(withCallback ? 1 : 0, completed);
        Assert.Single(ctx.log, e => e.Message == "Execute: ShowInterstitialAds");
    }

    [Fact]
    public void A_rewarded_advert_clears_the_focus_flag_before_it_completes()
    {
        using var ctx = new GameTestContext();
        SceneManager.RegisterScene("Loading", () => { });
        var gm = new GameObject("gm").AddComponent<GameManager>();
        var ads = new GameObject("ads").AddComponent<AdsManager>();
        bool? flagSeen = null;

        // Reads the flag inside the callback, since checking it after the call would not show the
        // order.
        ads.ShowRewarderAds(false, () => flagSeen = gm.isShowAdsFocus);
        ads.ShowRewarderAds(true, null);

        // The value stays null if the callback never ran, and null fails this check too.
        Assert.False(flagSeen);
        Assert.Equal(2, ctx.log.Count(e => e.Message == "Execute: ShowRewarderAds"));
    }

    [Fact]
    public void A_later_ads_facade_replaces_the_earlier_one()
    {
        using var ctx = new GameTestContext();
        new GameObject("a").AddComponent<AdsManager>();
        var later = new GameObject("b").AddComponent<AdsManager>();
        Assert.Same(later, AdsManager.Instance);
    }
}
