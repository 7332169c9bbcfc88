namespace ScopeWatch.Engine;

/// <summary>Called when a finger that went down on the object lifts over it again.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
