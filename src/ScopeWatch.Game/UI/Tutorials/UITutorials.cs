using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The tutorial container on the UI canvas: listens for "Tutorial1" … "Tutorial4" and starts the
/// step panel of that number. Steps 2 to 4 are routines run by this container, so they go on while
/// their panel is hidden. Each start passes the step a wrapper that hides the panel again, then calls
/// the caller's callback.
/// </summary>
public class UITutorials : BaseGameObject
{
    public UITutorialStartGame1? UITutorialStartGame1;
    public UITutorialStartGame2? UITutorialStartGame2;
    public UITutorialStartGame3? UITutorialStartGame3;
    public UITutorialStartGame4? UITutorialStartGame4;

    protected override void Awake() => isEventCheck = true;

    public override void GetAction(string ID, object? obj, object? obj2)
    {
        switch (ID)
        {
            case EventManager.Tutorial1:
                OnShowStartGame1(null);
                break;
            case EventManager.Tutorial2:
                OnShowStartGame2(null);
                break;
            case EventManager.Tutorial3:
                OnShowStartGame3(null);
                break;
            case EventManager.Tutorial4:
                OnShowStartGame4(null);
                break;
        }
    }

    /// <summary>Step 1: shown by a plain call.</summary>
    public void OnShowStartGame1(Action? onComplete)
    {
        var panel = Alive(UITutorialStartGame1);
        if (panel == null || Skip(panel, panel.CheckShowTutorial(), onComplete, routine: false)) return;
        panel.OnShow(Wrap(panel, onComplete));
    }

    public void OnShowStartGame2(Action? onComplete)
    {
        var panel = Alive(UITutorialStartGame2);
        if (panel == null || Skip(panel, panel.CheckShowTutorial(), onComplete, routine: true)) return;
        Run(panel.OnShow(Wrap(panel, onComplete)));
    }

    public void OnShowStartGame3(Action? onComplete)
    {
        var panel = Alive(UITutorialStartGame3);
        if (panel == null || Skip(panel, panel.CheckShowTutorial(), onComplete, routine: true)) return;
        Run(panel.OnShow(Wrap(panel, onComplete)));
    }

    public void OnShowStartGame4(Action? onComplete)
    {
        var panel = Alive(UITutorialStartGame4);
        if (panel == null || Skip(panel, panel.CheckShowTutorial(), onComplete, routine: true)) return;
        Run(panel.OnShow(Wrap(panel, onComplete)));
    }

    /// <summary>Runs a step's routine here, so that it outlives the panel's deactivation.</summary>
    private void Run(System.Collections.IEnumerator routine) => StartCoroutine(routine);

    /// <summary>
    /// A step already shown ends at once, as its show would in its first step (the panel switched
    /// off, <paramref name="onComplete"/> called), without a callback or a routine made for it; a
    /// step run as a routine does so only where its routine could start. True when skipped.
    /// </summary>
    private bool Skip(Component panel, bool alreadyShown, Action? onComplete, bool routine)
    {
        if (!alreadyShown || (routine && (IsDestroyed || !gameObject.activeInHierarchy))) return false;
        panel.gameObject.SetActive(false);
        onComplete?.Invoke();
        return true;
    }

    private static Action Wrap(Component panel, Action? onComplete) => () =>
    {
        if (!panel.IsDestroyed) panel.gameObject.SetActive(false);
        onComplete?.Invoke();
    };

    private static T? Alive<T>(T? panel) where T : Component => panel != null && !panel.IsDestroyed ? panel : null;
}
