using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>Templates and materials shared by the levels. Only <see cref="gui_text"/> is read by behaviours.</summary>
public sealed class PrefabsScriptableObject
{
    public object? materialPoint1;

    public object? materialPoint2;

    public object? materialPoint3;

    public object? materialPoint4;

    public GameObject? ui_money;

    /// <summary>Template of the floating text.</summary>
    public GameObject? gui_text;

    public List<ItemsScriptableObject> items = new();
}
