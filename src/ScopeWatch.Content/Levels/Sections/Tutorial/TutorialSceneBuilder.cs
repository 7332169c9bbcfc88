using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>Places the first level's script, which clears the tutorial keys and starts step 1 when play starts.</summary>
public static class TutorialSceneBuilder
{
    public const string ScriptName = "SpecialScriptLevel1";

    public static void Build(TutorialSection section, LevelSceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(section);
        if (!section.firstLevelTutorial) return;
        new GameObject(ScriptName).AddComponent<SpeсialScriptLevel1>();
    }
}
