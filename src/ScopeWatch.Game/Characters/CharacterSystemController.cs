using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// One scripted character of a level: a murderer, a victim or a civilian. It holds the role flags
/// the level reads, dies once, sends its kill event and asks the level to check for its end. The
/// waypoint chain, the model and the shot reactions hang off this class.
/// </summary>
public class CharacterSystemController : BaseGameObject
{
    public bool isMurderer;
    public CharacterSystemController? currentVictim;
    public bool isVictim;
    /// <summary>The character cannot be killed: any kill only plays the miss reaction.</summary>
    public bool isGoodMod;
    public bool isInvisible;
    public bool isAlredyOutline;
    public bool isDoubleScan;
    public bool isDriver;
    public EventActions onKillAction = EventActions.none;
    public EventActions onLookAction = EventActions.none;
    public Transform? mountModel;
    public Transform? mountPoint;
    public Transform? knife;
    public Transform? lookTarget;
    public Transform? arrow;

    public bool isAlive = true;
    [NonSerialized] public CharacterSystemController? killer;
    public bool isCanDie = true;
    public bool isActive;
    public int currentPoint;

    /// <summary>Readies the character at level initialisation; the chain does not run yet.</summary>
    public void Init()
    {
        InitScene();
        if (isMurderer && knife != null) knife.gameObject.SetActive(true);
        isActive = true;
    }

    /// <summary>Kills the character once (a good-mode character only plays the miss reaction) and asks the level to check its end.</summary>
    public void SetDead()
    {
        if (!isAlive) return;
        if (isGoodMod)
        {
            PlayHitMiss();
            return;
        }
        isActive = false;
        isAlive = false;
        var level = SceneSingletons.Alive(LevelController.Instance);
        if (level != null && transform.parent != level.transform) transform.SetParent(level.transform);
        if (onKillAction != EventActions.none) EventManager.OnActionSend(onKillAction.ToString());
        level?.CheckLevelEnd();
    }

    /// <summary>Starts or goes on with the waypoint chain; nothing without points.</summary>
    public void PlayNextPoint()
    {
    }

    /// <summary>The miss reaction of the current point; nothing without points.</summary>
    public void PlayHitMiss()
    {
    }

    /// <summary>The wrong-hit reaction of the current point; nothing without points.</summary>
    public void PlayHitWrong(Action? onComplete = null)
    {
    }

    /// <summary>The win reaction of the current point; nothing without points.</summary>
    public void PlayWin(Action? onComplete = null)
    {
    }

    /// <summary>The failure reaction of the current point; nothing without points.</summary>
    public void PlayFailed(Action? onComplete = null)
    {
    }

    /// <summary>The scared reaction of the current point; nothing without points.</summary>
    public void PlayScared()
    {
    }
}
