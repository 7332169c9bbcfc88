/*
 * Pins down the order in which behaviours receive their hooks, and when creation, activation,
 * destruction and scene changes take effect. Recorder writes each hook to the shared list s_calls,
 * and most tests clear that list, run a frame or two and compare the whole sequence. Objects are
 * not handed a loop, so every test creates its GameLoop before its first object. Much of the
 * behaviour depends on deferral: destruction and scene changes wait for the end of the frame, and
 * a batch holds back waking until its callback is done.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Static so that the nested behaviours can reach it. xUnit runs the tests of one class one
    /// after another, so they do not mix their entries.
    /// </summary>
    private static readonly List<string> s_calls = new();

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Set after AddComponent returns. An object that wakes inside that call therefore logs its
        /// first hooks with an empty id, as ".Awake".
        /// </summary>
        public string id = "";
        protected override void Awake() => s_calls.Add(id + ".Awake");
        protected override void OnEnable() => s_calls.Add(id + ".OnEnable");
        protected override void Start() => s_calls.Add(id + ".Start");
        protected override void Update() => s_calls.Add(id + ".Update");
        protected override void LateUpdate() => s_calls.Add(id + ".LateUpdate");
        protected override void OnDisable() => s_calls.Add(id + ".OnDisable");
        protected override void OnDestroy() => s_calls.Add(id + ".OnDestroy");
    }

    private sealed class Spawner : Behaviour
    {
        public Recorder? spawned;
        protected override void Update()
        {
            // Spawns only once, so that later frames show the new component alone.
            if (spawned != null) return;
            var go = new GameObject("late");
            spawned = go.AddComponent<Recorder>();
            spawned.id = "late";
        }
    }

    private sealed class FindsPeer : Behaviour
    {
        public Recorder? peer;
        /// <summary>
        /// Looks only once, at waking, so it finds nothing unless the peer exists by then.
        /// </summary>
        protected override void Awake() => peer = FindObjectOfType<Recorder>();
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with an empty
    /// list.
    /// </summary>
    public LifecycleTests() => s_calls.Clear();

    [Fact]
    public void Hooks_run_awake_enable_start_before_the_first_update_then_update_before_late_update()
    {
        var loop = new GameLoop();
        var r = new GameObject("a").AddComponent<Recorder>();
        r.id = "a";
        // Awake ran before the id was set: objects created outside a batch wake inside AddComponent.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, s_calls);
        s_calls.Clear();
        // Two frames show that Start runs once, before the first Update, and is not repeated.
        loop.RunFrames(2);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, s_calls);
    }

    [Fact]
    public void A_component_added_during_update_starts_and_updates_from_the_next_frame()
    {
        var loop = new GameLoop();
        var spawner = new GameObject("s").AddComponent<Spawner>();
        loop.RunFrame(1 / 60.0); // spawner starts and spawns
        Assert.Contains(".Awake", s_calls);
        Assert.DoesNotContain("late.Start", s_calls);
        Assert.DoesNotContain("late.Update", s_calls);
        s_calls.Clear();
        loop.RunFrame(1 / 60.0);
        // Spawner's own hooks are not recorded, so the second frame holds only those of the new
        // component, beginning with its Start.
        Assert.Equal(new[] { "late.Start", "late.Update", "late.LateUpdate" }, s_calls);
    }

    [Fact]
    public void Destroyed_behaviours_leave_the_update_order_and_the_rest_keep_theirs_across_removals()
    {
        var loop = new GameLoop();
        Recorder Make(string id)
        {
            var r = new GameObject(id).AddComponent<Recorder>();
            r.id = id;
            return r;
        }
        string[] UpdatesOfOneFrame()
        {
            s_calls.Clear();
            loop.RunFrame(1 / 60.0);
            // The dot in the suffix matters: "a.LateUpdate" ends with "Update" but not with
            // ".Update", so it is left out.
            return s_calls.Where(c => c.EndsWith(".Update", StringComparison.Ordinal)).ToArray();
        }
        // ToDictionary calls Make in the order of the array, and behaviours update in the order
        // they were created.
        var all = new[] { "a", "b", "c", "d", "e" }.ToDictionary(id => id, Make);
        loop.RunFrame(1 / 60.0);

        EngineObject.Destroy(all["b"].gameObject);
        EngineObject.Destroy(all["d"].gameObject);
        // Destroy takes effect at the end of a frame, so b and d still update in this one and are
        // gone in the next.
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update", "d.Update", "e.Update" }, UpdatesOfOneFrame());
        Assert.Equal(new[] { "a.Update", "c.Update", "e.Update" }, UpdatesOfOneFrame());

        // Removals after the list was squeezed find their own entries.
        Make("f");
        EngineObject.Destroy(all["e"].gameObject);
        // The result is dropped: this frame only carries out the pending removal, and the next one
        // shows what is left.
        UpdatesOfOneFrame();
        Assert.Equal(new[] { "a.Update", "c.Update", "f.Update" }, UpdatesOfOneFrame());
        // Only the component is destroyed here, not its object, and that too must take it out of
        // the order.
        EngineObject.Destroy(all["a"]);
        UpdatesOfOneFrame();
        Assert.Equal(new[] { "c.Update", "f.Update" }, UpdatesOfOneFrame());
    }

    [Fact]
    public void Objects_built_together_wake_after_all_exist_so_they_find_each_other()
    {
        var loop = new GameLoop();
        FindsPeer? finder = null;
        // The finder is created first on purpose. Outside a batch it would wake inside
        // AddComponent, before the peer exists, and find nothing.
        loop.Batch(() =>
        {
            finder = new GameObject("finder").AddComponent<FindsPeer>();
            new GameObject("peer").AddComponent<Recorder>();
        });
        Assert.NotNull(finder!.peer);
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_does_not_start_until_enabled()
    {
        var loop = new GameLoop();
        var go = new GameObject("a");
        Recorder? r = null;
        // The batch lets the id and the disabled flag be set before the behaviour wakes. Without
        // it, OnEnable would have run before the flag was cleared.
        loop.Batch(() =>
        {
            r = go.AddComponent<Recorder>();
            r.id = "a";
            r.enabled = false;
        });
        loop.RunFrames(2);
        Assert.Equal(new[] { "a.Awake" }, s_calls);
        r!.enabled = true;
        loop.RunFrame(1 / 60.0);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, s_calls);
    }

    [Fact]
    public void Inactive_object_wakes_at_its_first_activation_and_deactivation_disables()
    {
        var loop = new GameLoop();
        var go = new GameObject("a");
        // Has to come before AddComponent, which would otherwise wake the recorder at once with an
        // empty id.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.id = "a";
        loop.RunFrame(1 / 60.0);
        Assert.Empty(s_calls);
        go.SetActive(true);
        loop.RunFrame(1 / 60.0);
        go.SetActive(false);
        // A frame after the deactivation shows that OnDisable is the last entry and no further
        // update follows.
        loop.RunFrame(1 / 60.0);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable" }, s_calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_a_child_inactive_itself_stays_inactive()
    {
        var loop = new GameLoop();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var inner = new GameObject("i");
        inner.transform.SetParent(child.transform);
        // Inactive in its own right before its recorder is added, so that recorder never wakes.
        // Switching the parent must therefore add no entry for "i", and switching it back on
        // leaves this object off.
        inner.SetActive(false);
        child.AddComponent<Recorder>().id = "c";
        inner.AddComponent<Recorder>().id = "i";
        s_calls.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, s_calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, s_calls);
        Assert.False(inner.activeInHierarchy);
    }

    [Fact]
    public void Scene_unload_disables_and_destroys_scene_objects_but_keeps_dont_destroy_on_load_roots()
    {
        var loop = new GameLoop();
        Recorder? kept = null;
        Recorder? lost = null;
        SceneManager.RegisterScene("A", () =>
        {
            var k = new GameObject("kept");
            kept = k.AddComponent<Recorder>();
            kept.id = "kept";
            EngineObject.DontDestroyOnLoad(k);
            lost = new GameObject("lost").AddComponent<Recorder>();
            lost.id = "lost";
        });
        SceneManager.RegisterScene("B", () => new GameObject("b"));
        SceneManager.LoadSceneNow("A");
        loop.RunFrame(1 / 60.0);
        s_calls.Clear();
        // LoadSceneNow above switched at once, while LoadScene only records the request and
        // returns whether the scene is known.
        Assert.True(SceneManager.LoadScene("B"));
        Assert.Equal("A", SceneManager.ActiveSceneName); // applied at the end of the frame
        loop.RunFrame(1 / 60.0);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        // Both updates come before both late updates, and the scene is taken down after them. The
        // kept object gets neither OnDisable nor OnDestroy.
        Assert.Equal(new[] { "kept.Update", "lost.Update", "kept.LateUpdate", "lost.LateUpdate", "lost.OnDisable", "lost.OnDestroy" }, s_calls);
        Assert.True(lost!.IsDestroyed);
        Assert.False(kept!.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
    }

    [Fact]
    public void An_unregistered_scene_is_logged_and_the_current_scene_stays()
    {
        var loop = new GameLoop();
        SceneManager.RegisterScene("A", () => new GameObject("a"));
        SceneManager.LoadSceneNow("A");
        var log = Log.BeginCapture();
        try
        {
            Assert.False(SceneManager.LoadScene("Nowhere"));
            // A frame has to run, since a scene change would only be applied at its end.
            loop.RunFrame(1 / 60.0);
            Assert.Equal("A", SceneManager.ActiveSceneName);
            Assert.Contains(log, e => e.Level == LogLevel.Error && e.Message.Contains("'Nowhere' is not registered"));
            Assert.NotNull(GameObject.Find("a"));
        }
        finally
        {
            Log.EndCapture();
        }
    }

    [Fact]
    public void A_second_load_request_in_one_frame_replaces_the_first()
    {
        var loop = new GameLoop();
        SceneManager.RegisterScene("A", () => new GameObject("a"));
        SceneManager.RegisterScene("B", () => new GameObject("b"));
        SceneManager.RegisterScene("C", () => new GameObject("c"));
        SceneManager.LoadSceneNow("A");
        SceneManager.LoadScene("B");
        SceneManager.LoadScene("C");
        // Only the last request is still waiting when the frame ends, so C is loaded and nothing
        // of B is found.
        loop.RunFrame(1 / 60.0);
        Assert.Equal("C", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("b"));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_a_delayed_destroy_for_game_time()
    {
        var loop = new GameLoop();
        var now = new GameObject("now");
        var later = new GameObject("later");
        EngineObject.Destroy(now);
        EngineObject.Destroy(later, 0.5f);
        Assert.False(now.IsDestroyed);
        loop.RunFrame(1 / 60.0);
        Assert.True(now.IsDestroyed);
        // The first frame has used about 0.017 s of the delay. At half speed 0.9 s add 0.45 s,
        // which makes 0.467 s and is still short of 0.5 s; another 0.2 s bring it to 0.567 s.
        loop.timeScale = 0.5f;
        loop.RunSeconds(0.9);
        Assert.False(later.IsDestroyed); // 0.45 s of game time so far
        loop.RunSeconds(0.2);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_removes_it_from_finds()
    {
        var loop = new GameLoop();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        r.id = "c";
        s_calls.Clear();
        EngineObject.Destroy(parent);
        loop.RunFrame(1 / 60.0);
        Assert.True(child.IsDestroyed);
        Assert.True(r.IsDestroyed);
        // The frame still runs for the doomed object; it goes at the frame's end.
        Assert.Equal(new[] { "c.Start", "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnDestroy" }, s_calls);
        // Inactive objects are included so that a destroyed recorder could not go unnoticed merely
        // because it was skipped as hidden.
        Assert.Empty(EngineObject.FindObjectsOfType<Recorder>(includeInactive: true));
    }
    [Fact]
    public void Finds_skip_hidden_objects_and_the_objects_version_moves_only_when_objects_or_components_come_or_go()
    {
        var loop = new GameLoop();
        var hidden = new GameObject("hidden");
        var under = new GameObject("under");
        under.transform.SetParent(hidden.transform);
        under.AddComponent<Recorder>().id = "under";
        var shown = new GameObject("shown");
        var first = shown.AddComponent<Recorder>();
        var off = shown.AddComponent<Recorder>();
        off.enabled = false;
        hidden.SetActive(false);
        // The plain search leaves out both the recorder under a hidden parent and the one that is
        // merely disabled. Including inactive ones finds all three.
        Assert.Equal(new[] { first }, EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(3, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Count);

        // Showing an object, enabling a component and running a frame change what is visible but
        // not what exists, so the version must stay the same.
        var v = loop.objectsVersion;
        hidden.SetActive(true);
        off.enabled = true;
        loop.RunFrame(1 / 60.0);
        Assert.Equal(v, loop.objectsVersion);
        shown.AddComponent<Recorder>();
        // Arguments are evaluated from left to right, so the old value is passed first and v then
        // takes the new one. That makes it the starting point of the next comparison.
        Assert.NotEqual(v, v = loop.objectsVersion);
        EngineObject.Destroy(off);
        // The component goes at the end of the frame, so the version is compared only after one
        // has run.
        loop.RunFrame(1 / 60.0);
        Assert.NotEqual(v, v = loop.objectsVersion);
        EngineObject.Destroy(under);
        loop.RunFrame(1 / 60.0);
        Assert.NotEqual(v, loop.objectsVersion);
    }
}
