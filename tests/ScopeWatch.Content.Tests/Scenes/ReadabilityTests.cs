/*
 * Measures whether players can tell the characters apart and see them from the sniper's position.
 * The theory starts each scene as the app does, gets past any start window, compares the looks in
 * the level file, and then lets ReadabilityProbe watch the running game. Its pixel heights and
 * visible shares are held against the two limits. A separate test runs the probe on a small level
 * with known answers, so the theory's figures can be relied on.
 */
using Xunit.Abstractions;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Scenes;

/// <summary>
/// Each designed level and each replay scene reads through the binoculars at 540×960: every
/// character at least 40 px tall, no two alike in shirt, hat and hair, and each mostly in view
/// from the sniper until the first stab.
/// </summary>
public sealed class ReadabilityTests : GameSandbox
{
    private readonly ITestOutputHelper _output;

    /// <summary>
    /// About 4% of the 960-pixel screen height. The probe's own test also uses it as the bound for
    /// a figure that is too small.
    /// </summary>
    public const float MinPixels = 40f;
    /// <summary>
    /// A share from 0 to 1 of the time the probe measured, not a number of seconds.
    /// </summary>
    public const float MinSeenTime = 0.8f;

    public ReadabilityTests(ITestOutputHelper output) : base("read") => _output = output;

    public static TheoryData<string> Levels()
    {
        var catalog = LevelCatalog.LoadDirectory(LevelCatalog.DefaultDirectory, [GameContent.StartupScene]);
        // Keeps levels that have a designed number and are not road levels; the replay scenes are
        // then added by name.
        var designed = catalog.levels.Where(l => LevelTable.DesignedNumber(l.sceneName) != null && !l.levelController.isRoad).Select(l => l.sceneName);
        return new TheoryData<string>(designed.Concat(GameConfiguration.ReplayScenes));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_opening_reads_through_the_binoculars(string scene)
    {
        var loop = new GameLoop();
        // Pixel limits mean something only at a known resolution, so a changed default screen size
        // fails here and not as a puzzling height.
        Assert.Equal((540, 960), (loop.screenWidth, loop.screenHeight));
        // The fixed seed makes a failure repeatable.
        GameContent.Register(new StartupOptions { Scene = scene, Seed = 1 });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(3, Frame);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        // Past the start window, if the level has one, so the scripts run.
        UIManager.Instance?.UIWindowStart?.GetComponentInChildren<UIButtonPlay>()?.OnPlay();
        loop.RunFrames(2, Frame);

        var level = LevelController.Instance!;
        var file = LevelLoader.Load(Path.Combine(LevelCatalog.DefaultDirectory, scene + ".json"));
        // Looks are compared as text that leaves out the hat colour when there is no hat and the
        // hair colour when bald. Two bald characters in the same shirt and hat are therefore alike
        // even if their hair colours differ.
        var looks = file.characterSection.characters.Select(c => (name: c.id, Look: Look(c.appearance))).ToList();
        var alike = looks.GroupBy(l => l.Look).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(l => l.name))).ToList();
        Assert.True(alike.Count == 0, $"{scene}: characters alike in shirt, hat and hair: {string.Join("; ", alike)}");

        var probe = new ReadabilityProbe();
        probe.Run(loop, Frame, 90f);
        // Guards the measurement as well as the story: with a death in the first 3 s there would
        // be too short a span to judge visibility by.
        Assert.True(probe.secondsBeforeFirstDeath > 3f, $"{scene}: someone died after {probe.secondsBeforeFirstDeath:0.0} s");
        _output.WriteLine($"{scene}: {probe.secondsBeforeFirstDeath:0.0} s before the first death; smallest {probe.heightPixels.Values.Min():0} px; least seen {probe.seenTime.Values.Min():P0}");
        // A character kept hidden until the story brings it on (Level1's killer appears once the victim is found) is not measured.
        foreach (var c in level.listCharSystems.Where(probe.seenTime.ContainsKey)) _output.WriteLine($"  {c.name}: {probe.heightPixels[c]:0} px, seen {probe.seenTime[c]:P0}");
        // Failures are collected before asserting, so one run names all the characters that are
        // too small.
        var small = probe.heightPixels.Where(p => p.Value < MinPixels).Select(p => $"{p.Key.name} {p.Value:0} px").ToList();
        Assert.True(small.Count == 0, $"{scene}: too small through the binoculars: {string.Join(", ", small)}");
        var hidden = probe.seenTime.Where(p => p.Value < MinSeenTime).Select(p => $"{p.Key.name} seen {p.Value:P0}").ToList();
        Assert.True(hidden.Count == 0, $"{scene}: hidden from the sniper too long: {string.Join(", ", hidden)}");
        // Characters the probe has no entry for cannot fail the limits above. Requiring at least
        // as many entries as models on show keeps a missed character from passing unnoticed.
        var shown = level.listCharSystems.Count(c => c.model != null && c.model.gameObject.activeInHierarchy);
        Assert.True(probe.seenTime.Count >= shown, $"{scene}: {shown} characters on show, {probe.seenTime.Count} measured");
    }

    [Fact]
    public void The_probe_finds_a_character_behind_a_wall_and_one_too_far_to_read()
    {
        // From the sniper at z = -30, the line to "walled" at (6, 0) passes x = 5 at z = -5, where
        // a wall 4 wide stands at x = 6. "far" is about 150 away against 30 for "open", so it
        // should look roughly five times smaller.
        File.WriteAllText(Path.Combine(_levels, "Probe.json"), """
            {
              "levelController": { "currentLevel": 3 },
              "listSniperPositions": [ { "position": [0, 2, -30], "defaulTarget": [0, 1, 0] } ],
              "environment": [
                { "kind": "ground", "position": [0, -0.2, 0], "size": [200, 0.2, 300] },
                { "kind": "building", "position": [6, 0, -5], "size": [4, 6, 1] }
              ],
              "characters": [
                { "id": "open", "position": [0, 0, 0] },
                { "id": "walled", "position": [6, 0, 0] },
                { "id": "far", "position": [-4, 0, 120] }
              ]
            }
            """);
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions());
        // Makes the temporary folder's levels loadable by name. The start-up scene still runs
        // first, and "Probe" is requested after it.
        LevelScenes.Register(GameConfiguration.CreateDataBase(), _levels);
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(3, Frame);
        SceneManager.LoadScene("Probe");
        loop.RunFrames(3, Frame);

        var probe = new ReadabilityProbe();
        probe.Run(loop, Frame, 3f);

        float Seen(string id) => probe.seenTime.Single(p => p.Key.name == id).Value;
        float Pixels(string id) => probe.heightPixels.Single(p => p.Key.name == id).Value;
        Assert.Equal(1f, Seen("open"));
        Assert.Equal(0f, Seen("walled"));
        Assert.InRange(Pixels("open"), 80f, 200f);
        // The upper bound is 39, just under the limit, so the probe must report a height that the
        // theory would reject; the lower bound of 5 shows that it did measure something.
        Assert.InRange(Pixels("far"), 5f, MinPixels - 1f);
    }

    /// <summary>What tells two characters apart at a glance: shirt, hat (kind and colour) and hair (style and colour).</summary>
    private static string Look(HumanoidAppearance a)
        => $"shirt {a.shirt} hat {a.hat}{(a.hat == HatKind.none ? "" : " " + a.hatColor)} hair {a.hairStyle}{(a.hairStyle == HairStyle.bald ? "" : " " + a.hair)}";
}
