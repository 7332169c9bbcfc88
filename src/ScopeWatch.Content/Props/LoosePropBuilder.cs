/*
 * Builds three props from coloured mesh parts hung under one root object that carries the only
 * collider. Every builder puts the root's local origin at the prop's underside, so a caller places
 * a prop by its ground point. Loosen comes last in each, adding the controller and choosing
 * between its two physics flags. The parts only draw; changing a model's size means changing its
 * collider by hand too, except on the football, where both follow one radius.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Loose props: a bucket, a cardboard box and a football. Each rests without a rigid body (the
/// first hit gives it one) and has its collider on the "Item" layer; the football is tossed up.
/// </summary>
public static class LoosePropBuilder
{
    /// <summary>
    /// PropParts.Paint caches materials by colour, so parts of equal colour share one material,
    /// even across props; altering that material at run time recolours them all.
    /// </summary>
    public static readonly Color BucketBlue = Color.FromBytes(70, 130, 180);
    public static readonly Color BucketRim = Color.FromBytes(200, 206, 212);
    public static readonly Color Cardboard = Color.FromBytes(196, 154, 98);
    public static readonly Color Tape = Color.FromBytes(150, 110, 62);
    public static readonly Color BallWhite = Color.FromBytes(246, 246, 240);
    public static readonly Color BallBlack = Color.FromBytes(28, 28, 30);

    /// <summary>A bucket 0.34 high with a handle.</summary>
    public static InteractableItemController Bucket(Transform? parent = null)
    {
        var go = PropParts.Root("Bucket", parent, new Vector3(0f, 0.2f, 0f), new Vector3(0.42f, 0.4f, 0.42f));
        var t = go.transform;
        PropParts.Part(t, "Body", MeshFactory.Cylinder(0.5f, 1f, 12), new Vector3(0f, 0.17f, 0f), new Vector3(0.38f, 0.34f, 0.38f), BucketBlue);
        // Unlike Part and Box, Cylinder takes the bottom point, so the rim spans heights 0.32 to
        // 0.35; its radius of 0.2 overhangs the body's 0.19.
        PropParts.Cylinder(t, "Rim", new Vector3(0f, 0.32f, 0f), 0.2f, 0.03f, BucketRim, 12);
        PropParts.Box(t, "HandleLeft", new Vector3(-0.17f, 0.38f, 0f), new Vector3(0.015f, 0.12f, 0.015f), BucketRim);
        PropParts.Box(t, "HandleRight", new Vector3(0.17f, 0.38f, 0f), new Vector3(0.015f, 0.12f, 0.015f), BucketRim);
        PropParts.Box(t, "HandleTop", new Vector3(0f, 0.44f, 0f), new Vector3(0.35f, 0.015f, 0.015f), BucketRim);
        return Loosen(go, true, false);
    }

    /// <summary>A taped cardboard box 0.55 × 0.4 × 0.4.</summary>
    public static InteractableItemController CardboardBox(Transform? parent = null)
    {
        var go = PropParts.Root("CardboardBox", parent, new Vector3(0f, 0.2f, 0f), new Vector3(0.55f, 0.4f, 0.4f));
        var t = go.transform;
        PropParts.Box(t, "Body", new Vector3(0f, 0.2f, 0f), new Vector3(0.55f, 0.4f, 0.4f), Cardboard);
        // Centred at 0.401 and 0.01 thick, the tape ends at 0.406, just above the box's top face
        // at 0.4, so the two surfaces don't flicker against each other.
        PropParts.Box(t, "TapeTop", new Vector3(0f, 0.401f, 0f), new Vector3(0.08f, 0.01f, 0.41f), Tape);
        PropParts.Box(t, "TapeFront", new Vector3(0f, 0.33f, -0.201f), new Vector3(0.08f, 0.14f, 0.01f), Tape);
        return Loosen(go, true, false);
    }

    /// <summary>A football of radius 0.17 with black patches, resting on the ground.</summary>
    public static InteractableItemController Football(Transform? parent = null)
    {
        const float r = 0.17f;
        // PropParts.Root would add a box collider, so the root is made here with the same layer
        // and a sphere instead.
        var go = new GameObject("Football") { layer = LayerMask.NameToLayer(PropParts.Layer) };
        if (parent != null) go.transform.SetParent(parent, false);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = r;
        sphere.center = new Vector3(0f, r, 0f);
        var t = go.transform;
        PropParts.Part(t, "Ball", MeshFactory.Sphere(0.5f, 10, 7), new Vector3(0f, r, 0f), new Vector3(2f * r), BallWhite);
        var patch = MeshFactory.Sphere(0.5f, 6, 4);
        Vector3[] spots = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Each patch is a small ball sunk into the big one: its centre lies 0.86 × 0.17 ≈ 0.146
        // out and its radius is 0.055, so it reaches about 0.201 and shows as a cap. The 0.11
        // scale does not follow r.
        for (var i = 0; i < spots.Length; i++)
            PropParts.Part(t, "Patch" + i, patch, new Vector3(0f, r, 0f) + spots[i] * r * 0.86f, new Vector3(0.11f), BallBlack);
        return Loosen(go, false, true);
    }

    private static InteractableItemController Loosen(GameObject go, bool isPhysics, bool isPhysicsFlyUp)
    {
        var item = go.AddComponent<InteractableItemController>();
        item.isPhysics = isPhysics;
        item.isPhysicsFlyUp = isPhysicsFlyUp;
        return item;
    }
}
