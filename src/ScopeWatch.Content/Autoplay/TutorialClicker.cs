using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The bot's hand for the tutorial panels: presses a panel's button the way a player who has read
/// it would, through real touches on the button's centre. Step 1's "GOT IT" is pressed as soon as it
/// has been read (the panel takes every other touch meanwhile); step 4's "OK" once the player has
/// zoomed in as it asks and is back at the normal view. Step 3 needs no press from here: its
/// highlighted copy lies on the rifle button, so the bot's own tap on the rifle button's place lands
/// on it; the clicker only holds the bot back while the hand shows the way once.
/// Call <see cref="Update"/> once per frame before the bot's own moves.
/// </summary>
public sealed class TutorialClicker
{
    /// <summary>Real seconds a panel is read before its button is pressed.</summary>
    public float readSeconds = 0.5f;

    /// <summary>Real seconds step 3's hand is watched before the bot may take the rifle.</summary>
    public float watchHandSeconds = 1.8f;

    private readonly Queue<TouchPhase> _tap = new();
    private Vector2 _at;
    private Button? _seen;
    private float _seenAt;
    private float _step3Since = -1f;

    /// <summary>
    /// Plays one frame of the clicker. <paramref name="isHolding"/>: the bot has a finger down (the
    /// clicker then waits for it to lift). True means the frame is the clicker's: the bot should add
    /// no touch of its own now (a tap is under way, or step 1's panel waits for its button).
    /// </summary>
    public bool Update(bool isHolding)
    {
        if (_tap.Count > 0)
        {
            GameLoop.Current.input.AddTouch(new Touch(0, _at, _tap.Dequeue()));
            return true;
        }
        var tutorials = UIManager.Instance?.UITutorials;
        var player = PlayerController.Instance;
        if (tutorials == null || tutorials.IsDestroyed || player == null) return false;

        var step3 = tutorials.UITutorialStartGame3;
        if (step3 != null && step3.gameObject.activeInHierarchy)
        {
            if (_step3Since < 0f) _step3Since = Time.unscaledTime;
            if (!isHolding && Time.unscaledTime - _step3Since < watchHandSeconds) return true;
        }
        else
        {
            _step3Since = -1f;
        }

        var step1 = tutorials.UITutorialStartGame1;
        var blocking = step1 != null && step1.gameObject.activeInHierarchy;
        var button = blocking ? step1!.clickButton : null;
        var step4 = tutorials.UITutorialStartGame4;
        if (button == null && step4 != null && step4.gameObject.activeInHierarchy && step4.CheckShowTutorial() && !player.isZoomed)
            button = step4.clickButton;
        if (button == null || !button.gameObject.activeInHierarchy || isHolding)
        {
            _seen = null;
            return blocking && !isHolding;
        }

        if (_seen != button)
        {
            _seen = button;
            _seenAt = Time.unscaledTime;
        }
        if (Time.unscaledTime - _seenAt < readSeconds) return blocking;

        _seen = null;
        _at = button.screenCenter;
        GameLoop.Current.input.AddTouch(new Touch(0, _at, TouchPhase.Began));
        _tap.Enqueue(TouchPhase.Stationary);
        _tap.Enqueue(TouchPhase.Ended);
        return true;
    }
}
