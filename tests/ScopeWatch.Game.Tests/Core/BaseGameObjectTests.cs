/*
 * Checks how a component finds the scene's shared managers and how it joins and leaves the event
 * bus. CreateSingletons builds a chosen subset of managers, InitScene copies what it finds into
 * the component's fields, and Filled turns those fields back into the same flags for comparison.
 * The other tests cover what triggers the lookup (enabling, LevelInit, the start hook) and what
 * adds or removes a bus entry. Managers and bus are static, so each test opens its own
 * GameTestContext before creating objects.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Core;

public class BaseGameObjectTests
{
    /// <summary>
    /// One bit per manager, used both to ask for managers and to report which fields were filled,
    /// so expected sets can be written as All &amp; ~Camera.
    /// </summary>
    [Flags]
    public enum Present
    {
        None = 0,
        GM = 1,
        Player = 2,
        Level = 4,
        UI = 8,
        Joystick = 16,
        Camera = 32,
        All = GM | Player | Level | UI | Joystick | Camera,
    }

    /// <summary>Creates the scene managers named by <paramref name="present"/>.</summary>
    private static void CreateSingletons(Present present)
    {
        SceneManager.RegisterScene("Loading", () => { });
        if (present.HasFlag(Present.GM)) new GameObject("gm").AddComponent<GameManager>();
        if (present.HasFlag(Present.Player)) SceneSingletons.player = new GameObject("player").AddComponent<Singleton>();
        if (present.HasFlag(Present.Level)) SceneSingletons.level = new GameObject("level").AddComponent<LevelController>();
        // The joystick hangs on a UIManager, so one is built even when only the joystick is
        // wanted. SceneSingletons.ui is then set to null, leaving a joystick that exists but
        // cannot be reached.
        if (present.HasFlag(Present.UI) || present.HasFlag(Present.Joystick))
        {
            var ui = new GameObject("ui").AddComponent<UIManager>();
            if (present.HasFlag(Present.Joystick)) ui.Joystick = new GameObject("joystick").AddComponent<FixedJoystick>();
            SceneSingletons.ui = present.HasFlag(Present.UI) ? ui : null;
        }
        if (present.HasFlag(Present.Camera)) SceneSingletons.camera = new GameObject("camera").AddComponent<CameraController>();
    }

    /// <summary>
    /// Folds the six fields into one value, so a single comparison catches both a missing field and
    /// one filled unexpectedly.
    /// </summary>
    private static Present Filled(BaseGameObject b)
        => (b.GM != null ? Present.GM : 0) | (b.Player != null ? Present.Player : 0) | (b.Level != null ? Present.Level : 0)
            | (b.UI != null ? Present.UI : 0) | (b.J != null ? Present.Joystick : 0) | (b.Camera != null ? Present.Camera : 0);

    [Theory]
    [InlineData(Present.All, true, Present.All)]
    [InlineData(Present.All & ~Present.Camera, false, Present.All & ~Present.Camera)]
    [InlineData(Present.None, false, Present.None)]
    [InlineData(Present.All & ~Present.GM, false, Present.All & ~Present.GM)]
    // The joystick is read from the UI manager: without the UI manager it is not found either.
    [InlineData(Present.All & ~Present.UI, false, Present.GM | Present.Player | Present.Level | Present.Camera)]
    [InlineData(Present.All & ~Present.Joystick, false, Present.All & ~Present.Joystick)]
    public void InitScene_fills_what_exists_and_succeeds_only_with_all_six(Present present, bool expected, Present filled)
    {
        using var ctx = new GameTestContext();
        CreateSingletons(present);
        var b = new GameObject("b").AddComponent<BaseGameObject>();

        Assert.Equal(expected, b.InitScene());
        Assert.Equal(expected, b.isObjectInit);
        Assert.Equal(filled, Filled(b));
    }

    [Fact]
    public void Once_the_missing_camera_exists_the_next_call_succeeds_and_stays_so()
    {
        using var ctx = new GameTestContext();
        CreateSingletons(Present.All & ~Present.Camera);
        var b = new GameObject("b").AddComponent<BaseGameObject>();
        Assert.False(b.InitScene());

        // Creating the camera is not enough for the test's purpose: the component must pick it up
        // through SceneSingletons on a repeated call, as the first failure is not remembered.
        var camera = new GameObject("camera").AddComponent<CameraController>();
        SceneSingletons.camera = camera;
        Assert.True(b.InitScene());
        Assert.Same(camera, b.Camera);

        // Cached: a later loss of a singleton does not undo it.
        SceneSingletons.camera = null;
        Assert.True(b.InitScene());
    }

    [Fact]
    public void A_destroyed_singleton_counts_as_missing_and_a_missing_one_leaves_the_field_unchanged()
    {
        using var ctx = new GameTestContext();
        CreateSingletons(Present.All & ~Present.Camera);
        var b = new GameObject("b").AddComponent<BaseGameObject>();
        b.InitScene();
        var firstPlayer = b.Player;

        EngineObject.Destroy(SceneSingletons.player!.gameObject);
        // Runs a frame so that the destruction has taken effect before the next lookup. The
        // divisor is a double because 1 / 60 in integers would be 0.
        ctx.loop.RunFrame(1 / 60.0);
        // With the camera supplied, the destroyed player is the only thing missing, so the failure
        // below can only come from it.
        SceneSingletons.camera = new GameObject("camera").AddComponent<CameraController>();

        Assert.False(b.InitScene());
        // Compares references, so it holds even though the player is destroyed: a failed lookup
        // does not clear the field.
        Assert.Same(firstPlayer, b.Player);
    }

    [Fact]
    public void The_lookup_runs_when_enabled_and_again_on_LevelInit()
    {
        using var ctx = new GameTestContext();
        var b = Listener.Create("plain", isEventCheck: false);
        var subscribed = new GameObject("sub").AddComponent<BaseGameObject>();
        subscribed.isEventCheck = true;
        // The flag was set after the component had been enabled, so it is switched off and on to
        // subscribe with the flag in place.
        subscribed.enabled = false;
        subscribed.enabled = true;
        Assert.Null(subscribed.GM);

        CreateSingletons(Present.All);
        EventManager.OnActionSend(EventManager.LevelInit);
        Assert.True(subscribed.isObjectInit);

        // This component has no bus entry and so missed LevelInit; enabling it again is what runs
        // its lookup.
        b.enabled = false;
        b.enabled = true;
        Assert.True(b.isObjectInit);
    }

    [Fact]
    public void A_component_without_isEventCheck_receives_nothing_even_with_its_own_handler()
    {
        using var ctx = new GameTestContext();
        var silent = Listener.Create("silent", isEventCheck: false);
        EventManager.OnActionSend(EventManager.LevelStart);
        Assert.Empty(silent.received);
        // The bus itself is empty: without the flag no entry is made, rather than one that filters
        // events out.
        Assert.Empty(EventManager.OnAction);
    }

    [Fact]
    public void Disabling_and_enabling_leaves_one_entry_and_destroying_leaves_none()
    {
        using var ctx = new GameTestContext();
        var l = Listener.Create("l", isEventCheck: true);
        Assert.Single(EventManager.OnAction);

        l.enabled = false;
        Assert.Empty(EventManager.OnAction);
        l.enabled = true;
        // Switching the whole object off and on must behave like toggling the component; a missed
        // removal would leave a second entry here.
        l.gameObject.SetActive(false);
        l.gameObject.SetActive(true);
        Assert.Single(EventManager.OnAction, s => ReferenceEquals(s.Owner, l));

        EngineObject.Destroy(l.gameObject);
        ctx.loop.RunFrame(1 / 60.0);
        Assert.Empty(EventManager.OnAction);
    }

    [Fact]
    public void A_scene_change_takes_the_scene_components_off_the_bus()
    {
        using var ctx = new GameTestContext();
        SceneManager.RegisterScene("Next", () => { });
        var kept = Listener.Create("kept", true);
        // Marked to survive the load, so its entry must stay while the ordinary scene listener
        // loses its own.
        EngineObject.DontDestroyOnLoad(kept.gameObject);
        Listener.Create("scene", true);
        Assert.Equal(2, EventManager.OnAction.Length);

        SceneManager.LoadScene("Next");
        ctx.loop.RunFrame(1 / 60.0);

        Assert.Same(kept, Assert.Single(EventManager.OnAction).Owner);
    }

    /// <summary>
    /// Overrides Start without calling the base, which drops the lookup that the base does there.
    /// </summary>
    private sealed class OwnStart : BaseGameObject
    {
        protected override void Start()
        {
        }
    }

    [Fact]
    public void The_base_looks_up_at_start_unless_a_subclass_replaces_the_start_hook()
    {
        using var ctx = new GameTestContext();
        var plain = new GameObject("plain").AddComponent<BaseGameObject>();
        var own = new GameObject("own").AddComponent<OwnStart>();
        // The managers come after both components, so the lookup made on enabling found nothing
        // and only Start, in the frame below, can succeed.
        CreateSingletons(Present.All);

        ctx.loop.RunFrame(1 / 60.0);

        Assert.True(plain.isObjectInit);
        Assert.False(own.isObjectInit);
    }
}
