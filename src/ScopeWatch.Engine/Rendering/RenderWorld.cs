namespace ScopeWatch.Engine;

/// <summary>
/// What the renderer draws in one loop: the enabled cameras, renderers, lights, outlines and camera
/// rigs, kept up to date as components are enabled and disabled, plus the scene's render settings.
/// </summary>
internal sealed class RenderWorld : LoopSystem
{
    internal readonly List<Camera> cameras = new();
    internal readonly List<Renderer> renderers = new();
    internal readonly List<Light> lights = new();
    internal readonly List<Outline> outlines = new();
    internal readonly List<VirtualCamera> rigs = new();
    internal readonly RenderSettingsState settings = new();

    /// <summary>Bumped whenever a renderer joins or leaves <see cref="renderers"/>.</summary>
    internal int renderersVersion;

    private int _rigEnableCounter;

    /// <summary>The rig that drove the main camera last.</summary>
    internal VirtualCamera? lastDriver;

    /// <summary>The world of the running loop (created on first use).</summary>
    internal static RenderWorld Current => GameLoop.Current.GetSystem<RenderWorld>();

    /// <summary>The world of the running loop if it was ever used, without creating one.</summary>
    internal static RenderWorld? Existing => GameLoop.HasCurrent ? GameLoop.Current.FindSystem<RenderWorld>() : null;

    internal void Add(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
        renderersVersion++;
    }

    internal void Remove(Renderer r)
    {
        var i = r.registryIndex;
        if (i < 0 || i >= renderers.Count || renderers[i] != r) return;
        var last = renderers[^1];
        renderers[i] = last;
        last.registryIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.registryIndex = -1;
        renderersVersion++;
    }

    internal void AddRig(VirtualCamera rig)
    {
        rig.enableOrder = ++_rigEnableCounter;
        if (!rigs.Contains(rig)) rigs.Add(rig);
    }

    /// <summary>The rig that drives the main camera: the highest priority, then the most recently enabled.</summary>
    internal VirtualCamera? LiveRig()
    {
        VirtualCamera? best = null;
        foreach (var r in rigs)
        {
            if (best == null || r.Priority > best.Priority || (r.Priority == best.Priority && r.enableOrder > best.enableOrder))
                best = r;
        }
        return best;
    }

    public override int Order => 100;

    public override void OnAfterLateUpdate()
    {
        var rig = LiveRig();
        if (rig == null) return;
        var cam = Camera.main;
        if (cam == null) return;
        if (lastDriver != rig)
        {
            // A rig taking over hands the camera its own lens, whatever it pushed before.
            rig.ForgetPushedLens();
            lastDriver = rig;
        }
        rig.Drive(cam);
    }

    public override void OnSceneUnloaded() => settings.Reset();
}
