using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>Item use: sit in a free armchair near the point for a while, or stand by puzzled.</summary>
public partial class PointController
{
    public const string PuzzledText = "?";

    private IEnumerator Action_UsedItem(ItemsTypes itemType, float used_time, Action onComplete)
    {
        isFree = false;
        var model = Model;
        var item = SearchFreeObjects(itemType, ItemSearchRadius);
        if (item != null && model != null)
        {
            item.OnUseItemStart(model, used_time);
            isIUsedItem = true;
        }
        else
        {
            model?.SetAnimationIdle();
            item = SearchNotFreeObjects(itemType, ItemSearchRadius);
        }

        var waitTime = used_time;
        while (waitTime > 0f)
        {
            if (!isPausedAction)
            {
                waitTime -= Time.deltaTime;
                if (!isIUsedItem) WaitForItem(item, model, waitTime);
            }
            yield return null;
        }

        if (item != null && model != null && item.currentCharacterModel == model) item.OnUseItemEnd(model, waitTime);
        if (model != null) model.transform.localRotation = Quaternion.Identity;
        Bubble?.SetBubbleText("");
        isIUsedItem = false;
        Complete(onComplete);
        yield return null;
    }

    /// <summary>A frame of a character that is not seated: it sits down once the item is free, else looks at it puzzled.</summary>
    private void WaitForItem(UsageItemController? item, CharacterModelController? model, float timeLeft)
    {
        if (item != null && model != null)
        {
            if (item.isFree)
            {
                item.OnUseItemStart(model, timeLeft);
                Bubble?.SetBubbleText("");
                isIUsedItem = true;
                return;
            }
            model.transform.LookAt(item.transform.position, Up);
            if (isPausedScaredKiller) return;
        }
        var bubble = Bubble;
        if (bubble != null && bubble.IsFree()) bubble.SetBubbleText(PuzzledText);
    }
}
