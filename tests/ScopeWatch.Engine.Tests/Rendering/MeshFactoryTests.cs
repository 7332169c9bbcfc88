/*
 * Checks the geometry that MeshFactory builds and the array handling of Mesh. The closed shapes go
 * through one theory that walks their triangles and compares winding, normals and bounds with
 * expected values, while separate tests cover flat shapes, mesh sharing and meshes built from
 * caller-supplied vertices. Shared meshes are one instance per shape and parameter set, so a test
 * that wants to alter one takes a copy first. No game loop is needed here, because meshes are used
 * without a scene.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>Each primitive with the centre its faces must point away from and the size of its box.</summary>
    public static TheoryData<string, Vector3, Vector3> Primitives => new()
    {
        { "box", Vector3.Zero, new Vector3(2, 3, 4) },
        { "sphere", Vector3.Zero, new Vector3(1, 1, 1) },
        { "capsule", Vector3.Zero, new Vector3(1, 2, 1) },
        { "cylinder", Vector3.Zero, new Vector3(1, 2, 1) },
        { "cone", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1) },
    };

    /// <summary>
    /// The dimensions must agree with the sizes in the Primitives table: a radius of 0.5 gives a
    /// width of 1, and the third box argument is its depth. An unknown kind throws, so a new row
    /// without a case here fails at once.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshFactory.Box(2, 3, 4),
        "sphere" => MeshFactory.Sphere(0.5f),
        "capsule" => MeshFactory.Capsule(0.5f, 2f),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f),
        "cone" => MeshFactory.Cone(0.5f, 1f),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_face_outward_with_matching_normals_and_bounds(string kind, Vector3 centre, Vector3 size)
    {
        var m = Make(kind);
        var v = m.vertices;
        var n = m.normals;
        var tris = m.triangles;
        Assert.Equal(v.Length, n.Length);
        // Twelve indices make four triangles, the fewest that can close a solid.
        Assert.True(tris.Length >= 12 && tris.Length % 3 == 0);
        for (var i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = v[tris[i]], b = v[tris[i + 1]], c = v[tris[i + 2]];
            // The cross product takes its direction from the index order, so swapping two corners
            // of a triangle would flip this vector and fail the next check.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The shapes are convex and the centre lies inside them, so the vector from it to a
            // triangle's midpoint leaves through that triangle. The cone needs its own centre
            // because the origin lies on its base.
            var outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{kind}: triangle {i / 3} faces inward");
            // Nearly 1 means the stored normal is the face's own, so these shapes are flat shaded.
            // Smoothed normals would lean away from it.
            Assert.True(Vector3.Dot(face, n[tris[i]]) > 0.999f, $"{kind}: triangle {i / 3} has a normal off its face");
        }
        var expectedCentre = kind == "cone" ? new Vector3(0, 0.5f, 0) : Vector3.Zero;
        Assert.True(Vector3.Distance(expectedCentre, m.bounds.center) < 1e-3f, $"{kind}: centre {m.bounds.center}");
        // The size tolerance is wider than the one for the centre, since a round shape made of
        // flat facets can fall slightly short of its radius.
        Assert.True(Vector3.Distance(size, m.bounds.size) < 0.02f, $"{kind}: size {m.bounds.size}");
    }

    [Fact]
    public void Plane_and_quad_face_up_and_toward_a_camera_looking_along_z()
    {
        var plane = MeshFactory.Plane(4, 6);
        Assert.All(plane.normals, static nm => Assert.Equal(Vector3.UnitY, nm));
        Assert.Equal(new Vector3(4, 0, 6), plane.bounds.size);
        // v runs along +z: the far edge has v = 1.
        var far = plane.vertices.Select((p, i) => (p, plane.uv[i])).Where(static x => x.p.Z > 0).ToList();
        Assert.All(far, static x => Assert.Equal(1f, x.Item2.Y));
        Assert.All(MeshFactory.Quad().normals, static nm => Assert.Equal(-Vector3.UnitZ, nm));
    }

    [Fact]
    public void Primitives_are_built_once_per_set_of_parameters()
    {
        // Both overloads must lead to the same stored mesh, whether the size comes as three
        // numbers or as one vector.
        Assert.Same(MeshFactory.Box(1, 2, 3), MeshFactory.Box(new Vector3(1, 2, 3)));
        Assert.Same(MeshFactory.Sphere(0.5f, 10, 6), MeshFactory.Sphere(0.5f, 10, 6));
        Assert.NotSame(MeshFactory.Sphere(0.5f, 10, 6), MeshFactory.Sphere(0.5f, 12, 6));
        // The numbers are equal and only the shape differs, so the shape has to count as part of
        // what identifies a stored mesh.
        Assert.NotSame(MeshFactory.Cylinder(0.5f, 2f), MeshFactory.Cone(0.5f, 2f));
        // A copy is free to change without touching the shared one.
        var shared = MeshFactory.Cube();
        var copy = MeshFactory.Copy(shared);
        copy.vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        copy.triangles = new[] { 0, 1, 2 };
        // A cube has 6 faces of 2 triangles with 3 corners each, which makes 36 vertices when no
        // corner is shared. The copy now has 3, so a change leaking into the shared mesh would
        // show here.
        Assert.Equal(36, shared.vertexCount);
        Assert.Equal(36, shared.triangles.Length);
    }

    [Fact]
    public void A_mesh_from_a_vertex_list_keeps_colours_and_can_be_flat_or_smooth()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0.5f) };
        var tris = new[] { 0, 1, 2, 2, 1, 3 };
        var cols = new[] { Color.red, Color.green, Color.blue, Color.white };
        var flat = MeshFactory.FromVertices(pts, tris, cols);
        // Flat shading gives each triangle its own corners, so 4 points become 2 × 3 = 6 vertices.
        // Colours follow the index list: 2, 1, 3 yields blue, green, white.
        Assert.Equal(6, flat.vertexCount);
        Assert.Equal(new[] { Color.red, Color.green, Color.blue, Color.blue, Color.green, Color.white }, flat.colors);
        var smooth = MeshFactory.FromVertices(pts, tris, cols, flat: false);
        Assert.Equal(4, smooth.vertexCount);
        // Vertex 1 and 2 are shared by both faces: their normals lie between the two face normals.
        var n = smooth.normals;
        // The first face points straight along -z and scores 1, the tilted second one scores about
        // 0.82. An equal blend of the two gives about 0.95, inside the accepted range.
        Assert.True(Vector3.Dot(n[1], -Vector3.UnitZ) > 0.8f && Vector3.Dot(n[1], -Vector3.UnitZ) < 0.9999f);
    }

    /// <summary>
    /// Every row breaks one rule: an index count that is not a multiple of three, an index past the
    /// last vertex, a negative index, and one colour for three vertices. The last column is a
    /// fragment the error message must contain.
    /// </summary>
    public static TheoryData<Vector3[], int[], Color[]?, string> BadVertexLists => new()
    {
        { new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1 }, null, "triples" },
        { new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 3 }, null, "outside" },
        { new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, -1, 2 }, null, "outside" },
        { new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 }, new[] { Color.red }, "colours" },
    };

    [Theory]
    [MemberData(nameof(BadVertexLists))]
    public void A_bad_vertex_list_is_refused_with_the_reason(Vector3[] pts, int[] tris, Color[]? cols, string reason)
    {
        var ex = Assert.Throws<ArgumentException>(() => MeshFactory.FromVertices(pts, tris, cols));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Mesh_arrays_are_copies_and_changes_bump_the_version()
    {
        var m = new Mesh();
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        m.vertices = v;
        var before = m.version;
        v[0] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, m.vertices[0]);
        // The getter hands out a fresh array, so this write is lost. Changing a mesh takes
        // assigning a whole array back to the property.
        m.vertices[1] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.UnitX, m.vertices[1]);
        m.triangles = new[] { 0, 1, 2 };
        Assert.True(m.version > before);
        // The bounds come from the vertices without a separate recalculation call.
        Assert.Equal(new Bounds(new Vector3(0.5f, 0.5f, 0), new Vector3(1, 1, 0)), m.bounds);
        // Filling submesh 1 raises the count to two, and triangles then returns the submeshes
        // joined in order.
        m.SetTriangles(new[] { 2, 1, 0 }, 1);
        Assert.Equal(2, m.subMeshCount);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 0 }, m.triangles);
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1 }, 0));
    }
}
