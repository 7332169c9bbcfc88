using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Puts a level's look into its scene, each part once: the sun (a directional light, made the
/// scene's sun) in the scenery stage; the sky and the fog on the camera controller in the level
/// stage, which owns the scene's look and applies it when it starts.
/// </summary>
public static class LevelLookSceneBuilder
{
    public const string SunName = "Sun";

    public static void Build(LevelLook look, LevelSceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(look);
        var sun = new GameObject(SunName);
        sun.transform.rotation = Rotations.Euler(look.sunRotation);
        RenderSettings.sun = sun.AddComponent<Light>();
    }

    public static void ApplyToCamera(LevelLook look, LevelSceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(scene);
        Apply(look, scene.cameraController);
    }

    public static void Apply(LevelLook look, CameraController controller)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(controller);
        controller.skybox = Material.Sky(look.skyTop, look.skyHorizon, look.skyGround);
        controller.isFog = look.fog;
        controller.fogColor = look.fogColor;
        controller.fogMode = FogMode.Linear;
        controller.fogStartDistance = look.fogStartDistance;
        controller.fogEndDistance = look.fogEndDistance;
    }
}
