namespace ScopeWatch.Engine;

/// <summary>Called when a finger comes onto the object: on press, or by sliding onto it.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
