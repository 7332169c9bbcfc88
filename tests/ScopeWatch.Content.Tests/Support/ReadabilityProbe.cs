using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests;

/// <summary>
/// Measures how readable a level's opening is through the binoculars, on the running headless
/// game: with the game's own screen size (540×960) and the binoculars' field of view, from the
/// first sniper position, each character's height on screen when the binoculars are on it, and how
/// much of its body the sniper sees over time (rays from the camera to every body part; see-through
/// glass lets them pass) until the first character dies. Nothing is shot and nothing is changed.
/// </summary>
public sealed class ReadabilityProbe
{
    /// <summary>Seconds between two visibility samples.</summary>
    public const float SampleSeconds = 0.25f;

    private readonly Dictionary<CharacterSystemController, (int Seen, int Samples)> _visible = new();
    private readonly Dictionary<CharacterSystemController, List<float>> _heights = new();

    /// <summary>Share of a character's body parts a ray reaches for a sample to count as seen.</summary>
    public float seenShare = 0.6f;

    /// <summary>Game seconds until the first death (or the end of the run when nobody died).</summary>
    public float secondsBeforeFirstDeath { get; private set; }

    /// <summary>
    /// Each character's height on screen, in pixels: the median over the samples, so a victim
    /// cowering as its murderer comes or a dancer bending does not count as its size.
    /// </summary>
    public IReadOnlyDictionary<CharacterSystemController, float> heightPixels
        => _heights.ToDictionary(p => p.Key, p => p.Value.Order().ElementAt(p.Value.Count / 2));

    /// <summary>Share of the samples in which a character was seen (its <see cref="seenShare"/> of body parts reached).</summary>
    public IReadOnlyDictionary<CharacterSystemController, float> seenTime
        => _visible.ToDictionary(p => p.Key, p => p.Value.Samples == 0 ? 0f : (float)p.Value.Seen / p.Value.Samples);

    /// <summary>Runs the level that is open on <paramref name="loop"/> until the first death or <paramref name="maxSeconds"/>, sampling as it goes.</summary>
    public void Run(GameLoop loop, double frame, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var level = LevelController.Instance ?? throw new InvalidOperationException("No level is open.");
        var player = PlayerController.Instance ?? throw new InvalidOperationException("The level has no player.");
        var probeObject = new GameObject("ReadabilityProbe");
        var probe = probeObject.AddComponent<Camera>();
        probe.enabled = false;
        probe.fieldOfView = player.zoomFOVBinokular;
        var start = Time.time;
        var next = start;
        while (Time.time - start < maxSeconds)
        {
            if (level.listCharSystems.Any(c => !c.isAlive) || level._isWin >= 0) break;
            if (Time.time >= next)
            {
                Sample(level, probe, (Camera.main ?? throw new InvalidOperationException("No main camera.")).transform.position);
                next += SampleSeconds;
            }
            loop.RunFrame(frame);
        }
        secondsBeforeFirstDeath = Time.time - start;
        EngineObject.Destroy(probeObject);
    }

    private void Sample(LevelController level, Camera probe, Vector3 eye)
    {
        Physics.SyncTransforms();
        foreach (var c in level.listCharSystems)
        {
            var parts = c.model?.listBodyParts.Where(p => p.c != null).Select(p => p.c!).ToList() ?? [];
            if (parts.Count == 0 || c.model == null || !c.model.gameObject.activeInHierarchy) continue;
            var bottom = parts.Min(p => p.bounds.min.Y);
            var top = parts.Max(p => p.bounds.max.Y);
            var centre = parts.Aggregate(Vector3.Zero, (s, p) => s + p.bounds.center) / parts.Count;

            probe.transform.position = eye;
            probe.transform.LookAt(centre, Vector3.UnitY);
            var low = probe.WorldToScreenPoint(centre with { Y = bottom });
            var high = probe.WorldToScreenPoint(centre with { Y = top });
            var pixels = MathF.Abs(high.Y - low.Y);
            if (!_heights.TryGetValue(c, out var heights)) _heights[c] = heights = new List<float>();
            heights.Add(pixels);

            var reached = parts.Count(p => Reaches(eye, p.bounds.center, c));
            var (seen, samples) = _visible.GetValueOrDefault(c);
            _visible[c] = (seen + (reached >= seenShare * parts.Count ? 1 : 0), samples + 1);
        }
    }

    /// <summary>True when the ray from the eye meets nothing but <paramref name="owner"/> and see-through glass before <paramref name="point"/>.</summary>
    private static bool Reaches(Vector3 eye, Vector3 point, CharacterSystemController owner)
    {
        var to = point - eye;
        var distance = to.Length();
        foreach (var hit in Physics.RaycastAll(eye, to / distance, distance - 0.05f).OrderBy(h => h.distance))
        {
            if (hit.collider.GetComponentInParent<CharacterSystemController>() == owner) return true;
            if (hit.collider.GetComponentInParent<DestroyItemController>() is { isTheBulletGoThrough: true }) continue;
            if (hit.collider.GetComponentInParent<PlayerController>() != null) continue;
            return false;
        }
        return true;
    }
}
