namespace ScopeWatch.Engine;

/// <summary>Marker of the components that take pointer events from the <see cref="EventSystem"/>.</summary>
public interface IEventSystemHandler
{
}
