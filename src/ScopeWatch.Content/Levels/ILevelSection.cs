namespace ScopeWatch.Content;

/// <summary>
/// One section of a level file, as <see cref="LevelSections"/> lists it: what it reads from the
/// file's root object and what it builds into the level's scene. Made with <see cref="LevelSection{T}"/>.
/// </summary>
public interface ILevelSection
{
    /// <summary>The type of the record the section reads; a level file holds one of each (<see cref="LevelFile.Section{T}"/>).</summary>
    Type recordType { get; }

    /// <summary>
    /// Reads the section's members of the root, recording every problem; answers the record (usable
    /// only when there were none). <paramref name="earlier"/> holds the records of the sections read before.
    /// </summary>
    object Read(JsonObjectReader root, IReadOnlyDictionary<Type, object> earlier);

    /// <summary>Builds the section's scenery: before the player's rig and the level controller exist.</summary>
    void BuildScenery(object record, LevelSceneContext scene);

    /// <summary>Builds the section's part of the level: after the level controller and the player's rig exist.</summary>
    void BuildLevel(object record, LevelSceneContext scene);
}
