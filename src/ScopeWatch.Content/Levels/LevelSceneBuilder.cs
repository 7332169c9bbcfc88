using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Builds a level scene from its file. The frame of every level is built here: the game manager and
/// the event system; then the scenery stage of every section of <see cref="LevelSections"/> (sun,
/// sniper positions, scenery, …); the player's rig with the main camera at the first sniper
/// position and its camera controller; the level controller (the parent of the level's
/// characters); the level stage of every section (settings, characters, …); and the UI canvas
/// with its manager.
/// </summary>
public static class LevelSceneBuilder
{
    public const string LevelObjectName = "LevelController";
    public const string FloatingTextName = "FloatingText";

    /// <summary>Builds the objects of <paramref name="level"/> into the scene being loaded.</summary>
    public static LevelController Build(LevelFile level, DataBase database)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(database);
        EnsureFloatingText(database);
        ShotEffectBuilder.Ensure(database);
        ExplosionEffectBuilder.Ensure(database);
        var scene = new LevelSceneContext(level, database);

        new GameObject(nameof(GameManager)).AddComponent<GameManager>().LoadingData = database.LoadingData;
        new GameObject(nameof(EventSystem)).AddComponent<EventSystem>();
        LevelSections.BuildScenery(scene);

        // The rig comes first so that the camera fits its view before the level places the player.
        var first = level.listSniperPositions[0];
        scene.player = PlayerRigBuilder.Build(first.position, first.defaulTarget);
        scene.cameraController = scene.player.sniperCamera!.GetComponent<CameraController>()
            ?? throw new InvalidOperationException($"The player's rig has no {nameof(CameraController)}.");

        scene.levelController = new GameObject(LevelObjectName).AddComponent<LevelController>();
        LevelSections.BuildLevel(scene);

        UiCanvasBuilder.Build();
        LevelFeedbackBuilder.Build(scene);

        return scene.levelController;
    }

    /// <summary>The floating hit text's template lives for the whole run, inactive, beside the game data.</summary>
    private static void EnsureFloatingText(DataBase database)
    {
        database.PrefabsData ??= new PrefabsScriptableObject();
        if (database.PrefabsData.gui_text is { IsDestroyed: false }) return;
        var template = new GameObject(FloatingTextName);
        template.SetActive(false);
        var text = template.AddComponent<WorldText>();
        text.fontSize = 1.2f;
        text.bold = true;
        text.color = EnvironmentPalette.Hex(0xFFD23Fu);
        template.AddComponent<PerfectText>().text = text;
        // Turned the way the camera looks, as the speech bubbles are.
        template.AddComponent<AutoTextRotate>();
        EngineObject.DontDestroyOnLoad(template);
        database.PrefabsData.gui_text = template;
    }
}
