using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Tutorial step 1: the radio asks the player to find the target with the binoculars, the rifle
/// button is hidden, and the panel stays up until its button is pressed.
/// </summary>
public class UITutorialStartGame1 : BaseGameObject
{
    public const string RadioText = "New Job! Protect the man! Find the target!";

    public string tutorialID = "UITutorialStartGame1";
    /// <summary>The panel's button that ends the step.</summary>
    public Button? clickButton;
    [NonSerialized] public Action? _onComplete;
    [NonSerialized] private Button? _listening;

    // The listener goes on when the panel is first activated.
    protected override void Awake()
    {
        TutorialHud.ListenOnce(clickButton, ref _listening, OnClickButton);
    }

    /// <summary>Shows step 1 unless its key holds 1; then <paramref name="onComplete"/> is called at once.</summary>
    public void OnShow(Action? onComplete)
    {
        if (CheckShowTutorial())
        {
            onComplete?.Invoke();
            return;
        }
        TutorialHud.Show(this, RadioText, 0f);
        TutorialHud.Game(this)?.OnBlockShowButtonRifle(true);
        TutorialHud.MarkShown(tutorialID);
        _onComplete = onComplete;
    }

    /// <summary>True when the step's key holds 1 (it has been shown).</summary>
    public bool CheckShowTutorial() => TutorialHud.IsShown(tutorialID);

    private void OnClickButton()
    {
        EventManager.OnActionSend(EventManager.Tutorial1, TutorialHud.Complete);
        _onComplete?.Invoke();
    }
}
