namespace ScopeWatch.Desktop;

/// <summary>
/// What the desktop layer may ask of the game it runs, for the keys and buttons a desktop has and a
/// phone does not. Each call goes through the game's own buttons and paths; none of them changes a
/// rule. The app supplies it (the desktop layer knows only the engine).
/// </summary>
public interface IDesktopGame
{
    /// <summary>Cancels a zoom through the HUD's cancel button when that button is shown; false when there was nothing to cancel.</summary>
    bool CancelZoom();

    /// <summary>Presses the HUD's item button (1: binoculars, 2: rifle) when it is shown.</summary>
    bool PressItemButton(int slot);

    /// <summary>Presses the main button of the window that is shown.</summary>
    bool PressMainButton();

    /// <summary>Opens the current level again, as its restart button does.</summary>
    void RestartLevel();

    /// <summary>True while the window a level opens with is shown (the desktop adds a controls hint to it).</summary>
    bool startWindowShown { get; }

    /// <summary>The scan's marker badges, murderer, victim and civilian (null where there is none), for the colour-blind palette.</summary>
    (Engine.Graphic? Murderer, Engine.Graphic? Victim, Engine.Graphic? Civilian) markers { get; }

    /// <summary>
    /// Fits the camera's view and the canvas again after the game's picture changed shape (the
    /// window was resized during a scene); false while the view cannot be refitted yet (zoomed),
    /// and the host asks again on a later frame.
    /// </summary>
    bool FitToScreen() => true;

    /// <summary>The kind of place the current level is: "street", "park", "road", or null outside a level.</summary>
    string? placeKind { get; }
}
