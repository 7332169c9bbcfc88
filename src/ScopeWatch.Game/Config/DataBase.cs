namespace ScopeWatch.Game;

/// <summary>The configuration root that scenes reference.</summary>
public sealed class DataBase
{
    public VFXScriptableObject? VFXData;

    public PrefabsScriptableObject? PrefabsData;

    public LoadingScriptableObject? LoadingData;
}
