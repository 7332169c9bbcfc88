/*
 * Checks which graphics EventSystem.RaycastAll reports under a screen point and in what order. A
 * test places images of known size in a UiScene, casts at a point converted by ui.Screen and
 * compares the names, listed from the top down. The cases cover drawing order, canvas sorting
 * order, masks, partly filled images and the overload that fills a list owned by the caller.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// Draws only where the mask's stencil doesn't match. The setting goes on a copy, so the
    /// material returned by the base class, which other graphics may use, keeps its own comparison;
    /// each read makes a new copy.
    /// </summary>
    private sealed class NotEqualImage : Image
    {
        public override Material materialForRendering
        {
            get
            {
                var m = new Material(base.materialForRendering);
                m.SetInt(StencilCompProperty, (int)CompareFunction.NotEqual);
                return m;
            }
        }
    }

    private static string[] Names(IEnumerable<RaycastResult> hits) => hits.Select(h => h.gameObject.name).ToArray();

    [Fact]
    public void RaycastAll_lists_every_target_under_the_point_top_most_first_and_skips_non_targets()
    {
        var ui = new UiScene();
        ui.AddImage("Back", new Vector2(0, 0), new Vector2(400, 400));
        ui.AddImage("Front", new Vector2(50, 0), new Vector2(200, 200));
        ui.AddImage("Label", new Vector2(0, 0), new Vector2(300, 300), raycastTarget: false);
        ui.AddImage("Elsewhere", new Vector2(500, 500), new Vector2(50, 50));
        ui.loop.RunFrame(1 / 60.0);

        // At x = 20 the point is inside Back (-200 to 200), Front (-50 to 150) and Label (-150 to
        // 150); Label is left out just because it is no raycast target.
        var hits = ui.eventSystem.RaycastAll(ui.Screen(new Vector2(20, 0)));
        Assert.Equal(new[] { "Front", "Back" }, Names(hits));
        Assert.True(hits[0].depth > hits[1].depth);
        Assert.Same(hits[0].gameObject.GetComponent<Image>(), hits[0].graphic);

        Assert.Equal(new[] { "Back" }, Names(ui.eventSystem.RaycastAll(ui.Screen(new Vector2(-150, 0)))));
        Assert.Empty(ui.eventSystem.RaycastAll(ui.Screen(new Vector2(-300, 0))));
    }

    [Fact]
    public void Children_are_over_their_parent_later_siblings_over_earlier_ones_and_hidden_ones_are_missed()
    {
        var ui = new UiScene();
        var parent = ui.AddImage("Parent", Vector2.Zero, new Vector2(400, 400));
        ui.AddImage("Child", Vector2.Zero, new Vector2(100, 100), parent.transform);
        ui.AddImage("Sibling", Vector2.Zero, new Vector2(100, 100));
        var hidden = ui.AddImage("Hidden", Vector2.Zero, new Vector2(100, 100));
        hidden.gameObject.SetActive(false);
        var disabled = ui.AddImage("Disabled", Vector2.Zero, new Vector2(100, 100));
        // Hidden and Disabled were both added after Sibling, so either would head the list if it
        // still counted. One is switched off by its object, the other by its component.
        disabled.enabled = false;

        Assert.Equal(new[] { "Sibling", "Child", "Parent" }, Names(ui.eventSystem.RaycastAll(ui.Screen(Vector2.Zero))));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first()
    {
        var ui = new UiScene();
        ui.AddImage("Low", Vector2.Zero, new Vector2(100, 100));
        var top = new GameObject("Top canvas").AddComponent<Canvas>();
        // Gives the second canvas a scaler as well, since the point is converted through the first
        // canvas alone and has to fit both.
        top.gameObject.AddComponent<CanvasScaler>();
        top.sortingOrder = 5;
        ui.AddImage("High", Vector2.Zero, new Vector2(100, 100), top.transform);

        Assert.Equal(new[] { "High", "Low" }, Names(ui.eventSystem.RaycastAll(ui.Screen(Vector2.Zero))));
        // The new order counts at once, without a frame in between.
        top.sortingOrder = -1;
        Assert.Equal(new[] { "Low", "High" }, Names(ui.eventSystem.RaycastAll(ui.Screen(Vector2.Zero))));
    }

    [Theory]
    [InlineData(0f, new[] { "Inside", "Mask" })]
    [InlineData(150f, new[] { "Outside" })]
    public void A_mask_clips_hits_to_its_rect_and_a_not_equal_graphic_is_hit_only_outside_it(float x, string[] expected)
    {
        var ui = new UiScene();
        var mask = ui.AddImage("Mask", Vector2.Zero, new Vector2(200, 200));
        // Hides the mask's own picture, yet the mask still clips and is itself still hit.
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        ui.AddImage("Inside", Vector2.Zero, new Vector2(400, 400), mask.transform);
        var rt = RectTransform.Create("Outside", mask.transform);
        rt.sizeDelta = new Vector2(400, 400);
        rt.gameObject.AddComponent<NotEqualImage>();

        // The mask covers -100 to 100 and its children -200 to 200. At 0 the normal child and the
        // mask are hit; at 150 the normal child is clipped away and just the reversed one is left.
        Assert.Equal(expected, Names(ui.eventSystem.RaycastAll(ui.Screen(new Vector2(x, 0)))));
    }

    [Fact]
    public void A_filled_image_is_hit_only_where_it_is_filled()
    {
        var ui = new UiScene();
        var fill = ui.AddImage("Fill", Vector2.Zero, new Vector2(200, 200));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // A quarter of 200 fills from -100 to -50, so x = -60 hits and the centre misses although
        // it is inside the rect.
        fill.fillAmount = 0.25f;

        Assert.NotEmpty(ui.eventSystem.RaycastAll(ui.Screen(new Vector2(-60, 0))));
        Assert.Empty(ui.eventSystem.RaycastAll(ui.Screen(new Vector2(0, 0))));
    }

    [Fact]
    public void The_pointer_data_overload_fills_the_given_list_as_the_touch_dispatcher_asks_it()
    {
        var ui = new UiScene();
        ui.AddImage("Button", Vector2.Zero, new Vector2(100, 100)).gameObject.layer = 5;
        // Starts with a stale entry, so the single result below shows that the call clears the
        // list before filling it.
        var results = new List<RaycastResult> { default };
        var data = new PointerEventData(EventSystem.current) { position = ui.Screen(Vector2.Zero) };

        EventSystem.current!.RaycastAll(data, results);

        var hit = Assert.Single(results);
        Assert.Equal(5, hit.gameObject.layer);
    }
}
