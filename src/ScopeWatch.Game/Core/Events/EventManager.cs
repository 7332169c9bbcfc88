using System.Collections.Immutable;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The synchronous event bus of the current <see cref="GameRun"/>. A sender names an event by a text ID and may attach
/// two values; every subscriber's handler receives the three, in the order they subscribed,
/// before <see cref="OnActionSend"/> returns. The subscriber list is immutable and replaced as a
/// whole on every change, so a delivery in progress goes to the list as it stood when it began,
/// and a handler may send further events (delivered in full before the outer delivery goes on).
/// </summary>
public static class EventManager
{
    public const string SceneComplete = "SceneComplete";
    public const string LevelInit = "LevelInit";
    public const string LevelStart = "LevelStart";
    public const string ChangedCoins = "ChangedCoins";
    public const string ChangedMoney = "ChangedMoney";
    public const string ChangedCrystal = "ChangedCrystal";
    public const string LevelFailed = "LevelFailed";
    public const string LevelWin = "LevelWin";
    public const string ChangeCountEnemy = "ChangeCountEnemy";
    public const string Tutorial1 = "Tutorial1";
    public const string Tutorial2 = "Tutorial2";
    public const string Tutorial3 = "Tutorial3";
    public const string Tutorial4 = "Tutorial4";
    public const string Tutorial5 = "Tutorial5";

    /// <summary>The subscribers, in subscription order.</summary>
    public static ImmutableArray<EventSubscriber> OnAction
    {
        get => GameRun.Current.Subscribers;
        private set => GameRun.Current.Subscribers = value;
    }

    /// <summary>Appends a subscriber (duplicates are allowed, as with any list).</summary>
    public static void Subscribe(Component owner, Action<string, object?, object?> handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(handler);
        OnAction = OnAction.Add(new EventSubscriber(owner, handler));
    }

    /// <summary>Removes the last entry of this owner with this handler; an absent entry is no error.</summary>
    public static void Unsubscribe(Component owner, Action<string, object?, object?> handler)
    {
        var list = OnAction;
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i].Owner, owner) || !list[i].Handler.Equals(handler)) continue;
            OnAction = list.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// Delivers an event to every subscriber. A handler that throws is logged and the delivery
    /// goes on with the next subscriber, so one broken listener cannot cut the others off.
    /// </summary>
    public static void OnActionSend(string ID, object? obj = null, object? obj2 = null)
    {
        var list = OnAction;
        if (list.IsEmpty) return;
        foreach (var subscriber in list)
        {
            try
            {
                subscriber.Handler(ID, obj, obj2);
            }
            catch (Exception ex)
            {
                Log.Error($"Event \"{ID}\": the handler of {subscriber.Owner.GetType().Name} threw: {ex}");
            }
        }
    }

    /// <summary>Sends a designer event by its name; <see cref="EventActions.none"/> sends nothing.</summary>
    public static void OnActionSend(EventActions action, object? obj = null, object? obj2 = null)
    {
        if (action == EventActions.none) return;
        OnActionSend(action.ToString(), obj, obj2);
    }
}
