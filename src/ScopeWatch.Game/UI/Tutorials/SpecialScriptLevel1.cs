using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Placed only in the first level: clears the four tutorial keys when the level is created, so that
/// the tutorial plays every time the first level is played, and shows step 1 when play starts.
/// (The class name's fourth letter is a Cyrillic "es", as the level data names it.)
/// </summary>
public class SpeсialScriptLevel1 : BaseGameObject
{
    /// <summary>The keys of the four tutorial steps.</summary>
    public static readonly IReadOnlyList<string> TutorialKeys = ["UITutorialStartGame1", "UITutorialStartGame2", "UITutorialStartGame3", "UITutorialStartGame4"];

    protected override void Awake()
    {
        isEventCheck = true;
        foreach (var key in TutorialKeys) KeyValueStore.DeleteKey(key);
    }

    public override void GetAction(string ID, object? obj, object? obj2)
    {
        if (ID != EventManager.LevelStart) return;
        var ui = SceneSingletons.Alive(UI) ?? SceneSingletons.Alive(UIManager.Instance);
        ui?.UITutorials?.OnShowStartGame1(null);
    }
}
