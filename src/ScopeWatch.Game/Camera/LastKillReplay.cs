using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The moment of the last kill. When a shot leaves no murderer alive, a rig of our own takes over
/// the main camera for <see cref="replaySeconds"/> of real time and follows the bullet from behind on
/// its way to the target, with its trail; when the last murderer dies of a blast or a wreck it
/// holds on that spot instead. A click skips it. It runs inside the slow motion the shot already
/// causes and changes nothing of the level: when it ends, the player's rig drives the camera again
/// and the field of view is put back as it was.
/// </summary>
public class LastKillReplay : BaseGameObject
{
    /// <summary>The player's setting: false shows no replay at all.</summary>
    public static bool isEnabled = true;

    /// <summary>The rig that takes over while the replay runs; inactive otherwise.</summary>
    public VirtualCamera? rig;

    /// <summary>The bullet and the trail it draws behind it, both inactive outside the replay.</summary>
    public Transform? bullet;
    public Transform? trail;

    public float replaySeconds = 1.5f;
    public float holdSeconds = 1.5f;

    /// <summary>How far behind and above the bullet the camera rides, and its field of view.</summary>
    public float behind = 2f;
    public float above = 0.06f;
    public float replayFieldOfView = 35f;

    /// <summary>The bullet's flight in the replay ends this far before the point it struck.</summary>
    public float stopShort = 0.3f;

    /// <summary>Where the hold on a blast looks from: this share of the way from the player toward it.</summary>
    public float holdApproach = 0.6f;
    public float holdFieldOfView = 40f;

    [NonSerialized] private bool _running;
    [NonSerialized] private bool _skip;
    [NonSerialized] private readonly HashSet<CharacterSystemController> _deadMurderers = new();

    /// <summary>True while the replay (or the hold) has the view.</summary>
    public bool isPlaying => _running;

    /// <summary>Frames of the replay shown so far, and how many of them showed the bullet and its trail in view.</summary>
    public int framesShown { get; private set; }
    public int framesWithBullet { get; private set; }

    protected override void Awake() => isEventCheck = true;

    public override void GetAction(string ID, object? obj, object? obj2)
    {
        base.GetAction(ID, obj, obj2);
        if (!isEnabled || _running) return;
        if (ID == FeedbackEvents.ShotFired && obj is ShotReport { isLastKill: true } report)
            StartCoroutine(Replay(report));
        else if (ID == EventManager.ChangeCountEnemy)
            OnDeath();
    }

    /// <summary>The last murderer dead of something else than a bullet: hold on the spot.</summary>
    private void OnDeath()
    {
        var level = LiveLevel;
        if (level == null) return;
        CharacterSystemController? fresh = null;
        var anyAlive = false;
        foreach (var m in level.listMurderers)
        {
            if (m == null || m.IsDestroyed) continue;
            if (m.isAlive) anyAlive = true;
            else if (_deadMurderers.Add(m)) fresh = m;
        }
        if (anyAlive || fresh == null || FailureReasons.CauseOf(fresh) == DeathCause.Shot) return;
        StartCoroutine(Hold((fresh.lookTarget ?? fresh.transform).position));
    }

    private IEnumerator Replay(ShotReport report)
    {
        var cam = TakeOver();
        if (cam == null) yield break;
        var from = report.origin;
        var to = report.end;
        var direction = report.direction.LengthSquared() > 1e-8f ? Vector3.Normalize(report.direction) : Vector3.UnitZ;
        var distance = MathF.Max(0f, Vector3.Distance(from, to) - stopShort);
        cam.fieldOfView = replayFieldOfView;
        Show(true);
        var t = 0f;
        while (!_skip && t < replaySeconds)
        {
            // Steady down the line, stopping a little short of the target so that it stays in view.
            var k = t / replaySeconds;
            var at = from + direction * (distance * k);
            Place(at, direction);
            yield return null;
            // The frame just drawn showed the camera where the rig put it: was the bullet in it?
            framesShown++;
            if (!cam.IsDestroyed && InView(cam, bullet!.position) && trail!.gameObject.activeInHierarchy) framesWithBullet++;
            t += Time.unscaledDeltaTime;
            CheckSkip();
        }
        Show(false);
        yield return HandBack(cam);
    }

    private IEnumerator Hold(Vector3 point)
    {
        var cam = TakeOver();
        if (cam == null) yield break;
        var eye = cam.transform.position;
        var spot = Vector3.Lerp(eye, point, holdApproach);
        rig!.transform.SetPositionAndRotation(spot, Rotations.LookRotation(point - spot, Vector3.UnitY));
        cam.fieldOfView = holdFieldOfView;
        var t = 0f;
        while (!_skip && t < holdSeconds)
        {
            yield return null;
            t += Time.unscaledDeltaTime;
            CheckSkip();
        }
        yield return HandBack(cam);
    }

    [NonSerialized] private float _savedFov;
    [NonSerialized] private bool _savedOverride;
    [NonSerialized] private GameObject? _hiddenOverlay;

    /// <summary>Makes our rig the live one and holds the lens, so that no rig writes the field of view meanwhile.</summary>
    private Camera? TakeOver()
    {
        var cam = SceneSingletons.Alive(Camera)?.main ?? ScopeWatch.Engine.Camera.main;
        if (cam == null || rig == null) return null;
        _running = true;
        _skip = false;
        framesShown = 0;
        framesWithBullet = 0;
        _savedFov = cam.fieldOfView;
        _savedOverride = cam.fieldOfViewOverride;
        cam.fieldOfViewOverride = true;
        rig.transform.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);
        rig.noise.m_AmplitudeGain = 0f;
        rig.gameObject.SetActive(true);
        // The scope's overlay would hide the view the replay shows.
        var overlay = LiveUI?.UIWindowGame?.crosshair;
        _hiddenOverlay = overlay != null && overlay.activeSelf ? overlay : null;
        _hiddenOverlay?.SetActive(false);
        return cam;
    }

    /// <summary>The player's rig drives again from the next frame on; the lens stays held one frame more so that it does not push its own.</summary>
    private IEnumerator HandBack(Camera cam)
    {
        rig!.gameObject.SetActive(false);
        cam.fieldOfView = _savedFov;
        if (_hiddenOverlay != null && !_hiddenOverlay.IsDestroyed && !_hiddenOverlay.activeSelf) _hiddenOverlay.SetActive(true);
        _hiddenOverlay = null;
        yield return null;
        if (!cam.IsDestroyed)
        {
            cam.fieldOfView = _savedFov;
            cam.fieldOfViewOverride = _savedOverride;
        }
        _running = false;
    }

    private void CheckSkip()
    {
        var touches = Input.touches;
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].phase == TouchPhase.Began) _skip = true;
    }

    private void Place(Vector3 at, Vector3 direction)
    {
        var look = Rotations.LookRotation(direction, Vector3.UnitY);
        rig!.transform.SetPositionAndRotation(at - direction * behind + Vector3.UnitY * above, look);
        bullet!.SetPositionAndRotation(at, look);
        // The trail: a thin streak from just before the camera up to the bullet.
        var tail = at - direction * (behind * 0.9f);
        var length = Vector3.Distance(tail, at);
        trail!.SetPositionAndRotation((tail + at) * 0.5f, look);
        trail.localScale = new Vector3(1f, 1f, MathF.Max(length, 0.01f));
    }

    private void Show(bool show)
    {
        bullet?.gameObject.SetActive(show);
        trail?.gameObject.SetActive(show);
    }

    private static bool InView(Camera cam, Vector3 point)
    {
        var p = cam.WorldToScreenPoint(point);
        return p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X <= Screen.width && p.Y <= Screen.height;
    }
}
