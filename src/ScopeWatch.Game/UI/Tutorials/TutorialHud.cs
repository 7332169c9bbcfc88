using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>What the tutorial steps reach on the scene: the radio, the HUD and the player.</summary>
internal static class TutorialHud
{
    /// <summary>The first argument a step sends with its event when it completes.</summary>
    public const string Complete = "isComplete";

    public static UIManager? Manager(BaseGameObject step) => SceneSingletons.Alive(step.UI) ?? SceneSingletons.Alive(UIManager.Instance);

    public static UIRadio? Radio(BaseGameObject step) => SceneSingletons.Alive(Manager(step)?.UIRadio);

    public static UIWindowGame? Game(BaseGameObject step) => SceneSingletons.Alive(Manager(step)?.UIWindowGame);

    public static PlayerController? Sniper(BaseGameObject step)
        => SceneSingletons.Alive(step.Player) as PlayerController ?? SceneSingletons.Alive(PlayerController.Instance);

    /// <summary>True when a step's key holds 1 (it has been shown).</summary>
    public static bool IsShown(string tutorialID) => KeyValueStore.GetInt(tutorialID) == 1;

    /// <summary>Writes a step's key: it is not shown again.</summary>
    public static void MarkShown(string tutorialID) => KeyValueStore.SetInt(tutorialID, 1);

    /// <summary>Puts <paramref name="onClick"/> on <paramref name="button"/> once; <paramref name="listening"/> remembers the button it is on.</summary>
    public static void ListenOnce(Button? button, ref Button? listening, Action onClick)
    {
        if (button == null || listening == button) return;
        button.onClick.AddListener(onClick);
        listening = button;
    }

    /// <summary>Brings a step's panel up: the step takes its scene's references, the radio says <paramref name="radioText"/>, the panel shows.</summary>
    public static void Show(BaseGameObject step, string radioText, float radioSeconds)
    {
        step.InitScene();
        Radio(step)?.OnShowRadio(radioText, radioSeconds, false);
        step.gameObject.SetActive(true);
    }
}
