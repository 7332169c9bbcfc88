using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>An item record of the prefab list.</summary>
public sealed class ItemsScriptableObject
{
    public int Index = -1;

    public int Level = 1;

    public string Type = "Тип1";

    public int TypeIndex = -1;

    public GameObject? Prefab;

    public Sprite? Icon;
}
