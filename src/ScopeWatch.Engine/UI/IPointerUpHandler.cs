namespace ScopeWatch.Engine;

/// <summary>Called when the finger that went down on the object lifts or is cancelled.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
