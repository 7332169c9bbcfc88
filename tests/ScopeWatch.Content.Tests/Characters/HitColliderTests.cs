using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Characters;

/// <summary>
/// The body parts' colliders against what the player sees: rays along the drawn outline of a
/// standing humanoid, from the front and from the side, hit a body part; rays a hand's width
/// outside the outline hit none.
/// </summary>
public sealed class HitColliderTests : IDisposable
{
    /// <summary>How far inside the drawn edge a ray on the edge runs, and a hand's width.</summary>
    private const float Inside = 0.015f;
    private const float HandWidth = 0.1f;

    private readonly GameLoop _loop;
    private readonly CharacterSystemController _character;
    private readonly int _mask = LayerMask.GetMask("Default", "Car", "Item");

    public HitColliderTests()
    {
        _loop = HumanoidScene.NewLoop();
        _character = HumanoidScene.Character(look: HumanoidAppearance.FromSeed(3));
        _loop.RunFrames(1, HumanoidScene.Frame);
    }

    /// <summary>Holds the figure in its rest pose, or plays <paramref name="state"/> for a while and stops there.</summary>
    private void Pose(string? state)
    {
        var model = _character.model!;
        if (state != null)
        {
            model.animator!.Play(state, 0, 0f);
            _loop.RunFrames(20, HumanoidScene.Frame);
        }
        model.animator!.enabled = false;
        if (state == null)
            foreach (var bone in HumanoidRig.Bones)
                HumanoidScene.Bone(model, bone.Name).localRotation = Quaternion.Identity;
    }

    public void Dispose() => GameStatics.Reset();

    /// <summary>The drawn outline of one bone's mesh on the line at height <paramref name="y"/>, across <paramref name="across"/> (x or z): (min, max), or null.</summary>
    private static (float Min, float Max)? Outline(MeshRenderer r, float y, bool acrossX)
    {
        var mesh = r.GetComponent<MeshFilter>()?.sharedMesh ?? r.sharedMesh;
        if (mesh == null) return null;
        var m = r.transform.localToWorldMatrix;
        var v = mesh.vertices;
        var tris = mesh.triangles;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            Span<Vector3> p = [Vector3.Transform(v[tris[i]], m), Vector3.Transform(v[tris[i + 1]], m), Vector3.Transform(v[tris[i + 2]], m)];
            for (var e = 0; e < 3; e++)
            {
                var a = p[e];
                var b = p[(e + 1) % 3];
                if ((a.Y - y) * (b.Y - y) > 0f || a.Y == b.Y) continue;
                var t = (y - a.Y) / (b.Y - a.Y);
                var q = Vector3.Lerp(a, b, t);
                var c = acrossX ? q.X : q.Z;
                lo = MathF.Min(lo, c);
                hi = MathF.Max(hi, c);
            }
        }
        return lo <= hi ? (lo, hi) : null;
    }

    /// <summary>
    /// The meshes of the body's bones. The feet (shoes on the ground) and the neck (a sliver between
    /// collar and chin) are no target of their own, so they count only for the outside rays.
    /// </summary>
    private IEnumerable<MeshRenderer> BodyMeshes() => _character.model!.GetComponentsInChildren<MeshRenderer>()
        .Where(r => r.gameObject.name.StartsWith("mixamorig:", StringComparison.Ordinal));

    private static bool IsTarget(MeshRenderer r) => r.gameObject.name is not (HumanoidRig.LeftFoot or HumanoidRig.RightFoot or HumanoidRig.Neck);

    private bool HitsBody(Vector3 from, Vector3 direction)
    {
        foreach (var hit in Physics.RaycastAll(new Ray(from, direction), 10f, _mask, ignoreTriggers: true))
            if (hit.collider?.GetComponent<BodyPart>() != null) return true;
        return false;
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(null, false)]
    [InlineData(AnimationLibrary.Idle, true)]
    [InlineData(AnimationLibrary.Walking, true)]
    [InlineData(AnimationLibrary.Walking, false)]
    public void Rays_on_the_drawn_outline_hit_a_body_part_and_rays_a_hand_outside_miss(string? state, bool fromFront)
    {
        Pose(state);
        var misses = new List<string>();
        var direction = fromFront ? Vector3.UnitZ : Vector3.UnitX;
        for (var y = 0.1f; y < 1.8f; y += 0.05f)
        {
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            foreach (var r in BodyMeshes())
            {
                if (Outline(r, y, fromFront) is not { } o) continue;
                lo = MathF.Min(lo, o.Min);
                hi = MathF.Max(hi, o.Max);
                // Each part's own edges: the shirt at the waist is hit, also where an arm hangs beside it.
                if (!IsTarget(r)) continue;
                foreach (var edge in new[] { o.Min + Inside, o.Max - Inside })
                    if (!HitsBody(At(edge, y, fromFront), direction)) misses.Add($"{r.gameObject.name} edge {edge:0.000} at y {y:0.00}");
            }
            if (lo > hi) continue;
            foreach (var outside in new[] { lo - HandWidth, hi + HandWidth })
                if (HitsBody(At(outside, y, fromFront), direction)) misses.Add($"outside {outside:0.000} at y {y:0.00} hits");
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    [Fact]
    public void A_ray_at_the_middle_of_the_face_hits_the_head()
    {
        Pose(null);
        var head = HumanoidScene.Bone(_character.model!, HumanoidRig.Head).position + new Vector3(0f, 0.13f, 0f);
        var hits = Physics.RaycastAll(new Ray(head - 5f * Vector3.UnitZ, Vector3.UnitZ), 10f, _mask, ignoreTriggers: true);
        var first = hits.OrderBy(h => h.distance).First(h => h.collider?.GetComponent<BodyPart>() != null);
        Assert.Equal(CharacterSystemController.HeadBone, first.collider!.gameObject.name);
    }

    /// <summary>A ray's start 5 units in front of (or beside) the figure, at <paramref name="across"/> on the other axis.</summary>
    private static Vector3 At(float across, float y, bool fromFront) => fromFront ? new Vector3(across, y, -5f) : new Vector3(-5f, y, across);
}
