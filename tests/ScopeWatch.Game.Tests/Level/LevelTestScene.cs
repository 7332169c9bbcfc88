/*
 * Builds a small level in code so that tests can run a real level controller without scene files.
 * `Load` makes the objects that outlive a scene, registers `Build` as the recipe for the scene,
 * and loads it. Each later load of that name runs `Build` again with the same setup, replacing the
 * level, the UI, the player and the characters while the game data stays. Tests choose a variant
 * through `LevelSetup`, then read the results from the scene's fields and from the counters on the
 * test player.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Game.Tests.Core;

/// <summary>The player of a test level: records what the level asks of it.</summary>
internal sealed class TestPlayer : BaseGameObject, ILevelPlayer
{
    /// <summary>
    /// Counted rather than kept as flags, so a test can tell one call from two. A reload creates a
    /// new player, and its counts start again at zero.
    /// </summary>
    public int initCount;
    public int rifleCount;

    public bool isActive { get; set; }

    public bool isZoomed { get; set; }

    /// <summary>
    /// Registers itself as the scene's player, which is how other code reaches it through
    /// `SceneSingletons`.
    /// </summary>
    protected override void Awake() => SceneSingletons.player = this;

    public void Init() => initCount++;

    public void OnChangeItemRifle() => rifleCount++;
}

/// <summary>The camera controller of a test level: it only has to exist.</summary>
internal sealed class TestCameraController : CameraController
{
    protected override void Awake() => SceneSingletons.camera = this;

    /// <summary>
    /// Left empty so that the base controller's start work does not run; this scene contains no
    /// `Camera` for it to work on.
    /// </summary>
    protected override void Start()
    {
    }
}

/// <summary>What a test level is made of.</summary>
internal sealed record LevelSetup
{
    /// <summary>
    /// The defaults describe an ordinary level with one murderer, one victim and one bystander, so
    /// a test sets only the values it is about.
    /// </summary>
    public int currentLevel { get; init; } = 1;
    public bool isShowStartUI { get; init; } = true;
    public string radioWin { get; init; } = "";
    public float wait_win { get; init; } = 2f;
    public bool isUsedRifle { get; init; } = true;
    public bool isUsedBinocular { get; init; } = true;
    public int maxLevels { get; init; } = 10;
    public bool isDebug { get; init; }
    /// <summary>Characters placed under the level controller: (name, murderer, victim).</summary>
    public (string Name, bool Murderer, bool Victim)[] characters { get; init; } = [("killer", true, false), ("victim", false, true), ("walker", false, false)];
}

/// <summary>
/// A small level scene built the way the level scenes are: game data kept in a holder, game
/// manager, player, camera controller, UI canvas with its windows and radio, and a level controller
/// with characters under it. The scene is registered under <see cref="SceneName"/> so that restarts work.
/// </summary>
internal sealed class LevelTestScene
{
    public const string SceneName = "TestLevel";

    /// <summary>
    /// `database`, `data` and the text template are made once in `Load` and survive reloads.
    /// </summary>
    public DataBase database = null!;
    public global::ScopeWatch.Game.GameData data = null!;
    public GameObject floatingTextTemplate = null!;
    /// <summary>
    /// Null until `Build` first runs, and replaced by each later load. A reference copied before a
    /// restart still points at the old level, so read the field again afterwards.
    /// </summary>
    public LevelController level = null!;
    public UIManager ui = null!;
    public TestPlayer player = null!;
    public readonly Dictionary<string, CharacterSystemController> characters = new();

    /// <summary>
    /// Throws `KeyNotFoundException` for a name that is not in the setup.
    /// </summary>
    public CharacterSystemController this[string name] => characters[name];

    /// <summary>Builds the kept objects, registers the scene, loads it; the level starts on the next frame.</summary>
    public static LevelTestScene Load(LevelSetup setup, int playerLevel = 0)
    {
        var scene = new LevelTestScene();
        scene.database = new DataBase
        {
            LoadingData = new LoadingScriptableObject { MaxLevels = setup.maxLevels, isDebug = setup.isDebug },
            PrefabsData = new PrefabsScriptableObject(),
            VFXData = new VFXScriptableObject(),
        };

        scene.floatingTextTemplate = new GameObject("FloatingText");
        // Switched off before the components are added, so that the template itself stays dormant
        // and only serves as a pattern for the floating texts.
        scene.floatingTextTemplate.SetActive(false);
        scene.floatingTextTemplate.AddComponent<WorldText>();
        scene.floatingTextTemplate.AddComponent<PerfectText>().text = scene.floatingTextTemplate.GetComponent<WorldText>();
        EngineObject.DontDestroyOnLoad(scene.floatingTextTemplate);
        scene.database.PrefabsData.gui_text = scene.floatingTextTemplate;

        var holder = new GameObject("DontDestroyGameData");
        var keeper = holder.AddComponent<DontDestroyGameData>();
        keeper.DataBase = scene.database;
        // The keeper and the game data share one `DataBase` instance, so a change made through
        // either is seen by both.
        scene.data = new global::ScopeWatch.Game.GameData { DataBase = scene.database };
        keeper.GameData = scene.data;
        // Set before the scene is loaded, so the level finds the player's progress in place when
        // it starts.
        scene.data.PlayerData.SetCurrentLevel(playerLevel);
        ObjectExtension.DontDestroyOnLoad(holder);

        // The lambda captures `setup`, so a restart rebuilds exactly the same level. Registration
        // has to come before the load that uses the name.
        SceneManager.RegisterScene(SceneName, () => scene.Build(setup));
        SceneManager.LoadSceneNow(SceneName);
        return scene;
    }

    private void Build(LevelSetup setup)
    {
        // `Build` runs again on a restart, and the controllers from the previous load must not
        // stay reachable by name.
        characters.Clear();
        new GameObject(nameof(GameManager)).AddComponent<GameManager>().LoadingData = database.LoadingData;
        // Player, camera controller and canvas come before the level, so they already exist when
        // the level controller is added.
        player = new GameObject("Player").AddComponent<TestPlayer>();
        new GameObject("CameraController").AddComponent<TestCameraController>();
        ui = BuildUi();

        var levelObject = new GameObject("Level");
        level = levelObject.AddComponent<LevelController>();
        // These values are set after the component is added but before the next frame, when the
        // level starts; anything set later would miss that start.
        level.currentLevel = setup.currentLevel;
        level.isShowStartUI = setup.isShowStartUI;
        level.radioWin = setup.radioWin;
        level.wait_win = setup.wait_win;
        level.isUsedRifle = setup.isUsedRifle;
        level.isUsedBinocular = setup.isUsedBinocular;
        foreach (var (name, murderer, victim) in setup.characters)
        {
            var character = new GameObject(name).AddComponent<CharacterSystemController>();
            character.isMurderer = murderer;
            character.isVictim = victim;
            character.transform.SetParent(levelObject.transform);
            // With a name used twice, both characters stand in the scene but only the last can be
            // found here.
            characters[name] = character;
        }
    }

    private static UIManager BuildUi()
    {
        // Uses the constant from `GameManager`, so a search for the canvas by that name finds this
        // one.
        var root = new GameObject(GameManager.UiCanvasName);
        var manager = root.AddComponent<UIManager>();
        manager.UIWindowStart = Window<UIWindowStart>(root, "Start");
        manager.UIWindowStart.TextLevel = Label<RichText>(manager.UIWindowStart.gameObject, "TextLevel");
        manager.UIWindowGame = Window<UIWindowGame>(root, "Game");
        // The game and debug windows need flags of their own; start, win and failed keep the
        // defaults of their classes.
        manager.UIWindowGame.IsOnPausedGame = false;
        manager.UIWindowGame.IsOnPlayGame = true;
        manager.UIWindowWin = Window<UIWindowWin>(root, "Win");
        manager.UIWindowFailed = Window<UIWindowFailed>(root, "Failed");
        manager.UIWindowDebug = Window<UIWindowDebug>(root, "Debug");
        manager.UIWindowDebug.IsOnPausedGame = false;
        manager.UIWindowDebug.IsNotClosed = true;

        var radioObject = Child(root, "Radio");
        var radio = radioObject.AddComponent<UIRadio>();
        var panel = Child(radioObject, "Panel");
        // The text is a child of the mounted panel, so it moves, shows and hides together with it.
        radio.mountRadio = panel.transform;
        radio.radioText = Label<RichText>(panel, "Text");
        manager.UIRadio = radio;

        var joystick = Child(root, "Joystick");
        manager.Joystick = joystick.AddComponent<FixedJoystick>();
        return manager;
    }

    private static T Window<T>(GameObject root, string name) where T : UIWindow, new()
    {
        var go = Child(root, name);
        // Switched off before the component is added, so a window does not come alive until
        // something opens it.
        go.SetActive(false);
        var window = go.AddComponent<T>();
        window.WindowName = name;
        return window;
    }

    private static T Label<T>(GameObject parent, string name) where T : Component, new() => Child(parent, name).AddComponent<T>();

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // With false the child keeps its local position, rotation and scale relative to the parent
        // instead of its place in the world.
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
