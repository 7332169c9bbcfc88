using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Base of the game's scene components. Caches the six scene-wide singletons of the current
/// <see cref="GameRun"/> through
/// <see cref="InitScene"/> and, while <see cref="isEventCheck"/> is set, keeps <see cref="GetAction"/>
/// subscribed to the <see cref="EventManager"/> for as long as the component is enabled.
/// Subclasses may replace <see cref="Start"/> (the lookup then runs where they call it) and extend
/// the other hooks by calling the base first.
/// </summary>
public class BaseGameObject : Behaviour
{
    [NonSerialized] public GameManager? GM;

    /// <summary>The on-screen joystick held by the UI manager.</summary>
    [NonSerialized] public Joystick? J;

    [NonSerialized] public ILevelPlayer? Player;

    [NonSerialized] public LevelController? Level;

    [NonSerialized] public UIManager? UI;

    [NonSerialized] public CameraController? Camera;

    /// <summary>While true, the component is subscribed to the bus whenever it is enabled.</summary>
    public bool isEventCheck;

    /// <summary>True once all six references were found; never goes back.</summary>
    [NonSerialized] public bool isObjectInit;

    /// <summary>
    /// Looks the singletons up in a fixed order (game manager, player, level, UI, the UI's
    /// joystick, camera), storing each one that exists and leaving the others as they were.
    /// Answers true, and remembers it, only when all six are there.
    /// </summary>
    public bool InitScene()
    {
        if (isObjectInit) return true;
        if (SceneSingletons.Alive(GameManager.Instance) is { } gm) GM = gm;
        if (SceneSingletons.Alive(SceneSingletons.player) is { } player) Player = player;
        if (SceneSingletons.Alive(SceneSingletons.level) is { } level) Level = level;
        if (SceneSingletons.Alive(SceneSingletons.ui) is { } ui) UI = ui;
        if (SceneSingletons.Alive(SceneSingletons.Alive(UI)?.Joystick) is { } joystick) J = joystick;
        if (SceneSingletons.Alive(SceneSingletons.camera) is { } camera) Camera = camera;

        isObjectInit = SceneSingletons.Alive(GM) != null && SceneSingletons.Alive(J) != null
            && SceneSingletons.Alive(Player) != null && SceneSingletons.Alive(Level) != null
            && SceneSingletons.Alive(UI) != null && SceneSingletons.Alive(Camera) != null;
        return isObjectInit;
    }

    /// <summary>The cached game manager while it is alive, else the current one.</summary>
    protected GameManager? LiveGM => SceneSingletons.Alive(GM) ?? SceneSingletons.Alive(GameManager.Instance);

    /// <summary>The cached level while it is alive, else the current one.</summary>
    protected LevelController? LiveLevel => SceneSingletons.Alive(Level) ?? SceneSingletons.Alive(LevelController.Instance);

    /// <summary>The cached UI manager while it is alive, else the current one.</summary>
    protected UIManager? LiveUI => SceneSingletons.Alive(UI) ?? SceneSingletons.Alive(UIManager.Instance);

    /// <summary>The cached player while it is alive, else the current one, as a <typeparamref name="T"/>.</summary>
    protected T? LivePlayer<T>() where T : class
        => SceneSingletons.Alive(Player) as T ?? SceneSingletons.Alive(SceneSingletons.player) as T;

    protected override void Start() => InitScene();

    protected override void OnEnable()
    {
        InitScene();
        if (isEventCheck) EventManager.Subscribe(this, GetAction);
    }

    protected override void OnDisable()
    {
        if (isEventCheck) EventManager.Unsubscribe(this, GetAction);
    }

    protected override void OnDestroy()
    {
        if (isEventCheck) EventManager.Unsubscribe(this, GetAction);
    }

    /// <summary>The bus handler: the base reacts to "LevelInit" alone, by looking the singletons up again.</summary>
    public virtual void GetAction(string ID, object? obj, object? obj2)
    {
        if (ID == EventManager.LevelInit) InitScene();
    }
}
