/*
 * Checks how renderers hold meshes and materials, when they appear in the draw list, and how their
 * bounds and text pieces are computed. The central distinction is between sharedMaterial, which is
 * one object used by many renderers, and material, which gives a renderer its own instance on
 * first read. The draw list belongs to RenderWorld.Current, so the tests with scene objects create
 * a GameLoop first.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// Assigns through sharedMaterial, so the cube starts with the caller's own material object and
    /// no instance exists until a test reads material.
    /// </summary>
    private static MeshRenderer Cube(string name, Material material)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = MeshFactory.Cube();
        r.sharedMaterial = material;
        return r;
    }

    [Fact]
    public void Material_gives_the_renderer_its_own_copy_and_shared_material_does_not()
    {
        _ = new GameLoop();
        var paint = new Material(Color.red, "paint");
        var a = Cube("a", paint);
        var b = Cube("b", paint);
        // Reading material is what makes the copy, and the copy also replaces this renderer's
        // sharedMaterial, as the name with the "(Instance)" suffix shows below. A second read
        // returns the same copy.
        a.material!.color = Color.blue;
        Assert.Equal(Color.red, paint.color);
        Assert.Equal(Color.red, b.sharedMaterial!.color);
        Assert.Same(a.material, a.material);
        Assert.Equal("paint (Instance)", a.sharedMaterial!.name);
        // Renderer b never read material, so this still writes to paint itself.
        b.sharedMaterial!.mainTextureOffset = new Vector2(0, 2.5f);
        Assert.Equal(new Vector2(0, 2.5f), paint.mainTextureOffset);
    }

    [Fact]
    public void A_copied_object_shares_the_template_meshes_and_materials_but_not_instances()
    {
        _ = new GameLoop();
        var paint = new Material(Color.green);
        var template = Cube("t", paint);
        // The template has not read material yet, so the copy receives the same paint object. The
        // instance made on the copy afterwards leaves the template green.
        var copy = EngineObject.Instantiate(template.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(template.sharedMesh, copy.sharedMesh);
        Assert.Same(paint, copy.sharedMaterial);
        copy.material!.color = Color.white;
        Assert.Equal(Color.green, template.sharedMaterial!.color);
    }

    [Fact]
    public void The_draw_list_follows_enabling_activation_and_destruction()
    {
        var loop = new GameLoop();
        var paint = new Material();
        var a = Cube("a", paint);
        var b = Cube("b", paint);
        // The list is fetched once and checked after every change below, so it has to be updated
        // in place; a new list per change would leave this reference stale.
        var list = RenderWorld.Current.renderers;
        Assert.Equal(2, list.Count);

        a.enabled = false;
        Assert.DoesNotContain(a, list);
        b.gameObject.SetActive(false);
        Assert.Empty(list);
        b.gameObject.SetActive(true);
        a.enabled = true;
        Assert.Equal(2, list.Count);

        var parent = new GameObject("parent");
        var child = Cube("child", paint);
        child.transform.SetParent(parent.transform);
        Assert.Equal(3, list.Count);
        // The child stays active itself, yet its renderer leaves the list because an ancestor is
        // inactive.
        parent.SetActive(false);
        Assert.Equal(2, list.Count);
        parent.SetActive(true);
        EngineObject.Destroy(parent);
        EngineObject.Destroy(a);
        // The frame comes before the final check, by which time both destroyed objects are out of
        // the list. The child goes along with its parent, leaving only b.
        loop.RunFrames(1);
        Assert.Equal(new Renderer[] { b }, list);
        Assert.All(list, static r => Assert.True(r.isVisible));
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        _ = new GameLoop();
        var r = Cube("c", new Material());
        r.transform.position = new Vector3(10, 0, 0);
        r.transform.localScale = new Vector3(2, 1, 1);
        r.transform.eulerAngles = new Vector3(0, 90, 0);
        var b = r.bounds;
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), b.center) < 1e-4f);
        // The scale stretches the unit cube to (2, 1, 1), and the quarter turn about y then moves
        // the long side from x to z, giving (1, 1, 2). The cube is centred on its origin, so
        // turning it leaves the centre at the object's position.
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), b.size) < 1e-4f, $"size {b.size}");
    }

    [Fact]
    public void An_accessory_renderer_hands_its_mesh_and_materials_to_a_plain_renderer()
    {
        _ = new GameLoop();
        var hat = new GameObject("hat").AddComponent<SkinnedMeshRenderer>();
        hat.sharedMesh = MeshFactory.Cylinder(0.2f, 0.3f);
        hat.sharedMaterials = new[] { new Material(Color.black), new Material(Color.red) };
        var flying = new GameObject("flying");
        // The mesh is set on the filter only; the MeshRenderer on the same object reads it from
        // there, as the sharedMesh check below shows.
        flying.AddComponent<MeshFilter>().sharedMesh = hat.sharedMesh;
        var mr = flying.AddComponent<MeshRenderer>();
        mr.sharedMaterials = hat.sharedMaterials;
        Assert.Same(hat.sharedMesh, mr.sharedMesh);
        Assert.Equal(hat.sharedMaterials, mr.sharedMaterials);
        // The two renderers share mesh and materials but not their enabled state, so hiding the
        // worn hat leaves the flying one visible.
        hat.enabled = false;
        Assert.False(hat.isVisible);
        Assert.True(mr.isVisible);
    }

    /// <summary>
    /// A well-formed tag becomes a piece with null text and its sprite number, while ordinary text
    /// carries -1. A tag with a non-numeric index or without a closing bracket stays in the line as
    /// text.
    /// </summary>
    [Theory]
    [InlineData("plain", new[] { "plain" }, new[] { -1 })]
    [InlineData("<sprite index=22>", new string?[] { null }, new[] { 22 })]
    [InlineData("a<sprite index=3>b", new[] { "a", null, "b" }, new[] { -1, 3, -1 })]
    [InlineData("<sprite index=x>", new[] { "<sprite index=x>" }, new[] { -1 })]
    [InlineData("<sprite index=7", new[] { "<sprite index=7" }, new[] { -1 })]
    public void World_text_splits_sprite_tags_out_of_a_line(string line, string?[] texts, int[] sprites)
    {
        var pieces = new List<(string? Text, int Sprite)>();
        // The pieces go into a list supplied by the caller, in reading order.
        WorldText.SplitLine(line, pieces);
        Assert.Equal(texts, pieces.Select(static p => p.Text).ToArray());
        Assert.Equal(sprites, pieces.Select(static p => p.Sprite).ToArray());
    }
}
