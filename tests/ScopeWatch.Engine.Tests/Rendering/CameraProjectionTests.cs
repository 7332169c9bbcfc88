/*
 * Checks the camera's conversions between world, screen and rays against geometry worked out
 * separately from its axes, field of view and size. MakeCamera builds a posed camera and Near
 * compares vectors within a tolerance. A GameLoop is created first in each test because the
 * camera's aspect and the pixel coordinates depend on its screen size. Screen points have their
 * origin at the bottom left, and their z is the depth along the camera's forward axis.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false, float fov = 60f)
    {
        var go = new GameObject("cam") { tag = Camera.MainCameraTag };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.fieldOfView = fov;
        // Half the height of the view in world units, so an orthographic camera shows 8 units from
        // top to bottom. It is set for perspective cameras as well, where the field of view
        // decides instead.
        cam.orthographicSize = 4f;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Turns about one axis, two and three, so that a wrong order of rotations or a flipped axis
    /// shows up; the last two poses repeat the check without perspective.
    /// </summary>
    public static TheoryData<Vector3, bool> Poses => new()
    {
        { new Vector3(0, 0, 0), false },
        { new Vector3(20, 35, 0), false },
        { new Vector3(-10, 200, 15), false },
        { new Vector3(0, 0, 0), true },
        { new Vector3(30, -60, 0), true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_ray_through_the_screen_centre_runs_along_the_camera_forward(Vector3 euler, bool ortho)
    {
        _ = new GameLoop { screenWidth = 540, screenHeight = 960 };
        var cam = MakeCamera(new Vector3(3, 2, -7), euler, ortho);
        var ray = cam.ScreenPointToRay(new Vector3(Screen.width / 2, Screen.height / 2, 0));
        Near(cam.transform.forward, ray.direction);
        // It starts on the near plane, straight ahead of the camera.
        Near(cam.transform.position + cam.transform.forward * cam.nearClipPlane, ray.origin);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_points_land_where_the_camera_axes_say(Vector3 euler, bool ortho)
    {
        _ = new GameLoop { screenWidth = 540, screenHeight = 960 };
        var cam = MakeCamera(new Vector3(3, 2, -7), euler, ortho);
        var t = cam.transform;
        // Ten units straight ahead must land on the centre pixel, 270 by 480, with depth 10 in any
        // pose and in both projections.
        var ahead = t.position + t.forward * 10f;

        var centre = cam.WorldToScreenPoint(ahead);
        Near(new Vector3(270, 480, 10), centre);

        // The offset follows the camera's own right axis, not the world's x, so only the screen's
        // x may change even when the camera is rolled. The step along its up axis below works the
        // same way for y.
        var right = cam.WorldToScreenPoint(ahead + t.right * 1f);
        Assert.True(right.X > centre.X + 1f, $"a point to the right is drawn at x {right.X}, not right of {centre.X}");
        Assert.Equal(centre.Y, right.Y, 2);

        var up = cam.WorldToScreenPoint(ahead + t.up * 1f);
        Assert.True(up.Y > centre.Y + 1f, $"a point above is drawn at y {up.Y}, not above {centre.Y}");
        Assert.Equal(centre.X, up.X, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, false)]
    [InlineData(540f, 960f, 12f, false)]
    [InlineData(100f, 800f, 0.5f, false)]
    [InlineData(400f, 30f, 70f, false)]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(333f, 777f, 9f, true)]
    public void Screen_to_world_and_back_is_the_same_pixel_and_depth(float x, float y, float depth, bool ortho)
    {
        _ = new GameLoop { screenWidth = 540, screenHeight = 960 };
        var cam = MakeCamera(new Vector3(1, 5, 2), new Vector3(15, 40, 0), ortho);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        Near(new Vector3(x, y, depth), cam.WorldToScreenPoint(world), 2e-2f);
        // And the pixel's ray passes through that world point.
        var ray = cam.ScreenPointToRay(new Vector3(x, y, 0));
        // Depth is measured along the camera's forward axis, not along the ray, and a perspective
        // ray towards a corner is longer than its depth. The distance along the ray is therefore
        // found by projecting the point onto it.
        var along = Vector3.Dot(world - ray.origin, ray.direction);
        Near(world, ray.GetPoint(along), 2e-3f);
    }

    [Theory]
    [InlineData(60f, 540, 960)]
    [InlineData(30f, 540, 960)]
    [InlineData(70.3f, 1080, 2340)]
    [InlineData(45f, 1920, 1080)]
    public void The_screen_edges_are_half_the_field_of_view_from_the_centre(float fov, int w, int h)
    {
        _ = new GameLoop { screenWidth = w, screenHeight = h };
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: fov);
        var top = cam.ScreenPointToRay(new Vector3(w / 2f, h, 0)).direction;
        Assert.Equal(fov / 2f, Rotations.Angle(Vector3.UnitZ, top), 2);
        // The field of view is vertical, and the width scales the tangent rather than the angle:
        // 60° on 540 by 960 gives atan(0.577 · 0.5625), about 18° to each side.
        var horizontalHalf = MathF.Atan(MathF.Tan(fov / 2f * Mathf.Deg2Rad) * w / h) * Mathf.Rad2Deg;
        var right = cam.ScreenPointToRay(new Vector3(w, h / 2f, 0)).direction;
        Assert.Equal(horizontalHalf, Rotations.Angle(Vector3.UnitZ, right), 2);
        Assert.True(right.X > 0f, "the right edge of the screen looks toward +x");
    }

    [Fact]
    public void An_orthographic_camera_shows_its_size_above_and_below_the_centre()
    {
        _ = new GameLoop { screenWidth = 500, screenHeight = 1000 };
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, ortho: true);
        // 1000 pixels for 8 units is 125 pixels per unit, so y = 4 lands at 500 + 500 = 1000, the
        // top edge, and x = 2 below lands at 250 + 250 = 500, the right edge.
        Near(new Vector3(250, 1000, 3), cam.WorldToScreenPoint(new Vector3(0, 4, 3)));
        Near(new Vector3(500, 500, 3), cam.WorldToScreenPoint(new Vector3(2, 0, 3)));
        // Without perspective a pixel covers the same size at any distance, so the 123 must make
        // no difference.
        Assert.Equal(8f / 1000f, cam.PixelSizeAt(123f), 5);
    }

    [Fact]
    public void A_point_in_the_camera_plane_projects_to_finite_numbers()
    {
        _ = new GameLoop();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The point has depth 0, where a plain perspective division would give infinity. Only
        // finiteness is asked for, as no pixel is right for it.
        var p = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"got {p}");
    }

    [Fact]
    public void The_aspect_follows_the_screen_until_it_is_set()
    {
        var loop = new GameLoop { screenWidth = 540, screenHeight = 960 };
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(0.5625f, cam.aspect, 5);
        // The size changes after the camera was made, so the aspect has to be worked out from the
        // current screen and not kept from the start.
        loop.screenWidth = 1080;
        loop.screenHeight = 2340;
        Assert.Equal(1080f / 2340f, cam.aspect, 5);
        cam.aspect = 2f;
        Assert.Equal(2f, cam.aspect);
        // Drops the value that was set, so the aspect follows the screen once more.
        cam.ResetAspect();
        Assert.Equal(1080f / 2340f, cam.aspect, 5);
    }

    [Fact]
    public void The_projection_matrix_agrees_with_world_to_screen()
    {
        _ = new GameLoop { screenWidth = 540, screenHeight = 960 };
        var cam = MakeCamera(new Vector3(2, 3, 4), new Vector3(10, 20, 5));
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 200f;
        var p = new Vector3(4, 1, 30);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second; swapping them gives a different result.
        var clip = Vector4.Transform(new Vector4(p, 1f), cam.worldToCameraMatrix * cam.projectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var screen = cam.WorldToScreenPoint(p);
        // Maps -1 to 1 onto 0 to 540 pixels, after the division by W that brings in the
        // perspective.
        Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * 540f, 1);
        Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * 960f, 1);
        Assert.InRange(ndc.Z, -1f, 1f);
        // Near and far planes map to −1 and 1.
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), cam.projectionMatrix);
        // These points are already in camera space, where forward is +z, so the view matrix is
        // left out; 0.5 and 200 are the clip planes set above.
        var far = Vector4.Transform(new Vector4(0, 0, 200f, 1), cam.projectionMatrix);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }
}
