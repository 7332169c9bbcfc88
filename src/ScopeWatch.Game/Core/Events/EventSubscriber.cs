using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>One entry of the event bus: the subscribing component and the handler it gave.</summary>
public readonly record struct EventSubscriber(Component Owner, Action<string, object?, object?> Handler);
