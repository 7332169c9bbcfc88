namespace ScopeWatch.Engine;

/// <summary>Called every frame a finger that went down on the object moves.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
