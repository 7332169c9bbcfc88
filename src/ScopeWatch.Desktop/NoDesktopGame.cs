namespace ScopeWatch.Desktop;

/// <summary>A game without HUD or windows (renderer tests): every request does nothing.</summary>
public sealed class NoDesktopGame : IDesktopGame
{
    public static readonly NoDesktopGame Instance = new();

    public bool CancelZoom() => false;

    public bool PressItemButton(int slot) => false;

    public bool PressMainButton() => false;

    public void RestartLevel() { }

    public bool startWindowShown => false;

    public string? placeKind => null;

    public (Engine.Graphic? Murderer, Engine.Graphic? Victim, Engine.Graphic? Civilian) markers => default;
}
