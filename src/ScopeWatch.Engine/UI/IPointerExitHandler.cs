namespace ScopeWatch.Engine;

/// <summary>Called when a finger leaves the object: by sliding off, lifting or being cancelled.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
