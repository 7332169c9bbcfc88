/*
 * Checks the scene-wide look: fog, skybox, sun and vignette. Fog is tested first as a pure
 * function of its arguments and then through the static RenderSettings, which a scene load resets.
 * The sun and the vignette are looked up from live components, so those tests build a loop, add
 * lights or volumes, and toggle them to see the answer change.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Rendering;

public class RenderSettingsTests
{
    /// <summary>
    /// The linear rows follow (end - distance) / (end - start), held between 0 and 1: (30 - 20) /
    /// (30 - 10) = 0.5, and a distance of 40 gives 0. The exponential rows follow e^-(density ×
    /// distance), here e^-1, and the squared ones square that product first: 0.5² gives e^-0.25 =
    /// 0.7788.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 0f, 10f, 0f, 5f, 0.5f)]
    [InlineData(FogMode.Linear, 10f, 30f, 0f, 20f, 0.5f)]
    [InlineData(FogMode.Linear, 10f, 30f, 0f, 40f, 0f)]
    [InlineData(FogMode.Linear, 20f, 20f, 0f, 19f, 1f)]     // start = end: no fog before it, all fog after
    [InlineData(FogMode.Linear, 20f, 20f, 0f, 20f, 0f)]
    [InlineData(FogMode.Linear, 30f, 10f, 0f, 5f, 1f)]      // end before start: a hard edge at the end
    [InlineData(FogMode.Linear, 30f, 10f, 0f, 20f, 0f)]
    [InlineData(FogMode.Exponential, 0f, 0f, 0.1f, 10f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f, 0.1f, 10f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f, 0.1f, 5f, 0.77880f)]
    public void Fog_visibility_falls_with_distance_by_mode(FogMode mode, float start, float end, float density, float distance, float expected)
    {
        var v = RenderSettings.FogVisibility(mode, distance, start, end, density);
        Assert.Equal(expected, v, 4);
        // With start equal to end the plain linear formula would divide by zero, so the result
        // must stay a finite number.
        Assert.True(float.IsFinite(v));
    }

    [Fact]
    public void Fog_only_applies_when_switched_on_and_settings_reset_with_each_scene()
    {
        var loop = new GameLoop();
        loop.scenes.Register("A", () => { });
        loop.scenes.Register("B", () => { });
        // Fog is still off, so even a far distance leaves full visibility.
        Assert.Equal(1f, RenderSettings.FogVisibility(1000f));
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 0f;
        RenderSettings.fogEndDistance = 100f;
        RenderSettings.skybox = Material.Sky(Color.blue, Color.white, Color.gray);
        Assert.Equal(0.5f, RenderSettings.FogVisibility(50f), 4);

        // The load is followed by a frame before the checks. Scene B registers an empty builder,
        // so nothing sets the fog or the skybox again after the reset.
        SceneManager.LoadScene("B");
        loop.RunFrames(1);
        Assert.False(RenderSettings.fog);
        Assert.Null(RenderSettings.skybox);
    }

    [Fact]
    public void The_sun_is_the_brightest_directional_light_else_a_default_direction()
    {
        _ = new GameLoop();
        Assert.Null(RenderSettings.sun);
        // The direction can be read even while sun is null, so callers need no light in the scene.
        Assert.True(RenderSettings.sunDirection.Y < -0.5f, "the default sun shines downward");
        var dim = new GameObject("dim").AddComponent<Light>();
        dim.intensity = 0.5f;
        var bright = new GameObject("bright").AddComponent<Light>();
        bright.intensity = 1.5f;
        bright.color = Color.white;
        // A pitch of 90 degrees turns the forward axis straight down, which is the direction
        // expected below.
        bright.transform.eulerAngles = new Vector3(90, 0, 0);
        _ = new GameObject("point").AddComponent<Light>().type = LightType.Point;
        Assert.Same(bright, RenderSettings.sun);
        Assert.True(Vector3.Distance(-Vector3.UnitY, RenderSettings.sunDirection) < 1e-4f);
        // The colour is multiplied by the intensity and not clamped: 1 × 1.5 stays 1.5.
        Assert.Equal(new Color(1.5f, 1.5f, 1.5f), RenderSettings.sunColor);
        bright.enabled = false;
        Assert.Same(dim, RenderSettings.sun);
    }

    [Fact]
    public void The_vignette_darkens_the_edges_and_is_off_with_its_volume_or_layer()
    {
        _ = new GameLoop();
        var cam = new GameObject("cam").AddComponent<Camera>();
        Assert.Null(PostProcessVolume.ActiveVignette(cam));
        var volume = cam.gameObject.AddComponent<PostProcessVolume>();
        volume.vignette.intensity = 0.5f;
        var v = PostProcessVolume.ActiveVignette(cam);
        Assert.NotNull(v);
        Assert.Equal(0f, v!.AmountAt(new Vector2(0.5f, 0.5f), 0.5625f));
        Assert.True(v.AmountAt(new Vector2(0f, 0f), 0.5625f) > 0.4f);
        // Both points lie on the vertical centre line, 0.5 and 0.2 away from the middle, so the
        // amount has to grow with distance.
        Assert.True(v.AmountAt(new Vector2(0.5f, 0f), 0.5625f) > v.AmountAt(new Vector2(0.5f, 0.3f), 0.5625f));

        // The volume worked without a layer above, but a disabled layer on the camera switches it
        // off. Each switch is turned back on before the next is tried, so every null has a single
        // cause.
        var layer = cam.gameObject.AddComponent<PostProcessLayer>();
        layer.enabled = false;
        Assert.Null(PostProcessVolume.ActiveVignette(cam));
        layer.enabled = true;
        volume.enabled = false;
        Assert.Null(PostProcessVolume.ActiveVignette(cam));
        volume.enabled = true;
        volume.vignette.enabled = false;
        Assert.Null(PostProcessVolume.ActiveVignette(cam));
    }
}
