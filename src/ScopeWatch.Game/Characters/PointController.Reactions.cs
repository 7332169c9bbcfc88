using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Reactions that interrupt the script without moving in it: panic at a miss, crying at a wrong
/// kill, fear of a murderer, and the freeze at the end of the level.
/// </summary>
public partial class PointController
{
    public const float HitReactionSeconds = 2f;
    public const float EndFreezeSeconds = 20f;

    private static readonly WaitForSeconds s_hitWait = new(HitReactionSeconds);
    private static readonly WaitForSeconds s_freezeWait = new(EndFreezeSeconds);

    /// <summary>The model's local pose when the fear reaction began.</summary>
    [NonSerialized] public Vector3 saveModelPosition;
    [NonSerialized] public Quaternion saveModelRotation = Quaternion.Identity;

    /// <summary>A shot missed: panic for a while (a victim a living murderer is after keeps its fear instead).</summary>
    public void PlayActionShootMiss()
    {
        if (!CanReactToShot()) return;
        StartCoroutine(HitReaction(TextSmiles.Panic2, null));
    }

    /// <summary>Someone innocent was shot: cry for a while, then call <paramref name="onComplete"/>.</summary>
    public void PlayActionShootWrong(Action? onComplete = null)
    {
        if (!CanReactToShot()) return;
        StartCoroutine(HitReaction(TextSmiles.Cry, onComplete));
    }

    /// <summary>The level is won: freeze in place.</summary>
    public void PlayActionWin(Action? onComplete = null)
    {
        if (characterSystem is not { isAlive: true }) return;
        StartCoroutine(Freeze(onComplete));
    }

    /// <summary>The level is lost: freeze in place.</summary>
    public void PlayActionFailed(Action? onComplete = null)
    {
        if (characterSystem is not { isAlive: true }) return;
        StartCoroutine(Freeze(onComplete));
    }

    /// <summary>A murderer has started the kill on this character: panic until the murderer is dead.</summary>
    public void PlayActionScared()
    {
        if (characterSystem is not { isAlive: true }) return;
        StartCoroutine(Scared());
    }

    /// <summary>The character died: every walk of its mount stops for good.</summary>
    public void PlayActionDead() => Mount?.DOKill();

    private bool CanReactToShot()
        => characterSystem is { isAlive: true } c && (c.killer == null || !c.killer.isAlive);

    private IEnumerator HitReaction(TextSmiles smile, Action? onComplete)
    {
        isPausedAction = true;
        if (!isIUsedItem) Model?.SetAnimationPanic();
        Mount?.DOPause();
        Bubble?.SetBubbleText(MyTool.GetTextSmile(smile));
        yield return s_hitWait;
        if (!isIUsedItem) Model?.SetAnimationLast();
        Mount?.DOPlay();
        Bubble?.SetBubbleText("");
        isPausedAction = false;
        onComplete?.Invoke();
    }

    private IEnumerator Freeze(Action? onComplete)
    {
        isPausedAction = true;
        Mount?.DOPause();
        yield return s_freezeWait;
        Mount?.DOPlay();
        isPausedAction = false;
        onComplete?.Invoke();
    }

    private IEnumerator Scared()
    {
        isPausedScaredKiller = true;
        isPausedAction = true;
        Mount?.DOPause();
        var model = Model;
        if (model != null)
        {
            saveModelPosition = model.transform.localPosition;
            saveModelRotation = model.transform.localRotation;
            model.transform.localPosition = Vector3.Zero;
            model.transform.localRotation = Quaternion.Identity;
            model.SetAnimationPanic();
        }
        var panic = MyTool.GetTextSmile(TextSmiles.Panic1);
        while (characterSystem!.killer is { isAlive: true })
        {
            Bubble?.SetBubbleText(panic);
            yield return null;
        }
        if (model != null)
        {
            model.transform.localPosition = saveModelPosition;
            model.transform.localRotation = saveModelRotation;
            model.SetAnimationLast();
        }
        Mount?.DOPlay();
        Bubble?.SetBubbleText("");
        isPausedScaredKiller = false;
        isPausedAction = false;
    }
}
