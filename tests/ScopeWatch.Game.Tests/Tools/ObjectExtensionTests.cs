/*
 * Checks the saved-object list kept by ObjectExtension inside a running engine context: registered
 * objects outlive a scene load, callers get a copy, and Destory both unregisters and destroys.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Core;

public class ObjectExtensionTests
{
    [Fact]
    public void Registered_objects_survive_a_scene_change_and_are_handed_out_as_a_copy()
    {
        using var ctx = new GameTestContext();
        SceneManager.RegisterScene("Next", () => { });
        var saved = new GameObject("saved");
        var plain = new GameObject("plain");

        ObjectExtension.DontDestroyOnLoad(saved);
        // The second registration is not merged with the first, so the final comparison expects
        // the object twice.
        ObjectExtension.DontDestroyOnLoad(saved);
        var copy = ObjectExtension.GetSavedObjects();
        // Emptying the returned list must leave the stored one intact.
        copy.Clear();

        SceneManager.LoadScene("Next");
        // The load and the destruction of plain are checked after a frame has run.
        ctx.loop.RunFrame(1 / 60.0);

        Assert.False(saved.IsDestroyed);
        Assert.True(plain.IsDestroyed);
        Assert.Equal(new EngineObject[] { saved, saved }, ObjectExtension.GetSavedObjects());
    }

    [Fact]
    public void Destory_takes_the_object_out_and_destroys_it()
    {
        using var ctx = new GameTestContext();
        var saved = new GameObject("saved");
        ObjectExtension.DontDestroyOnLoad(saved);

        ObjectExtension.Destory(saved);
        ctx.loop.RunFrame(1 / 60.0);

        Assert.Empty(ObjectExtension.GetSavedObjects());
        Assert.True(saved.IsDestroyed);
    }
}
