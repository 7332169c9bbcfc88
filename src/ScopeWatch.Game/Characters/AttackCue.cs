using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// When a murderer sets off toward his victim, the victim's marker shows and pulses until the
/// attack ends (either of them dead, or the victim no longer his), so that an attack can be seen
/// coming at sniper distance. The bus event itself is the sound's cue.
/// </summary>
public class AttackCue : BaseGameObject
{
    /// <summary>Pulses per real second, and how much larger the marker grows at the top of a pulse.</summary>
    public float pulseRate = 2.5f;
    public float pulseGrowth = 0.45f;

    private sealed class Cue
    {
        public CharacterSystemController murderer = null!;
        public CharacterSystemController victim = null!;
        public Transform marker = null!;
        public Vector3 scale;
        public float started;
        public bool wasShown;
    }

    [NonSerialized] private readonly List<Cue> _cues = new();

    /// <summary>The victims whose markers pulse now.</summary>
    public IEnumerable<CharacterSystemController> pulsing => _cues.Select(static c => c.victim);

    protected override void Awake() => isEventCheck = true;

    public override void GetAction(string ID, object? obj, object? obj2)
    {
        base.GetAction(ID, obj, obj2);
        if (ID != FeedbackEvents.MurdererSetsOff) return;
        if (obj is not CharacterSystemController murderer || obj2 is not CharacterSystemController victim) return;
        var marker = victim.arrow;
        if (marker == null || marker.IsDestroyed) return;
        var wasShown = marker.gameObject.activeSelf;
        foreach (var old in _cues)
        {
            if (old.victim != victim) continue;
            wasShown = old.wasShown;
            Stop(old);
        }
        _cues.RemoveAll(c => c.victim == victim);
        marker.gameObject.SetActive(true);
        _cues.Add(new Cue { murderer = murderer, victim = victim, marker = marker, scale = marker.localScale, started = Time.unscaledTime, wasShown = wasShown });
    }

    protected override void Update()
    {
        for (var i = _cues.Count - 1; i >= 0; i--)
        {
            var c = _cues[i];
            var over = c.marker.IsDestroyed || c.victim.IsDestroyed || c.murderer.IsDestroyed
                || !c.victim.isAlive || !c.murderer.isAlive || c.victim.killer != c.murderer;
            if (over)
            {
                Stop(c);
                _cues.RemoveAt(i);
                continue;
            }
            var phase = MathF.Abs(MathF.Sin((Time.unscaledTime - c.started) * MathF.PI * pulseRate));
            c.marker.localScale = c.scale * (1f + pulseGrowth * phase);
        }
    }

    /// <summary>Puts the marker back to its size; a marker the cue showed goes away again with a dead victim.</summary>
    private static void Stop(Cue c)
    {
        if (c.marker.IsDestroyed) return;
        c.marker.localScale = c.scale;
        if (!c.wasShown && (c.victim.IsDestroyed || !c.victim.isAlive)) c.marker.gameObject.SetActive(false);
    }
}
