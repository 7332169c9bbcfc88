using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>Fires the button on this object as soon as a pointer goes down on it.</summary>
public class ButtonDown : Behaviour, IPointerDownHandler
{
    [NonSerialized] public Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    public void OnPointerDown(PointerEventData eventData) => button?.onClick.Invoke();
}
