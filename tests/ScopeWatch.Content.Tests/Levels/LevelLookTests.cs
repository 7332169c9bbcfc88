/*
 * Checks the optional "look" object from the JSON to the running scene. OpenLevel writes a level
 * into the sandbox folder, registers it and loads it, after which the tests read RenderSettings,
 * the sun light and the camera controller. Bad looks go straight to LevelLoader.Parse and need no
 * scene.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Levels;

/// <summary>The look of a level (sky, fog, sun): read from the file's optional "look" object and shown by the scene.</summary>
public sealed class LevelLookTests : GameSandbox
{
    /// <summary>
    /// The required members without the outer braces, so a test can append a look before closing
    /// the object.
    /// </summary>
    private const string Base = "\"levelController\": {}, \"listSniperPositions\": [ { \"position\": [0, 5, -10], \"defaulTarget\": [0, 0, 0] } ]";

    public LevelLookTests() : base("look")
    {
    }

    /// <summary>
    /// The file must be written before Register, which reads the folder. The two frames let the
    /// scene start before anything is checked.
    /// </summary>
    private void OpenLevel(string json)
    {
        File.WriteAllText(Path.Combine(_levels, "LookLevel.json"), json);
        var loop = new GameLoop();
        LevelScenes.Register(new DataBase { LoadingData = new LoadingScriptableObject() }, _levels);
        SceneManager.LoadSceneNow("LookLevel");
        loop.RunFrames(2, Frame);
    }

    [Fact]
    public void A_level_without_a_look_shows_the_default_sky_fog_and_sun()
    {
        OpenLevel("{ " + Base + " }");

        // A fresh LevelLook supplies the default horizon colour, which the fog is expected to
        // share.
        var look = new LevelLook();
        Assert.NotNull(RenderSettings.skybox);
        Assert.True(RenderSettings.fog);
        Assert.Equal(FogMode.Linear, RenderSettings.fogMode);
        Assert.Equal(look.skyHorizon, RenderSettings.fogColor);
        Assert.Equal(60f, RenderSettings.fogStartDistance);
        Assert.Equal(220f, RenderSettings.fogEndDistance);
        var sun = GameObject.Find(LevelLookSceneBuilder.SunName)!.GetComponent<Light>();
        Assert.Same(sun, RenderSettings.sun);
        // A dot product near 1 means nearly equal rotations; 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(Rotations.Euler(50f, -30f, 0f), sun!.transform.rotation) > 0.9999f);
    }

    /// <summary>
    /// fogColor is left out on purpose, so the fog has to take #102030 from skyHorizon.
    /// </summary>
    [Fact]
    public void The_look_of_a_file_reaches_the_scene_and_the_fog_takes_the_horizon_colour_when_left_out()
    {
        OpenLevel("{ " + Base + """, "look": { "skyHorizon": "#102030", "fog": true, "fogStartDistance": 5, "fogEndDistance": 40, "sunRotation": [30, 90, 0] } }""");

        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), RenderSettings.fogColor);
        Assert.Equal(5f, RenderSettings.fogStartDistance);
        Assert.Equal(40f, RenderSettings.fogEndDistance);
        Assert.True(Quaternion.Dot(Rotations.Euler(30f, 90f, 0f), RenderSettings.sun!.transform.rotation) > 0.9999f);
        Assert.Equal(5f, CameraController.Instance!.fogStartDistance);
    }

    /// <summary>
    /// The first case breaks a rule between two members: each distance is in range, but the fog
    /// would end at 50 before it starts at 80.
    /// </summary>
    [Theory]
    [InlineData("""{ "fogStartDistance": 80, "fogEndDistance": 50 }""", "$.look.fogEndDistance", "must be beyond fogStartDistance (80), found 50")]
    [InlineData("""{ "skyTop": "blue" }""", "$.look.skyTop", "must be a colour")]
    [InlineData("""{ "fogEndDistance": -1 }""", "$.look.fogEndDistance", "must be from 0 to 10000, found -1")]
    [InlineData("""{ "haze": 1 }""", "$.look.haze", "is not a known member here")]
    [InlineData("""[]""", "$.look", "must be an object")]
    public void A_bad_look_is_reported_with_its_path(string look, string path, string reason)
    {
        var problems = new LevelProblems("T.json");

        LevelLoader.Parse("T", "T.json", "{ " + Base + ", \"look\": " + look + " }", problems);

        Assert.Contains(problems.items, p => p.StartsWith($"T.json: {path}: ", StringComparison.Ordinal) && p.Contains(reason, StringComparison.Ordinal));
    }
}
