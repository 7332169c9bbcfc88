using System.Collections.Immutable;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Everything one run of the game shares: the event bus's subscribers, the game status, the
/// saved-object registry, the analytics session, the failed saves and the scene-wide objects. The static views
/// (<see cref="EventManager"/>, <see cref="StatusManager"/>, <see cref="ObjectExtension"/>,
/// <see cref="SceneSingletons"/> and each manager's <c>Instance</c>) all read <see cref="Current"/>.
/// <see cref="Begin"/> replaces it whole, so a fresh run starts from the defaults below and
/// nothing of an earlier run, however it was added, reaches it.
/// </summary>
public sealed class GameRun
{
    /// <summary>The run in progress.</summary>
    public static GameRun Current { get; private set; } = new();

    /// <summary>Starts a fresh run: the current one is dropped whole.</summary>
    public static GameRun Begin() => Current = new GameRun();

    /// <summary>The event bus's subscribers, in subscription order (replaced as a whole on every change).</summary>
    public ImmutableArray<EventSubscriber> Subscribers { get; internal set; } = ImmutableArray<EventSubscriber>.Empty;

    public GameStatus Status { get; internal set; } = GameStatus.Init;

    public GameStatus LastStatus { get; internal set; } = GameStatus.Init;

    /// <summary>The objects kept across scene changes, in registration order.</summary>
    internal List<EngineObject> SavedObjects { get; } = new();

    /// <summary>The analytics bookkeeping of this process run.</summary>
    internal AnalyticsSession Analytics { get; } = new();

    /// <summary>The cars enabled in the scene, in the order they were enabled (kept by <see cref="CarController"/>).</summary>
    internal List<CarController> Cars { get; } = new();

    /// <summary>The characters killed in this run, in the order they fell (destroyed ones are dropped as they are met).</summary>
    internal List<CharacterSystemController> FallenCharacters { get; } = new();

    /// <summary>The save files whose last write failed (see <see cref="SaveProblems"/>).</summary>
    internal SaveFailures SaveFailures { get; } = new();

    public GameManager? GameManager { get; set; }

    public AdsManager? AdsManager { get; set; }

    public AppAnalytics? AppAnalytics { get; set; }

    /// <summary>The scene's player (the player component, or a test's stand-in).</summary>
    public ILevelPlayer? Player { get; set; }

    public LevelController? Level { get; set; }

    public UIManager? UI { get; set; }

    public CameraController? Camera { get; set; }
}
