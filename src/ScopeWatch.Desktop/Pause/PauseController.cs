using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Pause;

/// <summary>
/// Decides when the game is paused by the desktop layer and tells the game: opening sends
/// OnApplicationFocus(false) and OnApplicationPause(true), closing the reverse. While paused the
/// host does not run the loop's frames (the game's own status is left alone). Focus loss and
/// minimising pause only when <see cref="pauseOnFocusLoss"/> allows it; otherwise they reach the
/// game as plain focus and pause events, as before.
/// </summary>
internal sealed class PauseController
{
    public bool paused { get; private set; }

    public bool pauseOnFocusLoss { get; set; } = true;

    public void Open()
    {
        if (paused) return;
        paused = true;
        Application.NotifyFocus(false);
        Application.NotifyPause(true);
    }

    public void Close()
    {
        if (!paused) return;
        paused = false;
        Application.NotifyPause(false);
        Application.NotifyFocus(true);
    }

    /// <summary>The window gained or lost focus, or was minimised or restored.</summary>
    public void WindowChanged(bool focused, bool minimised)
    {
        if ((!focused || minimised) && pauseOnFocusLoss)
        {
            Open();
            return;
        }
        // The player comes back to the overlay and resumes from it.
        if (paused) return;
        Application.NotifyFocus(focused);
        Application.NotifyPause(minimised);
    }
}
