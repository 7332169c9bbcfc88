using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Plays the game through real touches, as a player would with a steady hand: presses play, takes
/// the rifle, presses to zoom, drags until a living murderer's chest is under the crosshair,
/// releases to fire, waits out the reload, and after the result presses next level (or restart).
/// It knows who the murderers are instead of scanning for them.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Degrees off target at which the bot lets go and fires.</summary>
    public float aimTolerance = 0.2f;

    /// <summary>Most degrees the view is turned by one drag step.</summary>
    public float maxTurnPerFrame = 2f;

    /// <summary>Share of the remaining angle asked for in one drag step; below 1 the aim settles instead of swinging past.</summary>
    public float aimGain = 0.35f;

    /// <summary>Real seconds to wait after pressing a result button before pressing again.</summary>
    public float buttonCooldown = 1f;

    [NonSerialized] private readonly Queue<Touch[]> _planned = new();
    [NonSerialized] private bool _holding;
    [NonSerialized] private Vector2 _finger;
    [NonSerialized] private float _nextButtonTime;
    [NonSerialized] private int _shots;
    [NonSerialized] private readonly TutorialClicker _tutorial = new();

    /// <summary>Shots fired so far.</summary>
    public int shots => _shots;

    /// <summary>Adds a bot that lives across scene loads.</summary>
    public static AutoplayBot Attach()
    {
        var go = new GameObject("AutoplayBot");
        DontDestroyOnLoad(go);
        return go.AddComponent<AutoplayBot>();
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

        if (level._isWin >= 0)
        {
            Release();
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

        var target = level.isRoad ? NextRoadTarget() : NextTarget(level);
        if (target == null)
        {
            Release();
            return;
        }
        if (player.isCurrentItemBinocular && ui.UIWindowGame?.buttonRifle is { } held && !held.gameObject.activeSelf && !player.isBlockTouth)
        {
            // The tutorial holds the rifle back until the binoculars have found the killer: scan.
            ScanNext(player);
            return;
        }
        if (player.isCurrentItemBinocular)
        {
            if (_holding)
            {
                LetGo();
                return;
            }
            if (!_holding && !player.isZoomed && !player.isBlockTouth && ui.UIWindowGame?.buttonRifle is { } rifle && rifle.gameObject.activeInHierarchy)
                Tap(ScreenCentreOf(rifle));
            return;
        }
        if (!_holding)
        {
            if (player.isBlockTouth || player.isZoomed) return;
            _finger = new Vector2(Screen.width * 0.5f, Screen.height * 0.3f);
            _holding = true;
            GameLoop.Current.input.AddTouch(new Touch(0, _finger, TouchPhase.Began));
            return;
        }
        Aim(player, target);
    }

    private void Aim(PlayerController player, Transform target, bool fire = true)
    {
        var turn = MyTool.GetLookAngleToDirecion(player.transform, target.position - player.transform.position);
        if (MathF.Abs(turn.X) < aimTolerance && MathF.Abs(turn.Y) < aimTolerance)
        {
            if (!fire) return;
            GameLoop.Current.input.AddTouch(new Touch(0, _finger, TouchPhase.Ended));
            _holding = false;
            _shots++;
            return;
        }
        var dt = MathF.Max(PlayerController.LookFrameTime * Time.timeScale, 1e-4f);
        var binocular = player.isCurrentItemBinocular;
        var step = new Vector2(
            Math.Clamp(turn.X * aimGain, -maxTurnPerFrame, maxTurnPerFrame) * Screen.width / ((binocular ? player.sensivityBinocularH : player.sensivityRifleH) * dt),
            -Math.Clamp(turn.Y * aimGain, -maxTurnPerFrame, maxTurnPerFrame) * Screen.height / ((binocular ? player.sensivityBinocularV : player.sensivityRifleV) * dt));
        _finger += step;
        GameLoop.Current.input.AddTouch(new Touch(0, _finger, TouchPhase.Moved, step));
    }

    /// <summary>Holds the binoculars on the first character in view whose scan is not complete, whoever it is.</summary>
    private void ScanNext(PlayerController player)
    {
        Transform? target = null;
        foreach (var character in LevelController.Instance!.listCharSystems)
        {
            if (character == null || !character.isAlive || character.model == null || !character.model.gameObject.activeInHierarchy) continue;
            var listener = character.model.GetComponentInChildren<OutlineListener>();
            if (listener == null || listener.isComplete) continue;
            target = Chest(character) ?? listener.transform;
            break;
        }
        if (target == null)
        {
            LetGo();
            return;
        }
        if (!_holding)
        {
            if (player.isZoomed) return;
            _finger = new Vector2(Screen.width * 0.5f, Screen.height * 0.3f);
            _holding = true;
            GameLoop.Current.input.AddTouch(new Touch(0, _finger, TouchPhase.Began));
            return;
        }
        Aim(player, target, fire: false);
    }

    /// <summary>Lifts the finger: the view zooms out (with the binoculars nothing is fired).</summary>
    private void LetGo()
    {
        if (!_holding) return;
        _holding = false;
        GameLoop.Current.input.AddTouch(new Touch(0, _finger, TouchPhase.Ended));
    }

    private void Release()
    {
        if (!_holding) return;
        _holding = false;
        GameLoop.Current.input.AddTouch(new Touch(0, _finger, TouchPhase.Canceled));
    }

    private static Transform? Chest(CharacterSystemController character)
    {
        foreach (var part in character.model!.listBodyParts)
            if (part != null && part.name.StartsWith("mixamorig:Spine", StringComparison.Ordinal)) return part.transform;
        return null;
    }

    private static Transform? NextTarget(LevelController level)
    {
        foreach (var killer in level.listMurderers)
        {
            if (killer == null || killer.IsDestroyed || !killer.isAlive || killer.model == null) continue;
            foreach (var part in killer.model.listBodyParts)
                if (part != null && part.name.StartsWith("mixamorig:Spine", StringComparison.Ordinal)) return part.transform;
            if (killer.model.listBodyParts.Count > 0) return killer.model.listBodyParts[0].transform;
        }
        return null;
    }

    // ------------------------------------------------------------------ road levels
    // On a road level the people in the cars are the targets a player sees: the bot aims at the
    // first rider on show, whatever its role, and leaves hidden (waiting) cars alone.

    [NonSerialized] private readonly List<CharacterSystemController> _riders = new();

    private Transform? NextRoadTarget()
    {
        _riders.Clear();
        CarController.CollectVisibleOccupants(_riders);
        foreach (var rider in _riders)
            foreach (var part in rider.model!.listBodyParts)
                if (part != null && part.name.StartsWith("mixamorig:Spine", StringComparison.Ordinal)) return part.transform;
        return null;
    }

    private void PressResultButton<T>() where T : Component
    {
        if (Time.unscaledTime < _nextButtonTime) return;
        foreach (var button in FindObjectsOfType<T>())
        {
            if (!button.gameObject.activeInHierarchy || button.GetComponent<RectTransform>() == null) continue;
            _nextButtonTime = Time.unscaledTime + buttonCooldown;
            Tap(ScreenCentreOf(button));
            return;
        }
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
