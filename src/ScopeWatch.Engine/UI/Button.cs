using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// A push button: a finger that goes down on it and lifts over it again clicks it, which runs the
/// <see cref="onClick"/> listeners, unless the button is not <see cref="interactable"/>. While held
/// its target graphic (by default the image on the same object) shows the pressed tint.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    private ButtonClickedEvent _onClick = new();
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private ColorBlock _colors = ColorBlock.defaultColorBlock;

    [NonSerialized] private bool _pointerDown;
    [NonSerialized] private bool _pointerInside;

    /// <summary>The click listeners.</summary>
    public ButtonClickedEvent onClick
    {
        get => _onClick ??= new ButtonClickedEvent();
        set => _onClick = value ?? new ButtonClickedEvent();
    }

    /// <summary>A button that is not interactable ignores touches and shows the disabled tint.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) _pointerDown = false;
            ApplyTint();
        }
    }

    /// <summary>The graphic the state tints go to; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic ??= IsAttached ? GetComponent<Graphic>() : null;
        set
        {
            if (_targetGraphic != null && _targetGraphic != value) _targetGraphic.stateTint = Color.white;
            _targetGraphic = value;
            ApplyTint();
        }
    }

    /// <summary>The image on the same object, if any.</summary>
    public Image? image => targetGraphic as Image;

    public ColorBlock colors
    {
        get => _colors;
        set { _colors = value; ApplyTint(); }
    }

    /// <summary>True while a finger holds the button down over it.</summary>
    public bool isPressed => _pointerDown && _pointerInside;

    /// <summary>Interactable, enabled and active.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        _pointerInside = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        ApplyTint();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Presses the button from code: runs the listeners when it is interactable.</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    private void ApplyTint()
    {
        var g = IsAttached ? targetGraphic : null;
        if (g == null) return;
        if (!isActiveAndEnabled)
        {
            g.stateTint = Color.white;
            return;
        }
        var c = !_interactable ? _colors.disabledColor : isPressed ? _colors.pressedColor : _colors.normalColor;
        g.stateTint = c * _colors.colorMultiplier;
    }

    internal override void OnEngineEnabled(bool isEnabled)
    {
        if (!isEnabled)
        {
            _pointerDown = false;
            _pointerInside = false;
        }
        ApplyTint();
    }

    internal override void OnEngineActivationChanged(bool active)
    {
        if (active && GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>The screen-pixel centre of the button's rect (where a tap hits it).</summary>
    public Vector2 screenCenter => (GetComponent<RectTransform>()?.GetScreenRect().center) ?? Vector2.Zero;
}
