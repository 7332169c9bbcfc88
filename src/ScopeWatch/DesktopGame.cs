using ScopeWatch.Content;
using ScopeWatch.Desktop;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch;

/// <summary>
/// The desktop's keys and extra mouse buttons, pressed through the game's own buttons: the HUD's
/// cancel and item buttons, and the main button each window names. A button that is hidden or
/// does not take clicks is left alone.
/// </summary>
internal sealed class DesktopGame : IDesktopGame
{
    private static UIManager? Ui => UIManager.Instance is { IsDestroyed: false } ui ? ui : null;

    public bool CancelZoom() => Press(Ui?.UIWindowGame?.buttonCancel);


    public bool PressItemButton(int slot)
    {
        var hud = Ui?.UIWindowGame;
        if (hud == null || !hud.gameObject.activeInHierarchy) return false;
        return Press(slot == 1 ? hud.buttonBinocular : slot == 2 ? hud.buttonRifle : null);
    }

    public bool PressMainButton()
    {
        var window = Ui?.currentWindow;
        if (window == null || window.IsDestroyed || !window.gameObject.activeInHierarchy) return false;
        return Press(window.mainButton);
    }

    public void RestartLevel()
    {
        if (GameManager.Instance is { IsDestroyed: false } gm) gm.OnRestartLevel();
        else SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    public bool FitToScreen()
    {
        // The canvases pick their scaling again as they are enabled.
        foreach (var rescaler in EngineObject.FindObjectsOfType<UICanvasRescaller>())
        {
            if (!rescaler.isActiveAndEnabled) continue;
            rescaler.enabled = false;
            rescaler.enabled = true;
        }
        if (CameraController.Instance is not { IsDestroyed: false } camera) return true;
        var before = camera.fittedFieldOfView;
        if (!camera.RefitToScreen()) return false;
        // A zoom-out returns to the new view.
        if (PlayerController.Instance is { IsDestroyed: false } player && MathF.Abs(player.defaultFOV - before) < 0.01f)
            player.defaultFOV = camera.fittedFieldOfView;
        return true;
    }

    public bool startWindowShown => Ui?.UIWindowStart is { IsDestroyed: false } w && w.gameObject.activeInHierarchy;

    public (Graphic? Murderer, Graphic? Victim, Graphic? Civilian) markers
    {
        get
        {
            var scan = Ui?.UIWindowGame?.progressOutline;
            if (scan == null || scan.IsDestroyed) return default;
            return (Badge(scan.iconMurderer), Badge(scan.iconVictim), Badge(scan.iconCivilian));
        }
    }

    private static Graphic? Badge(GameObject? icon) => icon == null || icon.IsDestroyed ? null : icon.GetComponent<Image>();

    public string? placeKind
    {
        get
        {
            if (LevelController.Instance is not { IsDestroyed: false } level) return null;
            if (level.isRoad) return "road";
            var root = GameObject.Find(EnvironmentBuilder.RootName);
            if (root == null) return "street";
            var green = 0;
            for (var i = 0; i < root.transform.childCount; i++)
            {
                var name = root.transform.GetChild(i).gameObject.name;
                if (name.StartsWith("tree", StringComparison.OrdinalIgnoreCase) || name.StartsWith("bench", StringComparison.OrdinalIgnoreCase)) green++;
            }
            return green >= 3 ? "park" : "street";
        }
    }

    /// <summary>Raised after a key or mouse button pressed one of the game's buttons (the sounds click).</summary>
    public event Action? ButtonPressed;

    private bool Press(Button? button)
    {
        if (button == null || button.IsDestroyed || !button.IsInteractable()) return false;
        button.onClick.Invoke();
        ButtonPressed?.Invoke();
        return true;
    }
}
