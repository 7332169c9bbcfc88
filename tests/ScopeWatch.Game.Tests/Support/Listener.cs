using ScopeWatch.Engine;

namespace ScopeWatch.Game.Tests.Support;

/// <summary>A scene component with its own bus handler that records what it receives.</summary>
internal sealed class Listener : BaseGameObject
{
    public readonly List<(string Id, object? Obj, object? Obj2)> received = new();

    /// <summary>Runs inside the handler, after the delivery is recorded.</summary>
    public Action<string>? onReceive;

    public override void GetAction(string ID, object? obj, object? obj2)
    {
        received.Add((ID, obj, obj2));
        onReceive?.Invoke(ID);
    }

    public static Listener Create(string name, bool isEventCheck)
    {
        Listener? made = null;
        GameLoop.Current.Batch(() =>
        {
            made = new GameObject(name).AddComponent<Listener>();
            made.isEventCheck = isEventCheck;
        });
        return made!;
    }
}
