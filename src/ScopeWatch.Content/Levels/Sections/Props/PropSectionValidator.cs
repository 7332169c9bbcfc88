/*
 * Compares the props with one another and with the characters in a single pass, adding findings to
 * the shared problem list and carrying on, so one run can report several. Check builds the set of
 * character ids first, then tests a prop's own id and its kill list. Known turns that set into the
 * hint that ends a message.
 */
namespace ScopeWatch.Content;

/// <summary>
/// Checks the props of a level against each other and against its characters: ids are unique, and
/// every id in an explosive's <c>listImidiatlyKill</c> names a character.
/// </summary>
public static class PropSectionValidator
{
    /// <summary>
    /// The paths list must run parallel to section.props, since one index is used for both.
    /// </summary>
    public static void Check(PropSection section, IReadOnlyList<string> paths, CharacterSection characters, LevelProblems problems)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(characters);
        ArgumentNullException.ThrowIfNull(problems);
        var known = characters.characters.Select(c => c.id).Where(id => !string.IsNullOrWhiteSpace(id)).ToHashSet(StringComparer.Ordinal);
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < section.props.Count; i++)
        {
            var prop = section.props[i];
            var path = paths[i];
            if (prop.id.Length > 0)
            {
                // The first holder keeps the id, so with ids a, b, a, a the third and fourth props
                // are both reported against paths[0].
                if (ids.TryGetValue(prop.id, out var first)) problems.Add(path + ".id", $"\"{prop.id}\" is already the id of {paths[first]}");
                else ids[prop.id] = i;
            }
            for (var k = 0; k < prop.listImidiatlyKill.Count; k++)
            {
                var id = prop.listImidiatlyKill[k];
                var at = $"{path}.listImidiatlyKill[{k}]";
                if (!known.Contains(id)) problems.Add(at, $"names no character: \"{id}\"{Known(known)}");
            }
        }
    }

    private static string Known(IEnumerable<string> ids)
    {
        var list = ids.Order(StringComparer.Ordinal).ToList();
        return list.Count == 0 ? " (the level has no characters)" : $" (characters: {string.Join(", ", list)})";
    }
}
