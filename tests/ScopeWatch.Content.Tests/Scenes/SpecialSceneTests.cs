/*
 * Covers the scenes made for the team, through three routes. The theory starts the app on a scene
 * and checks that exactly one loading flag was set for it. The promotional test changes the
 * loading data between opening the start-up scene and running frames, then checks the coins. The
 * art test runs no game at all: it reads the level file and compares its contents with the enums.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Scenes;

/// <summary>The scenes for the team: each is opened first through its own flag of the loading configuration, which --scene sets.</summary>
public sealed class SpecialSceneTests : GameSandbox
{
    public SpecialSceneTests() : base("special")
    {
    }

    /// <summary>
    /// Flag names are written with nameof, so renaming a field breaks the build and not the
    /// comparison by text below.
    /// </summary>
    [Theory]
    [InlineData("LevelART", nameof(LoadingScriptableObject.isLoadART))]
    [InlineData("LevelForCopy", nameof(LoadingScriptableObject.isLoadForCopy))]
    [InlineData("Prototip", nameof(LoadingScriptableObject.isLoadPrototip))]
    [InlineData("LevelCPI", nameof(LoadingScriptableObject.isLoadCPILevel))]
    public void Each_special_scene_opens_through_its_flag(string scene, string flag)
    {
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions { Scene = scene });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(30, Frame);

        Assert.Equal(scene, SceneManager.ActiveSceneName);
        var loading = GameManager.Instance!.LoadingData!;
        // Reflection collects the public bool fields whose names begin with isLoad, so a flag
        // added later is covered as well. The comparison fails both when the expected flag is off
        // and when a second one is on.
        var flags = typeof(LoadingScriptableObject).GetFields().Where(f => f.FieldType == typeof(bool) && f.Name.StartsWith("isLoad", StringComparison.Ordinal));
        Assert.Equal([flag], flags.Where(f => (bool)f.GetValue(loading)!).Select(f => f.Name));
        Assert.Equal("LevelCPI", loading.NameCPILevel);
        Assert.NotEmpty(LevelController.Instance!.listCharSystems);
    }

    [Fact]
    public void A_promotional_run_opens_the_showcase_level_with_the_promotional_coins()
    {
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions { Scene = "LevelCPI" });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        // The start-up scene is open but no frame has run yet, which is the moment to alter its
        // loading data: the frames that follow act on the promotional flag.
        var loading = EngineObject.FindObjectsOfType<Loading>().Single().LoadingData!;
        loading.isCPIVideo = true;
        loop.RunFrames(30, Frame);

        Assert.Equal("LevelCPI", SceneManager.ActiveSceneName);
        // Compared with the configured amount and not a literal, so changing that setting does not
        // break the test.
        Assert.Equal(loading.setCPICoins, GameManager.Instance!.GameData!.PlayerData.GetCoins());
    }

    [Fact]
    public void The_art_scene_shows_every_look_prop_car_and_effect()
    {
        var art = LevelLoader.Load(Path.Combine(LevelCatalog.DefaultDirectory, "LevelART.json"));
        var looks = art.characterSection.characters.Select(c => c.appearance).ToList();
        // Both sides are sorted and repeats removed, so the file must use every enum value at
        // least once. Adding a hair style, hat, bag, prop, car body or effect therefore fails this
        // test until LevelART shows it.
        Assert.Equal(Enum.GetValues<HairStyle>().Order(), looks.Select(l => l.hairStyle).Distinct().Order());
        Assert.Equal(Enum.GetValues<HatKind>().Order(), looks.Select(l => l.hat).Distinct().Order());
        Assert.Equal(Enum.GetValues<BagKind>().Order(), looks.Select(l => l.bag).Distinct().Order());
        // These are yes-or-no traits, so one character having each is enough.
        Assert.Contains(looks, l => l.glasses);
        Assert.Contains(looks, l => l.shorts);
        Assert.Contains(looks, l => l.longSleeves);
        Assert.Equal(Enum.GetValues<PropKind>().Order(), art.propSection.props.Select(p => p.kind).Distinct().Order());
        Assert.Equal(Enum.GetValues<CarBody>().Order(), art.carSection.cars.Select(c => c.body).Distinct().Order());
        Assert.Equal(Enum.GetValues<EffectKind>().Order(), art.Section<EffectSection>().effects.Select(e => e.kind).Distinct().Order());
    }
}
