using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>Fires the button on this object when a pointer slides onto it.</summary>
public class ButtonEnter : Behaviour, IPointerEnterHandler
{
    [NonSerialized] public Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    public void OnPointerEnter(PointerEventData eventData) => button?.onClick.Invoke();
}
