namespace ScopeWatch.Game;

/// <summary>A settings asset; it holds nothing yet.</summary>
public sealed class SettingsScriptableObject
{
}
