using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The scenes for the team rather than the player (the art on show, the designer's template, the
/// sandbox and the showcase), each opened first by its own flag of the loading configuration.
/// </summary>
public static class SpecialScenes
{
    public const string Art = "LevelART";
    public const string ForCopy = "LevelForCopy";
    public const string Prototip = "Prototip";
    public const string Cpi = "LevelCPI";

    public static IReadOnlyList<string> All { get; } = [Art, ForCopy, Prototip, Cpi];

    /// <summary>Sets the flag that opens <paramref name="scene"/> first; false when it is not one of these scenes.</summary>
    public static bool Select(LoadingScriptableObject loading, string scene)
    {
        ArgumentNullException.ThrowIfNull(loading);
        switch (scene)
        {
            case Art:
                loading.isLoadART = true;
                return true;
            case ForCopy:
                loading.isLoadForCopy = true;
                return true;
            case Prototip:
                loading.isLoadPrototip = true;
                return true;
            case Cpi:
                loading.isLoadCPILevel = true;
                loading.NameCPILevel = Cpi;
                return true;
            default:
                return false;
        }
    }
}
