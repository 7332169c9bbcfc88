/*
 * Checks which camera Camera.main returns as cameras are tagged, disabled, deactivated and
 * destroyed, and that constructing a GameLoop leaves no camera from the previous one. Each test
 * therefore creates its loop before any object.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Rendering;

public class MainCameraTests
{
    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_else_the_first_enabled()
    {
        var loop = new GameLoop();
        Assert.Null(Camera.main);
        var first = new GameObject("first").AddComponent<Camera>();
        var tagged = new GameObject("tagged") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);

        tagged.enabled = false;
        Assert.Same(first, Camera.main);

        tagged.enabled = true;
        tagged.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);

        tagged.gameObject.SetActive(true);
        Assert.Same(tagged, Camera.main);

        // One frame runs between Destroy and the checks; the lookup then falls back to the
        // untagged camera and the count drops to one.
        EngineObject.Destroy(tagged.gameObject);
        loop.RunFrames(1);
        Assert.Same(first, Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
    }

    [Fact]
    public void A_new_loop_starts_without_cameras()
    {
        _ = new GameLoop();
        _ = new GameObject("cam").AddComponent<Camera>();
        _ = new GameLoop();
        Assert.Null(Camera.main);
    }
}
