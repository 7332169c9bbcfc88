using System.Reflection;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Hands the level settings to the level controller: every property of <see cref="LevelSettings"/>
/// goes to the controller's field of the same name, so a new setting is a property here, a line in
/// its reader and the controller's field. A property without such a field stops the first build.
/// </summary>
public static class LevelSettingsSceneBuilder
{
    private static readonly (PropertyInfo From, FieldInfo To)[] s_copies = MatchFields();

    public static void Build(LevelSettings settings, LevelSceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(scene);
        Apply(settings, scene.levelController);
    }

    public static void Apply(LevelSettings settings, LevelController controller)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(controller);
        foreach (var (from, to) in s_copies) to.SetValue(controller, from.GetValue(settings));
    }

    private static (PropertyInfo, FieldInfo)[] MatchFields()
    {
        var copies = new List<(PropertyInfo, FieldInfo)>();
        foreach (var property in typeof(LevelSettings).GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetMethod == null) continue;
            // The compiler's EqualityContract of a record is not public, so every public property is a setting.
            var field = typeof(LevelController).GetField(property.Name, BindingFlags.Instance | BindingFlags.Public);
            if (field == null || field.FieldType != property.PropertyType)
                throw new InvalidOperationException($"{nameof(LevelSettings)}.{property.Name} has no public {property.PropertyType.Name} field of that name on {nameof(LevelController)}.");
            copies.Add((property, field));
        }
        return copies.ToArray();
    }
}
