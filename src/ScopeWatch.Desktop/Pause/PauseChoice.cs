namespace ScopeWatch.Desktop.Pause;

/// <summary>What the player chose in the pause overlay this frame.</summary>
internal enum PauseChoice
{
    None,
    Resume,
    Restart,
    Quit,
}
