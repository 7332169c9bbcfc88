using System.Collections;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>Tutorial step 2: the target is found; the panel shows for 1 s and the step ends by itself.</summary>
public class UITutorialStartGame2 : BaseGameObject
{
    public const string RadioText = "Good! That's our target! Protect him.";
    public const float RadioSeconds = 5f;
    public const float ShowSeconds = 1f;

    public string tutorialID = "UITutorialStartGame2";
    [NonSerialized] public Action? _onComplete;

    /// <summary>The step's routine; its key is written only when it ends.</summary>
    public IEnumerator OnShow(Action? onComplete)
    {
        if (CheckShowTutorial())
        {
            onComplete?.Invoke();
            yield break;
        }
        TutorialHud.Show(this, RadioText, RadioSeconds);
        TutorialHud.Game(this)?.OnBlockShowButtonRifle(true);
        yield return new WaitForSeconds(ShowSeconds);
        TutorialHud.MarkShown(tutorialID);
        _onComplete = onComplete;
        EventManager.OnActionSend(EventManager.Tutorial2, TutorialHud.Complete);
        _onComplete?.Invoke();
    }

    /// <summary>True when the step's key holds 1 (it has been shown).</summary>
    public bool CheckShowTutorial() => TutorialHud.IsShown(tutorialID);
}
