/*
 * Reads the level controller's values in one pass, using a fresh LevelSettings as the source of
 * fallbacks so that the defaults live only in that record. After the single-field reads it checks
 * one rule that spans two fields. Callers get a settings object even when the section cannot be
 * opened.
 */
namespace ScopeWatch.Content;

/// <summary>Reads the file's required "levelController" object into <see cref="LevelSettings"/> and checks it.</summary>
public static class LevelSettingsReader
{
    public static LevelSettings Read(JsonObjectReader root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var o = root.Object("levelController", required: true);
        var defaults = new LevelSettings();
        if (o == null) return defaults;
        var settings = new LevelSettings
        {
            currentLevel = o.Int("currentLevel", defaults.currentLevel, min: 0),
            priorityNextScene = o.String("priorityNextScene", defaults.priorityNextScene),
            radioWin = o.String("radioWin", defaults.radioWin),
            wait_win = o.Float("wait_win", defaults.wait_win, min: 0f, max: 60f),
            isRoad = o.Bool("isRoad", defaults.isRoad),
            isRadioOnKillerDead = o.Bool("isRadioOnKillerDead", defaults.isRadioOnKillerDead),
            isUsedRifle = o.Bool("isUsedRifle", defaults.isUsedRifle),
            isUsedBinocular = o.Bool("isUsedBinocular", defaults.isUsedBinocular),
            isShowStartUI = o.Bool("isShowStartUI", defaults.isShowStartUI),
        };
        // Both flags default to true, so a file that sets just one of them to false passes. The
        // problem is only recorded; the settings are still returned as read.
        if (!settings.isUsedRifle && !settings.isUsedBinocular)
            o.problems.Add(o.Child("isUsedRifle"), "a level must let the player use the rifle or the binoculars (both are false)");
        o.End();
        return settings;
    }
}
