namespace ScopeWatch.Game;

/// <summary>Keeps a world-space text turned the way the main camera looks, once the scene's singletons are found.</summary>
public class AutoTextRotate : BaseGameObject
{
    protected override void LateUpdate()
    {
        if (!isObjectInit) return;
        var cam = SceneSingletons.Alive(Camera)?.main;
        if (cam == null || cam.IsDestroyed) return;
        transform.rotation = cam.transform.rotation;
    }
}
