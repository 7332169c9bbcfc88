using System.Collections;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Tutorial step 4: the rifle is in hand; once the player zooms in both item buttons come back.
/// The panel stays up until its button is pressed.
/// </summary>
public class UITutorialStartGame4 : BaseGameObject
{
    public const string RadioText = "Good, now eliminate the killer!";
    public const float RadioSeconds = 5f;

    public string tutorialID = "UITutorialStartGame4";
    /// <summary>The panel's button that ends the step.</summary>
    public Button? clickButton;
    [NonSerialized] public Action? _onComplete;
    [NonSerialized] private Button? _listening;

    protected override void Awake()
    {
        TutorialHud.ListenOnce(clickButton, ref _listening, OnClickButton);
    }

    /// <summary>The step's routine: waits for the zoom, then gives both item buttons back and writes the key.</summary>
    public IEnumerator OnShow(Action? onComplete)
    {
        if (CheckShowTutorial())
        {
            onComplete?.Invoke();
            yield break;
        }
        TutorialHud.Show(this, RadioText, RadioSeconds);
        _onComplete = onComplete;
        while (true)
        {
            if (TutorialHud.Sniper(this) is { isZoomed: true })
            {
                var hud = TutorialHud.Game(this);
                hud?.OnBlockShowButtonBinocular(false);
                hud?.OnBlockShowButtonRifle(false);
                TutorialHud.MarkShown(tutorialID);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>True when the step's key holds 1 (it has been shown).</summary>
    public bool CheckShowTutorial() => TutorialHud.IsShown(tutorialID);

    private void OnClickButton()
    {
        EventManager.OnActionSend(EventManager.Tutorial4, TutorialHud.Complete);
        _onComplete?.Invoke();
    }
}
