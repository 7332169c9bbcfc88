/*
 * Checks a canvas that stands in the 3D scene: its size in world units, its projection to the
 * screen and ray casts against it. Scene builds the camera, bubble, label and event system and
 * runs one frame, after which the tests query the label or EventSystem.current.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.UI;

public class WorldSpaceCanvasTests
{
    /// <summary>A camera at the origin looking along +z and a 2×1 unit bubble canvas 10 units ahead.</summary>
    private static (GameLoop Loop, Canvas Bubble, RichText Label) Scene(Vector3 bubbleAt)
    {
        var loop = new GameLoop { screenWidth = 540, screenHeight = 960 };
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.fieldOfView = 60;
        var bubble = new GameObject("Bubble").AddComponent<Canvas>();
        bubble.renderMode = RenderMode.WorldSpace;
        bubble.transform.position = bubbleAt;
        // Turns canvas units into world units: 200×100 at 0.01 is 2×1, hence the corner at (-1,
        // -0.5) when the bubble stands on the camera's axis.
        bubble.transform.localScale = new Vector3(0.01f);
        bubble.rectTransform.sizeDelta = new Vector2(200, 100);
        var label = RectTransform.Create("Text", bubble.transform).gameObject.AddComponent<RichText>();
        label.rectTransform.Stretch();
        label.text = "<sprite index=0>";
        new GameObject("EventSystem").AddComponent<EventSystem>();
        loop.RunFrame(1 / 60.0);
        return (loop, bubble, label);
    }

    [Fact]
    public void A_world_space_canvas_keeps_its_own_placement_and_scale_and_is_seen_through_the_main_camera()
    {
        var (_, bubble, label) = Scene(new Vector3(0, 0, 10));

        Assert.Equal(new Vector3(0, 0, 10), bubble.transform.position);
        Assert.Equal(1f, bubble.scaleFactor);
        var corners = new Vector3[4];
        label.rectTransform.GetWorldCorners(corners);
        Assert.Equal(new Vector3(-1, -0.5f, 10), corners[0]);

        var r = label.rectTransform.GetScreenRect();
        Assert.Equal(new Vector2(270, 480), r.center, new Vector2Comparer(0.5f));
        Assert.True(r.width > 0 && r.width < 540);
    }

    [Fact]
    public void A_ray_cast_hits_a_world_space_graphic_where_it_is_seen_and_misses_behind_the_camera()
    {
        var (_, _, label) = Scene(new Vector3(0, 0, 10));
        var es = EventSystem.current!;
        Assert.Same(label.gameObject, Assert.Single(es.RaycastAll(new Vector2(270, 480))).gameObject);
        // The bubble covers only about a sixth of the 11.5 units that 60 degrees span at depth 10,
        // so a point 170 pixels left of the centre is outside it.
        Assert.Empty(es.RaycastAll(new Vector2(100, 480)));

        label.transform.parent!.position = new Vector3(0, 0, -10);
        // Dividing by a negative depth would still project the bubble onto the screen centre, so
        // depth has to be tested separately. No frame runs between the move and this cast.
        Assert.Empty(es.RaycastAll(new Vector2(270, 480)));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
