using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The rifle's flash on the HUD: shown at each shot, with the recoil, and faded out within a few frames of real time.</summary>
public class UIMuzzleFlash : BaseGameObject
{
    public Image? flash;

    /// <summary>Real seconds the flash takes to fade.</summary>
    public float flashSeconds = 0.09f;

    [NonSerialized] private float _left;
    [NonSerialized] private Color _color = Color.white;
    [NonSerialized] private bool _hasColor;

    protected override void Awake() => isEventCheck = true;

    public override void GetAction(string ID, object? obj, object? obj2)
    {
        base.GetAction(ID, obj, obj2);
        if (ID != FeedbackEvents.ShotFired || flash == null) return;
        if (!_hasColor)
        {
            _color = flash.color;
            _hasColor = true;
        }
        _left = flashSeconds;
        flash.color = _color;
        flash.gameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _left = 0f;
        if (flash != null) flash.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (flash == null || _left <= 0f) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f)
        {
            flash.gameObject.SetActive(false);
            return;
        }
        flash.color = _color with { a = _color.a * (_left / flashSeconds) };
    }
}
