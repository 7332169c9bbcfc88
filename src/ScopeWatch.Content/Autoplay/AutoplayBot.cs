using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Plays the game through real touches and UI clicks, as a person would: presses play, holds the
/// binoculars on the people of the scene one after the other (in a seeded random order) until the
/// scan outlines one, takes the rifle, presses to zoom, drags to that person's chest, lets go to
/// fire, waits out the reload, and after the result presses next level (or restart). It knows
/// where everyone is, as a player sees them all, but whom to shoot only from the marks the scan
/// draws on screen. What counts as a target and a mark comes from its <see cref="sources"/>.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Degrees off the point aimed at below which the finger stops moving.</summary>
    public float settleDegrees = 0.08f;

    /// <summary>Degrees off the point aimed at within which the view counts as on it (a walking target is followed, never quite caught).</summary>
    public float onTargetDegrees = 0.3f;

    /// <summary>Share of the remaining angle asked for in one drag step; below 1 the view settles instead of swinging past.</summary>
    public float aimGain = 0.35f;

    /// <summary>Turns longer than this, in degrees, are made with the binoculars before the rifle is taken.</summary>
    public float coarseDegrees = 3f;

    /// <summary>Real seconds the bot tries to bring one person under the binoculars before it gives up on them for this round.</summary>
    public float scanGiveUpSeconds = 6f;

    /// <summary>When true the bot presses play and scans like a player but never fires (to see a level lost).</summary>
    public bool onlyWatch;

    /// <summary>What the bot can see and shoot; the characters on foot unless more are added.</summary>
    public readonly List<IAutoplayTargetSource> sources = [new CharacterTargetSource()];

    [NonSerialized] private AutoplayPace _pace = AutoplayPace.Person;
    [NonSerialized] private Random _random = new(0);
    [NonSerialized] private readonly Queue<Touch[]> _planned = new();
    [NonSerialized] private readonly List<AutoplayTarget> _visible = new();
    [NonSerialized] private readonly List<AutoplayTarget> _scanOrder = new();
    [NonSerialized] private readonly Dictionary<object, float> _markedAt = new();
    [NonSerialized] private readonly HashSet<object> _scanned = new();
    [NonSerialized] private RaycastHit[] _hits = [];
    [NonSerialized] private LevelController? _level;
    [NonSerialized] private bool _holding;
    [NonSerialized] private Vector2 _finger;
    [NonSerialized] private float _nextButtonTime;
    [NonSerialized] private int _shots;
    [NonSerialized] private AutoplayTarget? _scanning;
    [NonSerialized] private float _scanStarted;
    [NonSerialized] private float _restingFor;
    [NonSerialized] private Vector2 _aimError;
    [NonSerialized] private int _aimTries;
    [NonSerialized] private int _aimIndex;
    [NonSerialized] private float _ringMost;

    /// <summary>Shots fired so far.</summary>
    public int shots => _shots;

    /// <summary>The pace the bot plays at.</summary>
    public AutoplayPace pace => _pace;

    /// <summary>Adds a bot that lives across scene loads; <paramref name="seed"/> orders its scans, <paramref name="pace"/> defaults to a person's.</summary>
    public static AutoplayBot Attach(int seed = 0, AutoplayPace? pace = null)
    {
        var go = new GameObject("AutoplayBot");
        DontDestroyOnLoad(go);
        var bot = go.AddComponent<AutoplayBot>();
        bot._random = new Random(seed);
        bot._pace = pace ?? AutoplayPace.Person;
        return bot;
    }

    protected override void Update()
    {
        // Touches handed in now are seen by the game in the next frame.
        if (_planned.Count > 0)
        {
            foreach (var t in _planned.Dequeue()) GameLoop.Current.input.AddTouch(t);
            return;
        }
        var level = LevelController.Instance;
        var player = PlayerController.Instance;
        var ui = UIManager.Instance;
        if (level == null || player == null || ui == null) return;
        if (!ReferenceEquals(level, _level)) Forget(level);

        if (level._isWin >= 0)
        {
            Lift(fire: false);
            if (level._isWin == 1) PressResultButton<UIButtonNextLevel>();
            else PressResultButton<UIButtonRestart>();
            return;
        }
        if (!StatusManager.IsGamePlay)
        {
            PressResultButton<UIButtonPlay>();
            return;
        }
        if (!player.isActive) return;

        Look();
        var target = FirstMarked();
        if (target != null && !onlyWatch) Shoot(player, ui, target);
        else Scan(player, ui);
    }

    /// <summary>A new level: nobody is known, the scan order is drawn afresh.</summary>
    private void Forget(LevelController level)
    {
        _level = level;
        _holding = false;
        _markedAt.Clear();
        _scanned.Clear();
        _scanOrder.Clear();
        _scanning = null;
    }

    /// <summary>Notes when each mark first shows on screen.</summary>
    private void Look()
    {
        _visible.Clear();
        foreach (var source in sources) source.CollectVisible(_visible);
        foreach (var t in _visible)
            if (!_markedAt.ContainsKey(t.key) && t.source.IsMarked(t)) _markedAt[t.key] = Time.unscaledTime;
    }

    private AutoplayTarget? FirstMarked()
    {
        AutoplayTarget? best = null;
        var bestTime = float.PositiveInfinity;
        foreach (var t in _visible)
        {
            if (!_markedAt.TryGetValue(t.key, out var at) || at >= bestTime) continue;
            if (t.source.IsDown(t) || !t.source.IsMarked(t)) continue;
            best = t;
            bestTime = at;
        }
        return best;
    }

    private void Shoot(PlayerController player, UIManager ui, AutoplayTarget target)
    {
        var hud = ui.UIWindowGame;
        var reacted = Time.unscaledTime >= _markedAt[target.key] + _pace.reactionSeconds;
        var far = Off(player, AimPoint(target)) > coarseDegrees;
        if (player.isCurrentItemBinocular)
        {
            if (!reacted) return;
            // A long way to turn is done with the binoculars, where the finger may be lifted and set down again.
            if (far)
            {
                if (!_holding)
                {
                    if (player.isBlockTouth || player.isZoomed) return;
                    Press(Home);
                    DrawAimError(0f);
                    return;
                }
                Turn(player, AimDirection(player, AimPoint(target), Vector2.Zero));
                return;
            }
            // Lifting the finger with the binoculars only zooms out; then the rifle button.
            if (_holding)
            {
                Lift(fire: true);
                return;
            }
            if (!player.isZoomed && !player.isBlockTouth && hud?.buttonRifle is { } rifle && rifle.gameObject.activeInHierarchy)
                PressButton(rifle);
            return;
        }
        if (!_holding)
        {
            if (player.isBlockTouth || player.isZoomed) return;
            if (far && hud?.buttonBinocular is { } binocular && binocular.gameObject.activeInHierarchy)
            {
                PressButton(binocular);
                return;
            }
            if (!reacted) return;
            DrawAimError(_pace.aimErrorDegrees);
            // Set the finger down where the drag to the target will end near the middle of the screen.
            Press(Screen.width * 0.5f * Vector2.UnitX + Screen.height * 0.45f * Vector2.UnitY - Travel(player, AimDirection(player, AimPoint(target), _aimError)));
            _aimTries = 0;
            _aimIndex = 0;
            return;
        }
        Turn(player, AimDirection(player, AimPoint(target), _aimError));
        if (_restingFor < 0.1f) return;
        if (ClearShot(target))
        {
            Lift(fire: true);
            _shots++;
            return;
        }
        // The crosshair is beside the body or something stands in the way: aim again, a little
        // steadier, and after a few tries at the other point (the head over a counter, the chest under an awning).
        _aimTries++;
        if (_aimTries % 3 == 0) _aimIndex++;
        DrawAimError(_pace.aimErrorDegrees / (1 + _aimTries % 3));
    }

    /// <summary>Where the finger goes down for the binoculars.</summary>
    private static Vector2 Home => new(Screen.width * 0.5f, Screen.height * 0.3f);

    /// <summary>Degrees between the view and <paramref name="point"/>, the larger of the two axes.</summary>
    private static float Off(PlayerController player, Vector3 point)
    {
        var turn = MyTool.GetLookAngleToDirecion(player.transform, point - player.transform.position);
        return MathF.Max(MathF.Abs(turn.X), MathF.Abs(turn.Y));
    }

    /// <summary>How far, in pixels, the finger travels to turn the view to <paramref name="direction"/> with the item in hand at this frame's pace.</summary>
    private static Vector2 Travel(PlayerController player, Vector3 direction)
    {
        var turn = MyTool.GetLookAngleToDirecion(player.transform, direction);
        var dt = MathF.Max(Time.deltaTime, 1e-4f);
        return new Vector2(turn.X * Screen.width / (SensitivityH(player) * dt), -turn.Y * Screen.height / (SensitivityV(player) * dt));
    }

    /// <summary>True while <paramref name="p"/> lies in the part of the screen the HUD leaves free for the finger.</summary>
    private static bool InFreeArea(Vector2 p)
        => p.X >= Screen.width * 0.12f && p.X <= Screen.width * 0.88f && p.Y >= Screen.height * 0.18f && p.Y <= Screen.height * 0.8f;

    private void Scan(PlayerController player, UIManager ui)
    {
        var hud = ui.UIWindowGame;
        if (!player.isCurrentItemBinocular)
        {
            if (_holding)
            {
                // The mark is gone (its owner fell): let go without firing, then the cancel button.
                Lift(fire: false);
                return;
            }
            if (player.isBlockTouth) return;
            if (player.isZoomed)
            {
                if (hud?.buttonCancel is { } cancel && cancel.gameObject.activeInHierarchy) PressButton(cancel);
                return;
            }
            if (hud?.buttonBinocular is { } binocular && binocular.gameObject.activeInHierarchy) PressButton(binocular);
            return;
        }
        if (!_holding)
        {
            if (player.isBlockTouth || player.isZoomed) return;
            Press(Home);
            return;
        }
        var next = NextToScan();
        if (next == null) return;
        if (!ReferenceEquals(next, _scanning))
        {
            _scanning = next;
            _scanStarted = Time.unscaledTime;
            _aimIndex = 0;
            _ringMost = 0f;
            DrawAimError(_pace.aimErrorDegrees * 0.25f);
        }
        var resting = Turn(player, AimDirection(player, AimPoint(next), _aimError));
        // The ring fills while the view stays on someone and empties once the scan is done; a ring
        // that stays empty means something hides the point looked at, so the other point is tried.
        var ring = hud?.progressOutline?.fillImage?.fillAmount ?? 0f;
        var ringFilled = _ringMost >= 0.8f && ring <= 0f;
        _ringMost = MathF.Max(_ringMost, ring);
        if (resting && _restingFor > 0.5f && _ringMost <= 0f)
        {
            _aimIndex++;
            _restingFor = 0f;
        }
        var ringSeconds = hud?.progressOutline?.showOutlineTime ?? 1.5f;
        var done = ringFilled;
        if (!done && resting && _restingFor >= ringSeconds + _pace.scanMarginSeconds)
        {
            // The ring had time to fill but did not (someone in front keeps breaking the look):
            // try the other point once before moving on.
            if (_aimIndex + 1 < next.aims.Count)
            {
                _aimIndex++;
                _restingFor = 0f;
            }
            else
            {
                done = true;
            }
        }
        var refused = player.borderShown != Vector2.Zero;
        if (done || refused || Time.unscaledTime - _scanStarted > scanGiveUpSeconds + ringSeconds)
        {
            _scanned.Add(next.key);
            _scanning = null;
        }
    }

    /// <summary>The person being scanned, or the next one in this round's random order; a new round starts when everyone was looked at.</summary>
    private AutoplayTarget? NextToScan()
    {
        if (_scanning != null && !_scanned.Contains(_scanning.key) && _visible.Contains(_scanning)) return _scanning;
        for (var round = 0; round < 2; round++)
        {
            foreach (var t in _scanOrder)
                if (!_scanned.Contains(t.key) && _visible.Contains(t)) return t;
            _scanned.Clear();
            _scanOrder.Clear();
            _scanOrder.AddRange(_visible);
            for (var i = _scanOrder.Count - 1; i > 0; i--)
            {
                var j = _random.Next(i + 1);
                (_scanOrder[i], _scanOrder[j]) = (_scanOrder[j], _scanOrder[i]);
            }
        }
        return null;
    }

    private Vector3 AimPoint(AutoplayTarget t) => t.aims[_aimIndex % t.aims.Count].position;

    private void DrawAimError(float degrees)
    {
        var angle = (float)(_random.NextDouble() * Math.PI * 2);
        var size = degrees * MathF.Sqrt((float)_random.NextDouble());
        _aimError = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * size;
        _restingFor = 0f;
    }

    /// <summary>The direction from the eye to <paramref name="point"/>, turned by <paramref name="error"/> degrees (yaw, pitch).</summary>
    private static Vector3 AimDirection(PlayerController player, Vector3 point, Vector2 error)
    {
        var to = point - player.transform.position;
        var look = Rotations.LookRotation(to, Vector3.UnitY);
        var turned = look * Quaternion.CreateFromYawPitchRoll(error.X * MathF.PI / 180f, error.Y * MathF.PI / 180f, 0f);
        return Vector3.Transform(Vector3.UnitZ, turned);
    }

    /// <summary>
    /// One drag step toward <paramref name="direction"/>, no faster than the pace allows; true while
    /// the view is on it (then <see cref="_restingFor"/> counts how long it has been).
    /// </summary>
    private bool Turn(PlayerController player, Vector3 direction)
    {
        var turn = MyTool.GetLookAngleToDirecion(player.transform, direction);
        var on = MathF.Abs(turn.X) < onTargetDegrees && MathF.Abs(turn.Y) < onTargetDegrees;
        if (on) _restingFor += Time.unscaledDeltaTime;
        else _restingFor = 0f;
        if (MathF.Abs(turn.X) < settleDegrees && MathF.Abs(turn.Y) < settleDegrees)
        {
            GameLoop.Current.input.AddTouch(new Touch(0, _finger, TouchPhase.Stationary));
            return true;
        }
        var dt = Time.deltaTime;
        if (dt <= 0f)
        {
            GameLoop.Current.input.AddTouch(new Touch(0, _finger, TouchPhase.Stationary));
            return on;
        }
        var most = _pace.maxTurnDegreesPerSecond * Time.unscaledDeltaTime;
        var yaw = Math.Clamp(turn.X * aimGain, -most, most);
        var pitch = Math.Clamp(turn.Y * aimGain, -most, most);
        var length = MathF.Sqrt(yaw * yaw + pitch * pitch);
        if (length > most)
        {
            yaw *= most / length;
            pitch *= most / length;
        }
        var step = new Vector2(
            yaw * Screen.width / (SensitivityH(player) * dt),
            -pitch * Screen.height / (SensitivityV(player) * dt));
        if (player.isCurrentItemBinocular && !InFreeArea(_finger + step))
        {
            // The finger would run into the HUD or off the screen: lift it and set it down again.
            Lift(fire: true);
            return on;
        }
        _finger += step;
        GameLoop.Current.input.AddTouch(new Touch(0, _finger, TouchPhase.Moved, step));
        return on;
    }

    private static float SensitivityH(PlayerController p) => p.isCurrentItemBinocular ? p.sensivityBinocularH : p.sensivityRifleH;

    private static float SensitivityV(PlayerController p) => p.isCurrentItemBinocular ? p.sensivityBinocularV : p.sensivityRifleV;

    /// <summary>What the crosshair is over, as the player sees it: true when the first thing there is part of <paramref name="target"/>.</summary>
    private bool ClearShot(AutoplayTarget target)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f));
        _hits = Physics.RaycastAll(ray, PlayerController.ShotDistance, LayerMask.GetMask("Default", "Car", "Item"), ignoreTriggers: true);
        if (_hits.Length == 0) return false;
        var nearest = _hits[0];
        foreach (var hit in _hits)
            if (hit.distance < nearest.distance) nearest = hit;
        return nearest.collider is { } first && target.source.Owns(target, first);
    }

    private void Press(Vector2 at)
    {
        _finger = at;
        _holding = true;
        _restingFor = 0f;
        GameLoop.Current.input.AddTouch(new Touch(0, _finger, TouchPhase.Began));
    }

    /// <summary>Lifts the finger: an ended touch fires the rifle (or zooms the binoculars out); otherwise the touch is called off.</summary>
    private void Lift(bool fire)
    {
        if (!_holding) return;
        _holding = false;
        GameLoop.Current.input.AddTouch(new Touch(0, _finger, fire ? TouchPhase.Ended : TouchPhase.Canceled));
    }

    private void PressResultButton<T>() where T : Component
    {
        if (Time.unscaledTime < _nextButtonTime) return;
        foreach (var button in FindObjectsOfType<T>())
        {
            if (!button.gameObject.activeInHierarchy || button.GetComponent<RectTransform>() == null) continue;
            PressButton(button);
            return;
        }
    }

    private void PressButton(Component button)
    {
        if (Time.unscaledTime < _nextButtonTime) return;
        _nextButtonTime = Time.unscaledTime + _pace.buttonSeconds;
        Tap(ScreenCentreOf(button));
    }

    private void Tap(Vector2 at)
    {
        GameLoop.Current.input.AddTouch(new Touch(0, at, TouchPhase.Began));
        _planned.Enqueue([new Touch(0, at, TouchPhase.Stationary)]);
        _planned.Enqueue([new Touch(0, at, TouchPhase.Ended)]);
    }

    private static Vector2 ScreenCentreOf(Component c)
    {
        var r = c.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }
}
