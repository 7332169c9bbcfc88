namespace ScopeWatch.Engine;

/// <summary>Called when a finger goes down on the object (or on something under it without its own handler).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
