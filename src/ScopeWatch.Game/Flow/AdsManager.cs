using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The single door for adverts. No advert network is attached: each request is logged and its
/// completion callback runs at once, before the call returns.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? Instance
    {
        get => GameRun.Current.AdsManager;
        set => GameRun.Current.AdsManager = value;
    }

    protected override void Awake() => Instance = this;

    internal void ShowInterstitialAds(float delaySecond, Action? onComplete)
    {
        Log.Info("Execute: ShowInterstitialAds");
        onComplete?.Invoke();
    }

    internal void ShowRewarderAds(bool isForceRewarded, Action? onComplete)
    {
        Log.Info("Execute: ShowRewarderAds");
        if (SceneSingletons.Alive(GameManager.Instance) is { } gm) gm.isShowAdsFocus = false;
        onComplete?.Invoke();
    }

    public void OnShowInterstitialAds_ChangeLevel(Action? onComplete = null) => ShowInterstitialAds(0f, onComplete);
}
