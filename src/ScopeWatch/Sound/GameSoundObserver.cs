using ScopeWatch.Desktop;
using ScopeWatch.Desktop.Audio;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Sound;

/// <summary>
/// Hears the game by watching it after each frame, the way a player sees it: the view zooming in
/// and out, the rifle firing (a release with the rifle up that blocks touches and kicks the view),
/// the reload ring, a scan completing, the radio typing, characters dying, the level won or lost,
/// UI buttons touched, props blowing up or breaking and cars driving (<see cref="PropSoundWatch"/>).
/// It also listens on the game's bus for a murderer setting off toward his victim (a tense sting).
/// Nothing in the game calls it and nothing in the game changes for it.
/// </summary>
internal sealed class GameSoundObserver : IGameSounds
{
    private const float BlipSeconds = 0.05f;
    private const float FallDelaySeconds = 0.35f;
    private const float ShotKillSeconds = 0.5f;

    private readonly IDesktopGame _game;
    private readonly List<RaycastResult> _hits = new();
    private readonly List<(float At, string Name)> _later = new();
    private readonly Dictionary<CharacterSystemController, (bool Alive, bool Scanned)> _characters = new(ReferenceEqualityComparer.Instance);
    private readonly PropSoundWatch _props = new();
    private PointerEventData? _probe;
    private LevelController? _level;
    private bool _zoomed, _readyToFire, _reloading;
    private int _radioShown;
    private float _lastBlip = float.NegativeInfinity;
    private float _lastShot = float.NegativeInfinity;
    private int _result = -1;
    private int _pendingStings;
    private readonly Action<string, object?, object?> _onBus;

    public GameSoundObserver(IDesktopGame game)
    {
        _game = game;
        _onBus = OnBus;
        if (game is DesktopGame desktop) desktop.ButtonPressed += () => _pendingClicks++;
    }

    private int _pendingClicks;

    /// <summary>Shots heard so far (tests compare it with the shots fired).</summary>
    public int shots { get; private set; }

    public void AfterFrame(ISoundPlayer player)
    {
        var now = Time.unscaledTime;
        var level = LevelController.Instance is { IsDestroyed: false } l ? l : null;
        if (!ReferenceEquals(level, _level)) StartLevel(level);

        player.SetAmbience(_game.placeKind is { } kind ? SoundNames.AmbienceOf(kind) : null);
        _props.AfterFrame(player, now);
        // The engines run while a car drives, and fall silent when the last one is wrecked or the level ends.
        player.SetLoop(SoundNames.Engine, _props.anyCarDriving && _result < 0);

        Clicks(player);
        for (; _pendingStings > 0; _pendingStings--) player.Play(SoundNames.AttackSting);
        if (level != null)
        {
            PlayerSounds(player, now);
            CharacterSounds(player, level, now);
            Radio(player, now);
            if (level._isWin != _result)
            {
                if (level._isWin == 1) player.Play(SoundNames.Win);
                else if (level._isWin == 0) player.Play(SoundNames.Fail);
                _result = level._isWin;
            }
        }
        for (var i = _later.Count - 1; i >= 0; i--)
        {
            if (_later[i].At > now) continue;
            player.Play(_later[i].Name);
            _later.RemoveAt(i);
        }
    }

    private void StartLevel(LevelController? level)
    {
        // The bus lives with the level's run: the level's controller holds the subscription.
        if (_level is { IsDestroyed: false } old) EventManager.Unsubscribe(old, _onBus);
        if (level != null) EventManager.Subscribe(level, _onBus);
        _pendingStings = 0;
        _level = level;
        _characters.Clear();
        _props.Reset();
        _later.Clear();
        _zoomed = _readyToFire = _reloading = false;
        _radioShown = 0;
        _result = -1;
    }

    private void OnBus(string id, object? obj, object? obj2)
    {
        if (id == FeedbackEvents.MurdererSetsOff) _pendingStings++;
    }

    private void Clicks(ISoundPlayer player)
    {
        for (; _pendingClicks > 0; _pendingClicks--) player.Play(SoundNames.Click);
        var es = EventSystem.current;
        if (es == null) return;
        foreach (var touch in Input.touches)
        {
            if (touch.phase != TouchPhase.Began) continue;
            _probe ??= new PointerEventData(es);
            _probe.position = touch.position;
            es.RaycastAll(_probe, _hits);
            if (_hits.Count > 0 && _hits[0].gameObject.GetComponentInParent<Button>() is { } b && b.IsInteractable()) player.Play(SoundNames.Click);
        }
    }

    private void PlayerSounds(ISoundPlayer player, float now)
    {
        var p = PlayerController.Instance is { IsDestroyed: false } pc ? pc : null;
        if (p == null) return;
        // A shot: last frame the rifle was up and free, this frame the touch block is on and the view kicks.
        if (_readyToFire && p.isBlockTouth && Tweens.IsTweening(p.transform))
        {
            player.Play(SoundNames.Shot);
            shots++;
            _lastShot = now;
        }
        if (p.isZoomed != _zoomed)
        {
            player.Play(p.isZoomed ? SoundNames.ZoomIn : SoundNames.ZoomOut);
            _zoomed = p.isZoomed;
        }
        _readyToFire = p.isZoomed && !p.isCurrentItemBinocular && !p.isBlockTouth;

        var ring = UIManager.Instance?.UIWindowGame?.reloadBack;
        var reloading = ring != null && !ring.IsDestroyed && ring.gameObject.activeInHierarchy;
        if (reloading && !_reloading) player.Play(SoundNames.Reload);
        _reloading = reloading;
    }

    private void CharacterSounds(ISoundPlayer player, LevelController level, float now)
    {
        foreach (var c in level.listCharSystems)
        {
            if (c == null || c.IsDestroyed) continue;
            var scanned = c.outlineListener is { isComplete: true };
            if (!_characters.TryGetValue(c, out var was))
            {
                _characters[c] = (c.isAlive, scanned);
                continue;
            }
            if (scanned && !was.Scanned) player.Play(SoundNames.ScanComplete);
            if (was.Alive && !c.isAlive)
            {
                // Dead without a shot just now: the knife.
                if (now - _lastShot > ShotKillSeconds) player.Play(SoundNames.Knife);
                _later.Add((now + FallDelaySeconds, SoundNames.BodyFall));
            }
            _characters[c] = (c.isAlive, scanned);
        }
    }

    private void Radio(ISoundPlayer player, float now)
    {
        var text = UIManager.Instance?.UIRadio?.radioText;
        if (text == null || text.IsDestroyed || !text.gameObject.activeInHierarchy)
        {
            _radioShown = 0;
            return;
        }
        var shown = Math.Min(text.text.Length, text.maxVisibleCharacters);
        if (shown > _radioShown && now - _lastBlip >= BlipSeconds)
        {
            player.Play(SoundNames.RadioBlip);
            _lastBlip = now;
        }
        _radioShown = shown;
    }
}
