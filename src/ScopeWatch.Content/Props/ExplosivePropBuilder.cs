/*
 * Builds two explosive props from cylinders, spheres and boxes, then hands each to Arm, which adds
 * the physics body and the ExplosiveItemController. The fire is built first, as an argument to
 * Arm, and is parented to the prop so that it moves with it. Cylinder positions give the base and
 * box or sphere positions the centre, which matters when parts are stacked.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Explosive props: a red gas cylinder and an oil barrel. Each stands with its object at its foot,
/// has a box collider on the "Item" layer, a resting rigid body (pushed by neighbouring blasts) and a
/// hidden fire at its top.
/// </summary>
public static class ExplosivePropBuilder
{
    /// <summary>
    /// Arm copies these into the rigid body. At twice the mass, a barrel gains half the speed from
    /// the same impulse.
    /// </summary>
    public const float CylinderMass = 30f;
    public const float BarrelMass = 60f;

    public static readonly Color CylinderRed = Color.FromBytes(200, 36, 30);
    public static readonly Color CylinderBand = Color.FromBytes(240, 236, 226);
    public static readonly Color Metal = Color.FromBytes(120, 124, 128);
    public static readonly Color BarrelBlue = Color.FromBytes(30, 84, 140);
    public static readonly Color BarrelRim = Color.FromBytes(24, 50, 80);
    public static readonly Color Hazard = Color.FromBytes(246, 196, 40);

    /// <summary>A gas cylinder 1.25 high.</summary>
    public static ExplosiveItemController GasCylinder(Transform? parent = null)
    {
        const float r = 0.18f, h = 1f;
        var go = PropParts.Root("GasCylinder", parent, new Vector3(0f, 0.63f, 0f), new Vector3(2f * r, 1.26f, 2f * r));
        var t = go.transform;
        PropParts.Cylinder(t, "Body", Vector3.Zero, r, h, CylinderRed, 14);
        // The sphere has a diameter of 1, so the scale is its size. Centred on the body's top
        // edge, it shows only its upper half, a dome reaching about 1.1.
        PropParts.Part(t, "Shoulder", MeshFactory.Sphere(0.5f, 14, 7), new Vector3(0f, h, 0f), new Vector3(2f * r, 1.1f * r, 2f * r), CylinderRed);
        // The 1.04 factor lifts the band just off the body, as equal radii would put both surfaces
        // in the same place.
        PropParts.Cylinder(t, "Band", new Vector3(0f, 0.78f, 0f), r * 1.04f, 0.08f, CylinderBand, 14);
        PropParts.Cylinder(t, "Valve", new Vector3(0f, h + 0.04f, 0f), 0.05f, 0.14f, Metal, 8);
        PropParts.Box(t, "Handle", new Vector3(0f, h + 0.2f, 0f), new Vector3(0.22f, 0.04f, 0.04f), Metal);
        PropParts.Cylinder(t, "Foot", Vector3.Zero, r * 1.06f, 0.06f, Metal, 14);
        return Arm(go, CylinderMass, FireEffectBuilder.Build(t, new Vector3(0f, h + 0.15f, 0f), 0.5f));
    }

    /// <summary>An oil barrel 0.9 high with a yellow hazard band.</summary>
    public static ExplosiveItemController OilBarrel(Transform? parent = null)
    {
        const float r = 0.3f, h = 0.9f;
        var go = PropParts.Root("OilBarrel", parent, new Vector3(0f, h / 2f, 0f), new Vector3(2f * r, h, 2f * r));
        var t = go.transform;
        PropParts.Cylinder(t, "Body", Vector3.Zero, r, h, BarrelBlue, 14);
        // The rims stand out further than the hazard band, which fills y = 0.4 to 0.54 between the
        // second and third rim.
        foreach (var y in new[] { 0.02f, 0.3f, 0.58f, 0.86f })
            PropParts.Cylinder(t, "Rim", new Vector3(0f, y, 0f), r * 1.04f, 0.03f, BarrelRim, 14);
        PropParts.Cylinder(t, "Hazard", new Vector3(0f, 0.4f, 0f), r * 1.02f, 0.14f, Hazard, 14);
        PropParts.Cylinder(t, "Cap", new Vector3(0.12f, h, 0f), 0.04f, 0.03f, Metal, 8);
        // Flames scale with the last argument: at 0.7 the tallest cone is 1.6 * 0.7 = 1.12 high.
        return Arm(go, BarrelMass, FireEffectBuilder.Build(t, new Vector3(0f, h, 0f), 0.7f));
    }

    /// <summary>
    /// The controller is given direct references to its body and fire, so both must exist by the
    /// time it is set up.
    /// </summary>
    private static ExplosiveItemController Arm(GameObject go, float mass, GameObject fire)
    {
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        var item = go.AddComponent<ExplosiveItemController>();
        item.rb = body;
        item.fire_vfx = fire;
        return item;
    }
}
