/*
 * Checks how a canvas scale is derived from the screen size, both through a whole UiScene and by
 * calling CanvasScaler.MatchScale directly. The scale blends width / 1080 with height / 1920 by
 * the match weight, and the canvas size times that scale must give back the screen's pixels.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 1920, 1f, 1f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1080, 2340, 1f, 1.21875f)]
    [InlineData(1440, 1080, 0f, 1.333333f)]
    [InlineData(1440, 1080, 1f, 0.5625f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1440, 1080, 0.5f, 0.8660254f)] // sqrt(4/3 · 9/16): the blend is in log space
    public void The_canvas_scale_follows_width_or_height_by_the_match_weight(int width, int height, float match, float expected)
    {
        var ui = new UiScene(width, height, match);
        ui.loop.RunFrame(1 / 60.0);

        Assert.Equal(expected, ui.canvas.scaleFactor, 4);
        var size = ui.canvas.rectTransform.rect.size;
        Assert.Equal(width / expected, size.X, 2);
        Assert.Equal(height / expected, size.Y, 2);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), ui.canvas.transform.position);
    }

    [Fact]
    public void Changing_the_match_at_run_time_rescales_at_once_and_a_resized_screen_by_the_next_frame()
    {
        var ui = new UiScene(1440, 1080);
        ui.loop.RunFrame(1 / 60.0);
        ui.scaler.matchWidthOrHeight = 1;
        // Read with no frame in between, so setting the match must itself rescale: 1080 / 1920 =
        // 0.5625.
        Assert.Equal(0.5625f, ui.canvas.scaleFactor, 4);

        ui.loop.screenWidth = 720;
        ui.loop.screenHeight = 540;
        ui.loop.RunFrame(1 / 60.0);
        Assert.Equal(0.28125f, ui.canvas.scaleFactor, 4);
    }

    /// <summary>
    /// A zero side would pull the blended scale to zero, and the canvas size is the screen size
    /// divided by that scale.
    /// </summary>
    [Theory]
    [InlineData(0, 1920)]
    [InlineData(1080, 0)]
    public void A_degenerate_screen_size_gives_scale_one(int width, int height)
        => Assert.Equal(1f, CanvasScaler.MatchScale(new Vector2(width, height), new Vector2(1080, 1920), 0.5f));
}
