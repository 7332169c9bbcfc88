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
public sealed partial class AutoplayBot : Behaviour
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

    /// <summary>
    /// Game seconds the aim is put ahead of a moving target: the view trails a moving point by the
    /// drag's easing (about two frames at <see cref="aimGain"/>) and the shot leaves a frame after the release.
    /// </summary>
    public float leadSeconds = 0.05f;

    /// <summary>Metres per second above which a target counts as moving too fast to hold the view still on (a car, not a walker).</summary>
    public float movingSpeed = 2.5f;

    /// <summary>When true the bot presses play and scans like a player, takes the rifle once someone is outlined, but never fires (to see a level lost).</summary>
    public bool onlyWatch;

    /// <summary>What the bot can see and shoot; the characters on foot unless more are added.</summary>
    public readonly List<IAutoplayTargetSource> sources = [new CharacterTargetSource(), new CarOccupantTargetSource()];

    [NonSerialized] private AutoplayPace _pace = AutoplayPace.Person;
    [NonSerialized] private Random _random = new(0);
    // Touches for the coming frames, one a frame.
    [NonSerialized] private readonly Queue<Touch> _planned = new();
    [NonSerialized] private readonly List<AutoplayTarget> _visible = new();
    [NonSerialized] private readonly List<AutoplayTarget> _scanOrder = new();
    [NonSerialized] private readonly Dictionary<object, float> _markedAt = new();
    [NonSerialized] private readonly HashSet<object> _scanned = new();
    [NonSerialized] private readonly Dictionary<Transform, Motion> _motion = new();
    [NonSerialized] private RaycastHit[] _hits = new RaycastHit[64];
    [NonSerialized] private readonly List<Component> _buttons = new();
    [NonSerialized] private Type? _buttonType;
    [NonSerialized] private GameLoop? _buttonLoop;
    [NonSerialized] private long _buttonsVersion;
    [NonSerialized] private int _shotMask;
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
    [NonSerialized] private readonly TutorialClicker _tutorial = new();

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
            GameLoop.Current.input.AddTouch(_planned.Dequeue());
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
        if (_tutorial.Update(_holding)) return;

        Look();
        var target = FirstMarked();
        if (target == null) Scan(player, ui);
        else if (onlyWatch) TakeRifleOnly(player, ui);
        else Shoot(player, ui, target);
    }

    /// <summary>
    /// The watching bot, once a murderer is outlined, takes the rifle as a player would and holds it
    /// without ever firing (a level may wait for the rifle in hand before its murderer moves).
    /// </summary>
    private void TakeRifleOnly(PlayerController player, UIManager ui)
    {
        if (player.isCurrentItemBinocular) TakeRifle(player, ui.UIWindowGame);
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
        _motion.Clear();
        foreach (var source in sources) source.Forget();
    }

    /// <summary>Notes when each mark first shows on screen.</summary>
    private void Look()
    {
        _visible.Clear();
        foreach (var source in sources) source.CollectVisible(_visible);
        foreach (var t in _visible)
            if (!_markedAt.ContainsKey(t.key) && t.source.IsMarked(t)) _markedAt[t.key] = Time.unscaledTime;
        Watch();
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
        // The buttons of the kind, found again only when objects or components came or went: the
        // first one shown is the one a search of the shown objects would find first.
        var loop = GameLoop.Current;
        if (_buttonType != typeof(T) || !ReferenceEquals(_buttonLoop, loop) || _buttonsVersion != loop.objectsVersion)
        {
            _buttons.Clear();
            foreach (var found in FindObjectsOfType<T>(includeInactive: true)) _buttons.Add(found);
            _buttonType = typeof(T);
            _buttonLoop = loop;
            _buttonsVersion = loop.objectsVersion;
        }
        foreach (var button in _buttons)
        {
            if (button.IsDestroyed || !button.gameObject.activeInHierarchy || button is Behaviour { enabled: false }) continue;
            if (button.GetComponent<RectTransform>() == null) continue;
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
        _planned.Enqueue(new Touch(0, at, TouchPhase.Stationary));
        _planned.Enqueue(new Touch(0, at, TouchPhase.Ended));
    }

    private static Vector2 ScreenCentreOf(Component c)
    {
        var r = c.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }
}
