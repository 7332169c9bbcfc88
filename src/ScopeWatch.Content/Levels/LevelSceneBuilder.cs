using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Builds a level scene from its file: the game manager, the scenery, the sniper positions, the
/// level controller (the parent of the level's characters), the UI canvas with its manager, the
/// player with the main camera at the first sniper position, and the camera controller.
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
        ApplyLook();

        new GameObject(nameof(GameManager)).AddComponent<GameManager>().LoadingData = database.LoadingData;
        new GameObject(nameof(EventSystem)).AddComponent<EventSystem>();
        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotations.Euler(50f, -30f, 0f);
        RenderSettings.sun = sun.AddComponent<Light>();

        EnvironmentBuilder.Build(level.environment);
        var positions = BuildSniperPositions(level.listSniperPositions);

        // The rig comes first so that the camera fits its view before the level places the player.
        var first = level.listSniperPositions[0];
        PlayerRigBuilder.Build(first.position, first.defaulTarget);

        var controllerObject = new GameObject(LevelObjectName);
        var controller = controllerObject.AddComponent<LevelController>();
        var s = level.levelController;
        controller.currentLevel = s.currentLevel;
        controller.priorityNextScene = s.priorityNextScene;
        controller.radioWin = s.radioWin;
        controller.wait_win = s.wait_win;
        controller.isRoad = s.isRoad;
        controller.isRadioOnKillerDead = s.isRadioOnKillerDead;
        controller.isUsedRifle = s.isUsedRifle;
        controller.isUsedBinocular = s.isUsedBinocular;
        controller.isShowStartUI = s.isShowStartUI;
        controller.listSniperPositions.AddRange(positions);
        var characters = CharacterSceneBuilder.Build(level.characterSection, controllerObject.transform);
        PropSceneBuilder.Build(level.propSection, level.characterSection, characters);

        UiCanvasBuilder.Build();

        return controller;
    }

    private static List<SniperPositionController> BuildSniperPositions(IReadOnlyList<SniperPositionRecord> records)
    {
        var root = new GameObject("SniperPositions");
        var list = new List<SniperPositionController>(records.Count);
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            var go = new GameObject($"SniperPosition{i + 1}");
            go.transform.SetParent(root.transform, false);
            go.transform.position = r.position;
            go.transform.LookAt(r.defaulTarget, Vector3.UnitY);
            // Turned first, so that the target keeps the world position the file gives it.
            var target = new GameObject("defaulTarget");
            target.transform.SetParent(go.transform, false);
            target.transform.position = r.defaulTarget;
            var position = go.AddComponent<SniperPositionController>();
            position.defaulTarget = target.transform;
            position.leftAngleLimit = r.leftAngleLimit;
            position.rightAngleLimit = r.rightAngleLimit;
            position.downAngleLimit = r.downAngleLimit;
            position.upAngleLimit = r.upAngleLimit;
            list.Add(position);
        }
        return list;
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
        text.billboard = true;
        text.color = EnvironmentPalette.Hex(0xFFD23Fu);
        template.AddComponent<PerfectText>().text = text;
        EngineObject.DontDestroyOnLoad(template);
        database.PrefabsData.gui_text = template;
    }

    private static void ApplyLook()
    {
        var horizon = EnvironmentPalette.Hex(0xCFE3F2u);
        RenderSettings.skybox = Material.Sky(EnvironmentPalette.Hex(0x5B9BD5u), horizon, EnvironmentPalette.Hex(0x8BA37Au));
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = horizon;
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 220f;
    }
}
