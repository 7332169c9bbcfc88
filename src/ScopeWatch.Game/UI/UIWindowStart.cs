using System.Globalization;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The window a level opens with: the level number and a play button.</summary>
public class UIWindowStart : UIWindow
{
    public const string LevelFormat = "LEVEL {0}";

    public TextGraphic? TextLevel;

    protected override void Start()
    {
        if (TextLevel != null && Level is LevelController level)
            TextLevel.text = string.Format(CultureInfo.InvariantCulture, LevelFormat, level.currentLevel);
    }
}
