using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Motion;

/// <summary>
/// Keeps the view still for reduced motion: after every LateUpdate (when the game has set its shake
/// for the frame) and before the camera rigs drive the camera, it sets every rig's noise gains to
/// zero; <see cref="Restore"/>, called at the draw point, puts the game's own values back. So the
/// camera, the picture and the shot's ray (cast through the camera) all take the un-shaken pose,
/// while the game reads and writes its gains as ever. Lives on a kept object of its own.
/// </summary>
public sealed class CameraShakeMute : Behaviour
{
    public const string ObjectName = "DesktopReducedMotion";

    [NonSerialized] private readonly List<VirtualCamera> _rigs = new();
    [NonSerialized] private readonly List<(CameraNoise Noise, float Amplitude, float Frequency)> _muted = new();
    [NonSerialized] private int _rigsAtCount = -1;

    /// <summary>Makes the mute on a kept object of its own.</summary>
    public static CameraShakeMute Create()
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<CameraShakeMute>();
    }

    protected override void LateUpdate()
    {
        Restore();
        var count = GameLoop.Current.objectCount;
        if (count != _rigsAtCount || _rigs.Exists(static r => r.IsDestroyed))
        {
            // The rigs come with the scenes: look again only when the objects changed.
            _rigsAtCount = count;
            _rigs.Clear();
            _rigs.AddRange(FindObjectsOfType<VirtualCamera>(includeInactive: true));
        }
        foreach (var rig in _rigs)
        {
            var noise = rig.noise;
            _muted.Add((noise, noise.m_AmplitudeGain, noise.m_FrequencyGain));
            noise.m_AmplitudeGain = 0f;
            noise.m_FrequencyGain = 0f;
        }
    }

    /// <summary>Gives the rigs back the gains the game had set (the camera has been driven by then).</summary>
    public void Restore()
    {
        foreach (var (noise, amplitude, frequency) in _muted)
        {
            noise.m_AmplitudeGain = amplitude;
            noise.m_FrequencyGain = frequency;
        }
        _muted.Clear();
    }

    protected override void OnDisable() => Restore();
}
