using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Core;

/// <summary>Two runs in one process: the second starts from the state the first started from.</summary>
public class GameRunTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>Everything a run shares, as the static views show it.</summary>
    private static object?[] Shared() =>
    [
        EventManager.OnAction.Length, StatusManager.gameStatus, StatusManager.gameLastStatus,
        ObjectExtension.savedObjects.Count, AppAnalytics._isGameStarted, AppAnalytics._sessionNumber,
        AppAnalytics._userLevel, AppAnalytics._lastLevel, GameManager.Instance, AdsManager.Instance,
        AppAnalytics.Instance, PlayerController.Instance, SceneSingletons.player, LevelController.Instance,
        UIManager.Instance, CameraController.Instance,
    ];

    /// <summary>A run played for a moment: a level scene, a listener, events, a status change, analytics.</summary>
    private (LevelTestScene Scene, Listener Bus) Play()
    {
        AppAnalytics.Init(3, 2);
        new GameObject("Ads").AddComponent<AdsManager>();
        new GameObject("Analytics").AddComponent<AppAnalytics>();
        var bus = Listener.Create("bus", isEventCheck: true);
        EngineObject.DontDestroyOnLoad(bus.gameObject);
        var scene = LevelTestScene.Load(new LevelSetup { isShowStartUI = false });
        _context.loop.RunFrame(Frame);
        EventManager.OnActionSend(EventManager.ChangedCoins, 5);
        StatusManager.SetGameStatus(GameStatus.Play);
        StatusManager.SetGameStatus(GameStatus.Paused);
        return (scene, bus);
    }

    [Fact]
    public void A_second_run_starts_from_the_same_clean_state_and_sees_nothing_of_the_first()
    {
        var clean = Shared();
        Assert.All(clean[8..], Assert.Null);

        var (first, firstBus) = Play();
        Assert.NotEqual(clean, Shared());
        Assert.Same(first.level, LevelController.Instance);
        Assert.Same(first.ui, UIManager.Instance);
        Assert.Same(first.player, SceneSingletons.player);
        Assert.Contains(EventManager.ChangedCoins, firstBus.received.Select(e => e.Id));

        // The first run's objects are still alive in its loop; the new run must not reach them.
        _context.Relaunch();
        Assert.Equal(clean, Shared());
        var heard = firstBus.received.Count;
        EventManager.OnActionSend(EventManager.LevelWin);
        Assert.Equal(heard, firstBus.received.Count);

        var (second, secondBus) = Play();
        Assert.Same(second.level, LevelController.Instance);
        Assert.Same(second.ui, UIManager.Instance);
        Assert.NotSame(first.level, second.level);
        Assert.Equal(heard, firstBus.received.Count);
        Assert.Equal(firstBus.received.Select(e => e.Id).Take(heard), secondBus.received.Select(e => e.Id));
    }
}
