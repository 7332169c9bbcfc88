/*
 * Animates an explosion as a function of its age, plus a temporary camera shake. The base class
 * calls Begin when the object is switched on, which draws new random debris and smoke motion and
 * starts the shake, then calls Play with the age. Play computes positions, sizes and colours
 * afresh from that age, so nothing accumulates between frames. The one outside effect is on the
 * player's camera noise gains, which StartShake saves and StopShake puts back. Both smoke and
 * debris lists must keep their length during a play, because Play indexes the arrays Begin sized.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The blast: a white flash, a fireball that swells and fades from yellow to dark red, smoke puffs
/// that rise and spread, and debris thrown outward under gravity. When the player is within
/// <see cref="shakeDistance"/>, the player's camera rigs shake for <see cref="shakeSeconds"/>.
/// Plays each time its object is switched on and switches it off when done.
/// </summary>
public class ExplosionEffect : SelfDisablingEffect
{
    public const float FlashSeconds = 0.15f;
    public const float GrowSeconds = 0.35f;
    /// <summary>
    /// An age, not a duration: with growth ending at 0.35 s, the fade takes 0.6 s.
    /// </summary>
    public const float FireballFadeEnd = 0.95f;
    public const float Gravity = 9.81f;

    public Transform? flash;
    public Transform? fireball;
    /// <summary>The hot heart of the fireball, which cools first.</summary>
    public Transform? core;
    public List<Transform> smoke = new();
    public List<Transform> debris = new();
    public float fireballRadius = 1.6f;
    public float debrisSpeed = 9f;
    public float shakeDistance = 60f;
    public float shakeSeconds = 0.5f;
    public float shakeGain = 1.3f;

    public static readonly Color FireHot = new(1f, 0.93f, 0.55f, 1f);
    public static readonly Color FireMid = new(1f, 0.48f, 0.1f, 1f);
    public static readonly Color FireCold = new(0.45f, 0.1f, 0.04f, 1f);
    public static readonly Color Smoke = new(0.24f, 0.23f, 0.22f, 1f);

    [NonSerialized] private Vector3[]? _debrisStart;
    [NonSerialized] private Vector3[]? _debrisVelocity;
    [NonSerialized] private Vector3[]? _debrisSpin;
    [NonSerialized] private Vector3[]? _smokeDrift;
    /// <summary>
    /// Noise gains as they were before the shake, or null when no shake is running.
    /// </summary>
    [NonSerialized] private List<(CameraNoise Noise, float Amplitude, float Frequency)>? _shaken;

    protected override void Begin()
    {
        if (_debrisStart == null || _debrisStart.Length != debris.Count)
        {
            _debrisStart = new Vector3[debris.Count];
            _debrisVelocity = new Vector3[debris.Count];
            _debrisSpin = new Vector3[debris.Count];
        }
        for (var i = 0; i < debris.Count; i++)
        {
            var d = GameRandom.onUnitSphere;
            // Folds the direction upward: Y ends between 0.35 and 1.15, so no piece starts out
            // downward.
            d.Y = MathF.Abs(d.Y) * 0.8f + 0.35f;
            _debrisStart[i] = Vector3.Zero;
            // Normalising after the fold keeps speed independent of direction; the default 9 gives
            // about 5.4 to 10.8 units per second.
            _debrisVelocity![i] = Vector3.Normalize(d) * debrisSpeed * GameRandom.Range(0.6f, 1.2f);
            // Degrees per second about each axis, at most 720 in total length.
            _debrisSpin![i] = GameRandom.insideUnitSphere * 720f;
            if (debris[i] != null) debris[i].localPosition = Vector3.Zero;
        }
        if (_smokeDrift == null || _smokeDrift.Length != smoke.Count) _smokeDrift = new Vector3[smoke.Count];
        for (var i = 0; i < smoke.Count; i++)
        {
            var c = GameRandom.insideUnitCircle;
            _smokeDrift[i] = new Vector3(c.X * 0.8f, 1.1f + GameRandom.Range(0f, 0.6f), c.Y * 0.8f);
        }
        StartShake();
    }

    /// <summary>The blast's centre sits this high over the effect's object (a prop's foot).</summary>
    private float Lift => fireballRadius * 0.6f;

    protected override void Play(float t)
    {
        var lift = new Vector3(0f, Lift, 0f);
        if (flash != null)
        {
            // Switching on while k is below 1 also brings the flash back on a replay.
            var k = t / FlashSeconds;
            flash.gameObject.SetActive(k < 1f);
            if (k < 1f)
            {
                flash.localScale = new Vector3(fireballRadius * 2.4f * (0.6f + 0.4f * k));
                flash.localPosition = lift;
                SetAlpha(flash, FireHot.WithAlpha(1f - k * k));
            }
        }
        if (fireball != null)
        {
            // Cubic ease-out: fast at first, then settling. At 0.175 s, half the growth time, it
            // is already 1 - 0.5³ = 0.875.
            var grow = 1f - MathF.Pow(1f - MathF.Min(t / GrowSeconds, 1f), 3f);
            var fade = Math.Clamp((t - GrowSeconds) / (FireballFadeEnd - GrowSeconds), 0f, 1f);
            fireball.gameObject.SetActive(fade < 1f);
            fireball.localScale = new Vector3(fireballRadius * 2f * (0.25f + 0.75f * grow + 0.15f * fade));
            fireball.localPosition = lift + new Vector3(0f, fireballRadius * 0.5f * fade, 0f);
            // The first blend finishes at 0.35 s, so the middle colour holds until fade reaches
            // 0.5 at 0.65 s, then cools to the dark one.
            var colour = fade < 0.5f ? Lerp(FireHot, FireMid, MathF.Min(t / GrowSeconds, 1f)) : Lerp(FireMid, FireCold, (fade - 0.5f) * 2f);
            SetAlpha(fireball, colour.WithAlpha(1f - fade * fade));
            if (core != null)
            {
                // Reaches 1 at 0.95 / 1.6, about 0.59 s, well before the fireball is gone.
                // Position and scale below are copied from the fireball, so they must follow its
                // update.
                var cool = Math.Clamp(t / FireballFadeEnd * 1.6f, 0f, 1f);
                core.gameObject.SetActive(cool < 1f);
                core.localPosition = fireball.localPosition + new Vector3(0f, -fireballRadius * 0.15f, 0f);
                core.localScale = fireball.localScale * 0.62f;
                SetAlpha(core, FireHot.WithAlpha(1f - cool));
            }
        }
        for (var i = 0; i < smoke.Count; i++)
        {
            var puff = smoke[i];
            if (puff == null) continue;
            // Puffs appear one after another: index 0 at 0.12 s, index 3 at 0.27 s.
            var start = 0.12f + 0.05f * i;
            var s = t - start;
            puff.gameObject.SetActive(s > 0f);
            if (s <= 0f) continue;
            // Each puff fades out exactly at lifeTime however late it starts; the floor avoids
            // dividing by almost nothing for one starting near the end.
            var life = MathF.Max(lifeTime - start, 0.01f);
            var k = Math.Clamp(s / life, 0f, 1f);
            puff.localPosition = lift + _smokeDrift![i] * s;
            puff.localScale = new Vector3(fireballRadius * (0.8f + 1.6f * k));
            SetAlpha(puff, Smoke.WithAlpha(0.8f * (1f - k)));
        }
        for (var i = 0; i < debris.Count; i++)
        {
            var piece = debris[i];
            if (piece == null) continue;
            var v = _debrisVelocity![i];
            // Ballistic path in the effect's local space, starting at half the fireball's lift.
            piece.localPosition = _debrisStart![i] + lift * 0.5f + v * t + new Vector3(0f, -0.5f * Gravity * t * t, 0f);
            piece.localEulerAngles = _debrisSpin![i] * t;
        }
        // Testing the end first also means a shakeSeconds of zero never reaches the division
        // below.
        if (_shaken != null && t >= shakeSeconds) StopShake();
        else if (_shaken != null)
        {
            // Fades linearly: with the defaults, 1.3 at the start and 0.65 at 0.25 s.
            var gain = shakeGain * (1f - t / shakeSeconds);
            foreach (var (noise, _, _) in _shaken)
            {
                noise.m_AmplitudeGain = gain;
                noise.m_FrequencyGain = 4f;
            }
        }
    }

    protected override void End() => StopShake();

    /// <summary>
    /// Restores the cameras when the object is switched off before the effect ends; after a normal
    /// end the second call does nothing.
    /// </summary>
    protected override void OnDisable() => StopShake();

    private void StartShake()
    {
        // A shake still running must be undone first, or its raised gains would be saved as the
        // normal ones.
        StopShake();
        if (SceneSingletons.Alive(SceneSingletons.player) is not { } player) return;
        if (Vector3.Distance(player.transform.position, transform.position) > shakeDistance) return;
        _shaken = new List<(CameraNoise, float, float)>();
        // Inactive rigs are included, so a camera switched on during the shake moves too.
        foreach (var rig in player.gameObject.GetComponentsInChildren<VirtualCamera>(includeInactive: true))
            _shaken.Add((rig.noise, rig.noise.m_AmplitudeGain, rig.noise.m_FrequencyGain));
    }

    private void StopShake()
    {
        if (_shaken == null) return;
        foreach (var (noise, amplitude, frequency) in _shaken)
        {
            noise.m_AmplitudeGain = amplitude;
            noise.m_FrequencyGain = frequency;
        }
        _shaken = null;
    }

    /// <summary>
    /// Replaces the whole colour, not just alpha; an object without a renderer or material is left
    /// alone.
    /// </summary>
    private static void SetAlpha(Transform t, Color colour)
    {
        var renderer = t.GetComponent<MeshRenderer>();
        var material = renderer?.material;
        if (material != null) material.color = colour;
    }

    private static Color Lerp(Color a, Color b, float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        return new Color(a.r + (b.r - a.r) * k, a.g + (b.g - a.g) * k, a.b + (b.b - a.b) * k, a.a + (b.a - a.a) * k);
    }
}
