using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The murderer's attack: choose a victim, hold off while it may not die, walk up to it and stab it.</summary>
public partial class PointController
{
    public const string LeftHandBone = "mixamorig:LeftHand";

    /// <summary>How often a murderer looks again for a victim while every living victim is taken.</summary>
    public const float VictimSearchInterval = 0.1f;

    /// <summary>The murderer stops this far short of its victim.</summary>
    public const float StabDistance = 2f;

    /// <summary>Walking speed of a murderer on its way to the victim, in units per second.</summary>
    public const float ApproachSpeed = 1f;

    /// <summary>Seconds from the stop point to the stab, and from the stab to the victim's death.</summary>
    public const float StabSeconds = 1f;

    public static readonly Vector3 KnifeLocalEuler = new(0f, 0f, 90f);
    public static readonly Vector3 KnifeLocalPosition = new(0f, 0.2f, 0.05f);

    private static readonly WaitForSeconds s_searchWait = new(VictimSearchInterval);
    private static readonly WaitForSeconds s_stabWait = new(StabSeconds);

    /// <summary>What the steps of one attack share.</summary>
    private sealed class AttackRecord(PointController point, Action onComplete)
    {
        public readonly PointController point = point;
        public readonly Action onComplete = onComplete;
        public CharacterSystemController? target;

        public void Complete() => point.Complete(onComplete);
    }

    private IEnumerator Action_Attack(Action onComplete)
    {
        isFree = false;
        var murderer = characterSystem!;
        murderer.model?.SetAnimationIdle();
        var record = new AttackRecord(this, onComplete);

        if (murderer.isMurderer && murderer.currentVictim != null)
        {
            record.target = murderer.currentVictim;
        }
        else
        {
            while (true)
            {
                var level = SceneSingletons.Alive(LevelController.Instance);
                record.target = level == null ? null : NearestFreeVictim(level.listVictims, murderer);
                if (record.target != null) break;
                if (level == null || !AnyAlive(level.listVictims))
                {
                    record.Complete();
                    yield break;
                }
                yield return s_searchWait;
            }
        }

        var target = record.target!;
        if (!target.isAlive)
        {
            record.Complete();
            yield break;
        }
        while (!target.isCanDie)
        {
            if (!target.isAlive)
            {
                record.Complete();
                yield break;
            }
            yield return null;
        }

        target.killer = murderer;
        target.PlayScared();
        EventManager.OnActionSend(FeedbackEvents.MurdererSetsOff, murderer, target);
        StartCoroutine(Approach(record));
    }

    /// <summary>
    /// The free victim nearest to the murderer; the first in list order wins a tie. A character that
    /// is both a murderer and a victim never picks itself.
    /// </summary>
    private static CharacterSystemController? NearestFreeVictim(List<CharacterSystemController> victims, CharacterSystemController murderer)
    {
        CharacterSystemController? best = null;
        var bestDistance = float.PositiveInfinity;
        var from = MountPosition(murderer);
        foreach (var victim in victims)
        {
            if (victim == null || victim.IsDestroyed || victim == murderer) continue;
            var free = (victim.isAlive && victim.killer == null) || (victim.killer != null && !victim.killer.isAlive);
            if (!free) continue;
            var distance = Vector3.Distance(MountPosition(victim), from);
            if (distance < bestDistance)
            {
                best = victim;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static bool AnyAlive(List<CharacterSystemController> characters)
    {
        foreach (var c in characters)
            if (c != null && !c.IsDestroyed && c.isAlive) return true;
        return false;
    }

    private static Vector3 MountPosition(CharacterSystemController c) => (c.mountModel ?? c.transform).position;

    /// <summary>The murderer shows itself, takes the knife in hand and walks up to the victim.</summary>
    private IEnumerator Approach(AttackRecord record)
    {
        var murderer = characterSystem!;
        var victim = record.target!;
        var model = murderer.model;
        if (model != null)
        {
            if (model.outline != null) model.outline.enabled = true;
            var listener = model.GetComponentInChildren<OutlineListener>();
            if (listener != null) listener.isComplete = true;
            var hand = MyTool.RecursiveFindChild(model.transform, LeftHandBone);
            if (murderer.knife != null && hand != null)
            {
                murderer.knife.SetParent(hand);
                murderer.knife.localRotation = Rotations.Euler(KnifeLocalEuler);
                murderer.knife.localPosition = KnifeLocalPosition;
            }
        }

        var mount = murderer.mountModel ?? murderer.transform;
        var victimPosition = MountPosition(victim);
        var u = MyTool.Normalize(victimPosition - mount.position);
        model?.SetAnimationWalking();
        mount.LookAt(MyTool.Vector3LockY(mount.position, victimPosition), Up);
        var stop = victimPosition - StabDistance * u;
        var duration = Vector3.Distance(mount.position, stop) / ApproachSpeed;
        mount.DOMove(stop, duration).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                if (victim.isAlive) return;
                mount.DOKill();
                record.Complete();
            })
            .OnComplete(() => StartCoroutine(Stab(record)));
        yield return null;
    }

    /// <summary>The stab: one second to land it, one more for the victim to die.</summary>
    private IEnumerator Stab(AttackRecord record)
    {
        var murderer = characterSystem!;
        var victim = record.target!;
        var mount = murderer.mountModel ?? murderer.transform;
        mount.LookAt(MountPosition(victim), Up);
        murderer.model?.SetAnimationKnifeAttack();
        yield return s_stabWait;

        if (!murderer.isAlive)
        {
            record.Complete();
            yield return null;
            yield break;
        }
        if (victim.isGoodMod)
        {
            victim.model?.SetAnimationPanic();
            record.Complete();
            yield return null;
            yield break;
        }
        victim.model?.SetAnimationDying();
        yield return s_stabWait;
        victim.SetDead();
        SceneSingletons.Alive(LevelController.Instance)?.CheckLevelEnd();
        record.Complete();
        yield return null;
    }
}
