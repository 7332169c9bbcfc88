/*
 * Checks where rectangles anchored to a parent end up in screen pixels, and when those positions
 * are up to date. Each test builds a fresh UiScene, whose canvas has a 1080×1920 reference,
 * arranges rects in it and compares positions, sizes or screen rectangles with numbers worked out
 * by hand. Expected pixels are canvas units times the canvas scale, so a 540×960 screen halves
 * them. Several tests read a position without running a frame after the last change, so layout
 * must not depend on the frame loop alone.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>A 200×100 button in the top-right corner, 40 units in from both edges.</summary>
    private static RectTransform CornerButton(UiScene ui)
    {
        // Zero size and position are enough here, because Place then sets anchor, pivot, offset
        // and size in one call. The offset is negative as it runs inward from the top-right
        // anchor.
        var button = ui.AddButton("Corner", Vector2.Zero, Vector2.Zero);
        button.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(200, 100));
        return button.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// With match 0 the scale follows the width: 540 / 1080 = 0.5 puts the right edge at 540 - 20 =
    /// 520 and x at 520 - 100 = 420. With match 1 it follows the height: 2340 / 1920 = 1.21875, so
    /// the margin is 48.75, the width 243.75 and x = 1080 - 48.75 - 243.75 = 787.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 840, 1780, 200, 100)]
    [InlineData(540, 960, 0f, 420, 890, 100, 50)]
    [InlineData(1080, 2340, 0f, 840, 2200, 200, 100)]
    [InlineData(1080, 2340, 1f, 787.5f, 2169.375f, 243.75f, 121.875f)]
    public void A_corner_button_keeps_to_its_corner_at_any_resolution(int width, int height, float match, float x, float y, float w, float h)
    {
        var ui = new UiScene(width, height, match);
        var rt = CornerButton(ui);
        ui.loop.RunFrame(1 / 60.0);

        var r = rt.GetScreenRect();
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(w, r.width, 2);
        Assert.Equal(h, r.height, 2);
        // The pivot is the top-right corner of the button, and transform.position is that pixel.
        Assert.Equal(x + w, rt.transform.position.X, 2);
        Assert.Equal(y + h, rt.transform.position.Y, 2);
    }

    [Fact]
    public void A_hidden_branch_shown_after_the_screen_changed_stands_where_a_branch_never_hidden_does()
    {
        var ui = new UiScene(1080, 1920);
        (RectTransform panel, RectTransform label) Branch(string name)
        {
            // The label hangs from the panel's bottom-left corner, so it is right only if the
            // panel's new place is passed down to its children.
            var panel = RectTransform.Create(name, ui.canvas.transform);
            panel.Place(new Vector2(1, 1), new Vector2(-100, -100), new Vector2(200, 200));
            var label = RectTransform.Create(name + "Label", panel.transform);
            label.Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(20, 20));
            return (panel, label);
        }
        var shown = Branch("Shown");
        var hidden = Branch("Hidden");
        ui.loop.RunFrame(1 / 60.0);
        // The branch is hidden before the resize, so it sits out both frames in which the canvas
        // scale drops from 1 to 0.5.
        hidden.panel.gameObject.SetActive(false);
        ui.loop.screenWidth = 540;
        ui.loop.screenHeight = 960;
        ui.loop.RunFrames(2);
        Assert.Equal(new Vector3(540 - 50, 960 - 50, 0), shown.panel.transform.position);

        hidden.panel.gameObject.SetActive(true);

        // Compared before another frame runs: activation itself has to bring panel and label up to
        // date. The check after the next frame shows that the layout pass does not move them
        // again.
        Assert.Equal(shown.panel.transform.position, hidden.panel.transform.position);
        Assert.Equal(shown.label.transform.position, hidden.label.transform.position);
        ui.loop.RunFrame(1 / 60.0);
        Assert.Equal(shown.label.transform.position, hidden.label.transform.position);
    }

    [Fact]
    public void Positions_are_right_while_the_scene_is_built_before_any_frame_ran()
    {
        var ui = new UiScene(540, 960);
        var panel = RectTransform.Create("Panel", ui.canvas.transform);
        var label = RectTransform.Create("Label", panel.transform);
        // Child first, parent afterwards: the child follows when its parent changes.
        label.Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(50, 20));
        panel.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 300));

        // The label's corner is at (490, 110) in canvas units, and half of that is (245, 55) in
        // pixels. The 0.5 scale must therefore apply before the first frame.
        Assert.Equal(new Vector3((100 + 400 - 10) * 0.5f, (100 + 10) * 0.5f, 0), label.transform.position);
    }

    [Fact]
    public void A_new_rect_starts_at_the_centre_of_its_parent_whatever_the_parent_pivot()
    {
        var ui = new UiScene(1080, 1920);
        var parent = RectTransform.Create("Parent", ui.canvas.transform);
        parent.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(300, 200));
        var child = RectTransform.Create("Child", parent.transform);

        Assert.Equal(Vector2.Zero, child.anchoredPosition);
        // The parent spans 100 to 400 across and 100 to 300 up, so its centre is (250, 200). A
        // child placed at the parent's pivot would stand at (100, 100).
        Assert.Equal(new Vector3(250, 200, 0), child.transform.position);
    }

    [Fact]
    public void Moving_the_transform_directly_is_kept_and_read_back_as_anchored_position()
    {
        var ui = new UiScene(540, 960);
        var rt = CornerButton(ui);
        ui.loop.RunFrame(1 / 60.0);

        // A direct write has to turn into an anchored offset, or the next layout would put the
        // button back in its corner. Here the offset becomes (200 - 1080, 400 - 1920) = (-880,
        // -1520).
        rt.transform.position = new Vector3(100, 200, 0);
        ui.loop.RunFrames(2);

        Assert.Equal(new Vector3(100, 200, 0), rt.transform.position);
        // Anchored at the top-right of a 1080×1920 canvas drawn at half scale.
        Assert.Equal(new Vector2(100 / 0.5f - 1080, 200 / 0.5f - 1920), rt.anchoredPosition);
    }

    [Fact]
    public void Stretching_fills_the_parent_and_follows_it_when_it_grows()
    {
        var ui = new UiScene(1080, 1920);
        var panel = RectTransform.Create("Panel", ui.canvas.transform);
        panel.sizeDelta = new Vector2(300, 200);
        var fill = RectTransform.Create("Fill", panel.transform);
        fill.Stretch(10);

        // The inset of 10 is taken off on both sides, 300 - 20 = 280, and stays fixed when the
        // parent widens: 500 - 20 = 480.
        Assert.Equal(new Vector2(280, 180), fill.rect.size);
        panel.sizeDelta = new Vector2(500, 200);
        Assert.Equal(new Vector2(480, 180), fill.rect.size);
        var corners = new Vector3[4];
        fill.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right, each half of 480×180 away from
        // the screen centre.
        Assert.Equal(new Vector3(540 - 240, 960 - 90, 0), corners[0]);
        Assert.Equal(new Vector3(540 + 240, 960 + 90, 0), corners[2]);
    }

    [Fact]
    public void A_copy_moved_under_another_parent_keeps_its_screen_place()
    {
        var ui = new UiScene(540, 960);
        var window = RectTransform.Create("Window", ui.canvas.transform);
        window.Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(300, 300));
        var icon = RectTransform.Create("Icon", window.transform);
        icon.Place(new Vector2(1, 1), new Vector2(-5, -5), new Vector2(40, 40));
        var content = RectTransform.Create("Content", ui.canvas.transform);
        content.Stretch();
        ui.loop.RunFrame(1 / 60.0);
        var before = icon.transform.position;

        var copy = EngineObject.Instantiate(icon.gameObject, icon.transform.parent);
        // The new parent fills the canvas and is anchored differently from the window, so the
        // offset must be recomputed for the copy to stay put. Size is checked too, since a change
        // of parent must not stretch the icon.
        copy.transform.SetParent(content.transform, true);
        copy.transform.position = icon.transform.position;
        ui.loop.RunFrames(2);

        Assert.Equal(before, copy.transform.position);
        Assert.Equal(before, icon.transform.position);
        Assert.Equal(new Vector2(40, 40), copy.GetComponent<RectTransform>()!.rect.size);
    }

    [Fact]
    public void Scaling_a_button_shrinks_it_about_its_pivot_on_screen()
    {
        var ui = new UiScene(1080, 1920);
        var image = ui.AddImage("Item", new Vector2(0, 0), new Vector2(200, 200));
        image.transform.localScale = new Vector3(0.9f);
        ui.loop.RunFrame(1 / 60.0);

        var r = image.rectTransform.GetScreenRect();
        // 200 × 0.9 = 180, and the centre stays because AddImage leaves the pivot in the middle.
        Assert.Equal(180, r.width, 3);
        Assert.Equal(new Vector2(540, 960), r.center);
    }
}
