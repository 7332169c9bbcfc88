using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game.Tests.Props;

/// <summary>Small props for tests, built as the level files build them (colliders on the "Item" layer).</summary>
internal static class PropKit
{
    public static readonly int ItemLayer = LayerMask.NameToLayer("Item");

    /// <summary>A wide static floor whose top is at y = 0.</summary>
    public static GameObject Ground()
    {
        var go = new GameObject("Ground");
        go.transform.position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        return go;
    }

    /// <summary>A barrel-sized explosive standing with its centre at <paramref name="at"/>, with a hidden fire child.</summary>
    public static ExplosiveItemController Explosive(Vector3 at, float radius = 3f, params CharacterSystemController[] kill)
        => Explosive(at, radius, 0f, kill);

    /// <summary>
    /// An explosive that streams along +z at <paramref name="drift"/> with the road scenery (its mover
    /// is there before the controller wakes, as on a spawned copy); 0: it stands still.
    /// </summary>
    public static ExplosiveItemController Explosive(Vector3 at, float radius, float drift, params CharacterSystemController[] kill)
    {
        var go = new GameObject("Explosive") { layer = ItemLayer };
        if (drift != 0f) go.AddComponent<AutoMoveZ>().speed = drift;
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.9f, 0.6f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 20f;
        body.isKinematic = true;
        var fire = new GameObject("Fire");
        fire.transform.SetParent(go.transform, false);
        fire.SetActive(false);
        var item = go.AddComponent<ExplosiveItemController>();
        item.explosionRadius = radius;
        item.rb = body;
        item.fire_vfx = fire;
        item.listImidiatlyKill.AddRange(kill);
        return item;
    }

    /// <summary>A pane 1 × 1.6 facing the player, at <paramref name="at"/>, with <paramref name="fragments"/> box fragments.</summary>
    public static DestroyItemController Pane(Vector3 at, bool through, int fragments = 6)
    {
        var go = new GameObject("Pane") { layer = ItemLayer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 1.6f, 0.05f);
        var item = go.AddComponent<DestroyItemController>();
        item.isTheBulletGoThrough = through;
        item.mainObject = Child(go, "Main");
        item.mainObject.AddComponent<MeshRenderer>().sharedMesh = MeshFactory.Box(1f, 1.6f, 0.05f);
        item.groupObject = Child(go, "Fragments");
        for (var i = 0; i < fragments; i++)
        {
            var part = Child(item.groupObject, "Fragment" + i);
            part.transform.localPosition = new Vector3(-0.25f + i % 2 * 0.5f, -0.55f + i / 2 * 0.55f, 0f);
            part.AddComponent<MeshRenderer>().sharedMesh = MeshFactory.Box(0.45f, 0.5f, 0.05f);
            part.SetActive(false);
            item.parts.Add(part);
        }
        return item;
    }

    /// <summary>A loose box 0.5 wide at <paramref name="at"/>, with or without its collider.</summary>
    public static GameObject Loose(Vector3 at, bool isPhysics, bool isPhysicsFlyUp, bool collider = true)
    {
        var go = new GameObject("Loose") { layer = ItemLayer };
        go.transform.position = at;
        if (collider) go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var item = go.AddComponent<InteractableItemController>();
        item.isPhysics = isPhysics;
        item.isPhysicsFlyUp = isPhysicsFlyUp;
        return go;
    }

    /// <summary>An inactive explosion template that only marks where blasts happen.</summary>
    public static GameObject BlastTemplate(VFXScriptableObject vfx)
    {
        var template = new GameObject("Blast");
        template.SetActive(false);
        template.AddComponent<BlastMark>();
        vfx.explosion_vfx = template;
        return template;
    }

    /// <summary>The blasts so far (instances of the marker template), oldest first.</summary>
    public static List<BlastMark> Blasts() => EngineObject.FindObjectsOfType<BlastMark>().Where(b => b.gameObject != null && b.transform.parent != null).ToList();

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.layer = parent.layer;
        return go;
    }
}

/// <summary>Marks an explosion instance.</summary>
internal sealed class BlastMark : Behaviour
{
}
