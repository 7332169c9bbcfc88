using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The visible model of a character: the only code that starts its animation states, and the one
/// that hands its body over to physics when the character dies.
/// </summary>
public class CharacterModelController : Behaviour
{
    public const string StateIdle = "Idle";
    public const string StateWalking = "Walking";
    public const string StateThinking = "Thinking";
    public const string StateLooking = "Looking";
    public const string StateTalking = "Talking";
    public const string StateStandToSit = "Stand To Sit";
    public const string StateSitting = "Sitting";
    public const string StateSitToStand = "Sit To Stand";
    public const string StatePanic = "Panic";
    public const string StateKnifeAttack = "Knife attack";
    public const string StateDying = "Dying";

    /// <summary>The three dances, one picked at random each time.</summary>
    public static readonly string[] DanceStates = ["Dance 1", "Dance 2", "Dance 3"];

    /// <summary>The two shooting poses of a car's passengers, one picked at random each time.</summary>
    public static readonly string[] CarShootStates = ["CarShoot1", "CarShoot2"];

    /// <summary>Length of every cross-fade, in lengths of the state being left.</summary>
    public const float CrossFadeTransition = 0.1f;

    /// <summary>Playback speed of the panic of a character that stood idle.</summary>
    public const float IdlePanicSpeed = 2f;

    public List<BodyPart> listBodyParts = new();
    public List<GameObject> listAccessories = new();
    public Animator? animator;
    public BubbleText? bubbleText;
    public CharacterSystemController? characterSystem;
    public Outline? outline;
    public bool isInit;
    public string lastAnimation = StateIdle;

    /// <summary>Finds the outline effect on the first direct child that carries one.</summary>
    public void Init()
    {
        if (isInit) return;
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponent<Outline>();
            if (found == null) continue;
            outline = found;
            return;
        }
    }

    public void SetAnimationIdle() => Play(StateIdle, store: true);

    public void SetAnimationWalking() => Play(StateWalking, store: true);

    public void SetAnimationThinking() => Play(StateThinking, store: true);

    public void SetAnimationLooking() => Play(StateLooking, store: true);

    public void SetAnimationTalking() => Play(StateTalking, store: true);

    public void SetAnimationDance() => Play(DanceStates[GameRandom.Range(0, DanceStates.Length)], store: true);

    public void SetAnimationStandToSit() => Play(StateStandToSit, store: true);

    public void SetAnimationSitting() => Play(StateSitting, store: true);

    public void SetAnimationSitToStand() => Play(StateSitToStand, store: true);

    /// <summary>Panics without remembering it, so <see cref="SetAnimationLast"/> returns to what played before; twice as fast from standing idle.</summary>
    public void SetAnimationPanic()
    {
        if (animator == null) return;
        animator.speed = 1f;
        if (lastAnimation == StateIdle) animator.speed = IdlePanicSpeed;
        animator.CrossFade(StatePanic, CrossFadeTransition, 0, 0f);
    }

    public void SetAnimationKnifeAttack() => Play(StateKnifeAttack, store: true);

    public void SetAnimationDying() => Play(StateDying, store: true);

    public void SetAnimationCarShoot() => Play(CarShootStates[GameRandom.Range(0, CarShootStates.Length)], store: true);

    /// <summary>Returns to the last remembered state.</summary>
    public void SetAnimationLast() => Play(lastAnimation, store: false);

    /// <summary>Stops the animation and lets the body parts fall as a ragdoll held by their joints.</summary>
    public void Dead()
    {
        if (animator != null) animator.enabled = false;
        foreach (var part in listBodyParts)
        {
            if (part == null) continue;
            part.Init();
            if (part.c != null) part.c.enabled = true;
            if (part.rb != null) part.rb.isKinematic = false;
        }
    }

    /// <summary>Editing tool; no effect while playing.</summary>
    public void ToolCreateRegdoll()
    {
    }

    private void Play(string state, bool store)
    {
        if (store) lastAnimation = state;
        if (animator == null) return;
        animator.speed = 1f;
        animator.CrossFade(state, CrossFadeTransition, 0, 0f);
    }
}
