using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// One waypoint of a character's script: a place and an ordered list of actions. The character
/// plays the actions of its current point one after the other; when the last completes, the chain
/// moves on to the next point. Reactions to shots and to the end of the level pause the running
/// action without changing the place in the script.
/// </summary>
public partial class PointController : BaseGameObject
{
    /// <summary>Radius around the point in which a usable item is looked for.</summary>
    public const float ItemSearchRadius = 2f;

    public const string HiddenItemLayer = "HiddenItem";

    /// <summary>Distance from this point to the next one of the chain (0 for the last point).</summary>
    public float info_dist;
    public float wait_timer;
    public float dance_timer;
    public float talking_timer;
    public float thinking_timer;
    public float looking_timer;
    public float item_use_timer = 2f;
    /// <summary>Seconds of walking per world unit.</summary>
    public float speed_move = 1f;
    public EventActions wait_event = EventActions.none;

    [NonSerialized] private string? _waitEventName;
    [NonSerialized] private EventActions _waitEventNameOf;
    public EventActions send_event = EventActions.none;
    public string radio_text = "";
    public string talking_text = "...";
    public TextSmiles talking_smile = TextSmiles.none;
    public bool isConvertSmile = true;
    public float timer_radio_text;
    public bool isFree = true;
    public bool isComplete;
    public CharacterSystemController? characterSystem;
    public List<PointActions> listActions = new();
    public int currentAction;
    public bool isIUsedItem;
    public bool isPausedAction;
    public bool isPausedWaitEvent;
    public bool isPausedScaredKiller;
    [NonSerialized] public Coroutine? currentCoroutine;

    [NonSerialized] private Action? _startNextAction;
    [NonSerialized] private Action? _restartChain;
    [NonSerialized] private Action? _completeNextAction;
    [NonSerialized] private Action? _completeRestartChain;

    protected override void Awake()
    {
        isEventCheck = true;
        // The chain's continuations and the kept routines are made with the level, not on the
        // point's first actions in play.
        _startNextAction ??= StartNextActon;
        _restartChain ??= RestartChain;
        _completeNextAction ??= CompleteNextAction;
        _completeRestartChain ??= CompleteRestartChain;
        _spareCountDown ??= new CountDownRoutine();
        _spareCountDown2 ??= new CountDownRoutine();
        _spareWalk ??= new WalkRoutine();
        _spareWaitEvent ??= new WaitEventRoutine();
        _spareInstant ??= new InstantRoutine();
        _spareInstant2 ??= new InstantRoutine();
    }

    /// <summary>Resets the point to its ready state.</summary>
    public void Init()
    {
        currentCoroutine = null;
        isFree = true;
        isComplete = false;
        currentAction = 0;
        isIUsedItem = false;
        isPausedAction = false;
        isPausedWaitEvent = false;
        isPausedScaredKiller = false;
    }

    /// <summary>Starts the action at <see cref="currentAction"/> unless one runs, the point is done or its character is dead.</summary>
    public void PlayCurrentAction()
    {
        if (isComplete || !isFree || characterSystem == null || !characterSystem.isAlive) return;
        if (listActions.Count == 0 || currentAction < 0 || currentAction >= listActions.Count) return;
        var action = listActions[currentAction];
        var onComplete = action == PointActions.MoveToFirstPoint
            ? _restartChain ??= RestartChain
            : _startNextAction ??= StartNextActon;
        var routine = CreateActionRoutine(action, onComplete);
        if (routine != null) currentCoroutine = StartCoroutine(routine);
    }

    /// <summary>Moves on to the next action of this point, or hands over to the next point after the last.</summary>
    public void StartNextActon()
    {
        if (currentAction >= listActions.Count - 1)
        {
            isFree = true;
            isComplete = true;
            characterSystem?.PlayNextPoint();
            return;
        }
        currentAction++;
        isFree = true;
        PlayCurrentAction();
    }

    /// <summary>Releases a wait for this point's event; a tutorial event counts only once the tutorial reports completion.</summary>
    public override void GetAction(string ID, object? obj, object? obj2)
    {
        var name = WaitEventName();
        if (ID != name) return;
        if (!name.StartsWith("Tutorial", StringComparison.Ordinal) || obj is "isComplete") isPausedWaitEvent = false;
    }

    /// <summary>The name of <see cref="wait_event"/>, made once for each value it takes: every event asks for it.</summary>
    private string WaitEventName()
    {
        if (_waitEventName == null || _waitEventNameOf != wait_event)
        {
            _waitEventNameOf = wait_event;
            _waitEventName = wait_event.ToString();
        }
        return _waitEventName;
    }

    /// <summary>The first free item of the kind whose collider lies within <paramref name="radius"/> of the point.</summary>
    public UsageItemController? SearchFreeObjects(ItemsTypes itemType, float radius) => SearchObjects(itemType, radius, free: true);

    /// <summary>The first occupied item of the kind whose collider lies within <paramref name="radius"/> of the point.</summary>
    public UsageItemController? SearchNotFreeObjects(ItemsTypes itemType, float radius) => SearchObjects(itemType, radius, free: false);

    /// <summary>Editing tool; no effect while playing.</summary>
    public void ButtonAddPointNext()
    {
    }

    private UsageItemController? SearchObjects(ItemsTypes itemType, float radius, bool free)
    {
        var hits = Physics.OverlapSphere(transform.position, radius, LayerMask.GetMask(HiddenItemLayer));
        foreach (var hit in hits)
        {
            var item = hit.gameObject.GetComponent<UsageItemController>();
            if (item != null && item.itemType == itemType && item.isFree == free) return item;
        }
        return null;
    }

    /// <summary>Every point of the character is reset and the chain plays again from its first point.</summary>
    private void RestartChain()
    {
        if (characterSystem == null) return;
        characterSystem.InitPoints();
        isFree = true;
        characterSystem.PlayNextPoint();
    }

    private IEnumerator? CreateActionRoutine(PointActions action, Action onComplete) => action switch
    {
        PointActions.Wait => Action_Wait(onComplete),
        PointActions.MoveToNextPoint => Action_MoveToNextPoint(onComplete),
        PointActions.UsedArmchair => Action_UsedItem(ItemsTypes.Armchair, item_use_timer, onComplete),
        PointActions.Attack => Action_Attack(onComplete),
        PointActions.WaitEvent => Action_WaitEvent(onComplete),
        PointActions.MoveToFirstPoint => Action_MoveToFirstPoint(onComplete),
        PointActions.OffKill => Action_OffKill(onComplete),
        PointActions.OnKill => Action_OnKill(onComplete),
        PointActions.LookToMe => Action_LookToMe(onComplete),
        PointActions.DontLookToMe => Action_DontLookToMe(onComplete),
        PointActions.SendEvent => Action_SendEvent(onComplete),
        PointActions.ShowMe => Action_ShowMe(onComplete),
        PointActions.ShowRadioText => Action_ShowRadioText(onComplete),
        PointActions.RandomDance => Action_RandomDance(onComplete),
        PointActions.Talking => Action_Talking(onComplete),
        PointActions.Thinking => Action_Thinking(onComplete),
        PointActions.Looking => Action_Looking(onComplete),
        _ => null,
    };

    /// <summary>The action is done: the point is free again and the script goes on.</summary>
    private void Complete(Action onComplete)
    {
        isFree = true;
        onComplete();
    }

    private CharacterModelController? Model => characterSystem?.model;

    private BubbleText? Bubble => characterSystem?.model?.bubbleText;

    private Transform? Mount => characterSystem?.mountModel;

    private static Vector3 Up => Vector3.UnitY;
}
