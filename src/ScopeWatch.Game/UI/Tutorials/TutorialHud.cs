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
}
