namespace ScopeWatch.Content;

/// <summary>
/// The sections of a level file, in one list: a new section is its own files (record, reader,
/// validator where it checks more than single values, scene builder) plus one line here. Sections are
/// read in this order (so problems are listed in it) and, within each build stage, built in it.
/// </summary>
public static class LevelSections
{
    public static IReadOnlyList<ILevelSection> All { get; } =
    [
        new LevelSection<LevelLook>(LevelLookReader.Read, scenery: LevelLookSceneBuilder.Build, level: LevelLookSceneBuilder.ApplyToCamera),
        new LevelSection<LevelSettings>(LevelSettingsReader.Read, level: LevelSettingsSceneBuilder.Build),
        new LevelSection<SniperPositionSection>(SniperPositionSectionReader.Read, scenery: SniperPositionSceneBuilder.Build, level: SniperPositionSceneBuilder.Link),
        new LevelSection<EnvironmentSection>(EnvironmentSectionReader.Read, scenery: (s, _) => EnvironmentBuilder.Build(s.pieces)),
        new LevelSection<CharacterSection>(CharacterSectionReader.Read, level: (s, scene) => scene.characters = CharacterSceneBuilder.Build(CastingDraw.Cast(s, scene.level.Section<CastingSection>()), scene.levelObject)),
        new LevelSection<CastingSection>((root, earlier) => CastingSectionReader.Read(root, Earlier<CharacterSection>(earlier))),
        new LevelSection<PropSection>((root, earlier) => PropSectionReader.Read(root, Earlier<CharacterSection>(earlier)), level: (s, scene) => PropSceneBuilder.Build(s, scene.level.characterSection, scene.characters)),
        new LevelSection<CarSection>((root, earlier) => CarSectionReader.Read(root, Earlier<CharacterSection>(earlier)), level: (s, _) => CarSceneBuilder.Build(s)),
        new LevelSection<SpawnerSection>(SpawnerSectionReader.Read, scenery: (s, _) => RoadSceneBuilder.BuildSpawners(s)),
        new LevelSection<RoadSection>(RoadSectionReader.Read, scenery: (s, _) => RoadSceneBuilder.BuildRoad(s)),
        new LevelSection<TutorialSection>(TutorialSectionReader.Read, level: TutorialSceneBuilder.Build),
        new LevelSection<EffectSection>(EffectSectionReader.Read, level: EffectSceneBuilder.Build),
        new LevelSection<LevelAbout>(LevelAboutReader.Read),
    ];

    private static T Earlier<T>(IReadOnlyDictionary<Type, object> earlier) where T : class => (T)earlier[typeof(T)];

    /// <summary>Reads every section of <paramref name="root"/>, keyed by record type.</summary>
    internal static Dictionary<Type, object> ReadAll(JsonObjectReader root)
    {
        var records = new Dictionary<Type, object>(All.Count);
        foreach (var section in All) records[section.recordType] = section.Read(root, records);
        return records;
    }

    /// <summary>Builds the scenery stage of every section.</summary>
    internal static void BuildScenery(LevelSceneContext scene)
    {
        foreach (var section in All) section.BuildScenery(scene.level.Section(section.recordType), scene);
    }

    /// <summary>Builds the level stage of every section.</summary>
    internal static void BuildLevel(LevelSceneContext scene)
    {
        foreach (var section in All) section.BuildLevel(scene.level.Section(section.recordType), scene);
    }
}
