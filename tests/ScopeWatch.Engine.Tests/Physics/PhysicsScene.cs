using System.Numerics;

namespace ScopeWatch.Engine.Tests.PhysicsTests;

/// <summary>Small scenes for physics tests.</summary>
internal static class PhysicsScene
{
    /// <summary>A static slab whose top face is at height <paramref name="top"/>.</summary>
    public static BoxCollider Ground(float top = 0f, float width = 40f, string name = "ground")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 1f, width);
        return box;
    }

    /// <summary>A box collider, static unless <paramref name="mass"/> is given.</summary>
    public static BoxCollider Box(string name, Vector3 position, float? mass = null, Vector3? size = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = position;
        if (mass is { } m) go.AddComponent<Rigidbody>().mass = m;
        var box = go.AddComponent<BoxCollider>();
        if (size is { } s) box.size = s;
        return box;
    }

    public static Rigidbody Body(this Collider c) => c.GetComponent<Rigidbody>()!;

    public static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>Names of the hit colliders' objects, nearest first, joined by commas.</summary>
    public static string Names(IEnumerable<RaycastHit> hits)
        => string.Join(",", hits.OrderBy(h => h.distance).Select(h => h.collider.name));
}

/// <summary>What a collision hook was told, copied (the world fills one object anew for every hook).</summary>
internal sealed record ContactCopy(Collider collider, Rigidbody? rigidbody, Transform transform, GameObject gameObject, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    public static ContactCopy Of(Collision c) => new(c.collider, c.rigidbody, c.transform, c.gameObject, c.point, c.normal, c.relativeVelocity);
}

/// <summary>Writes the contact and trigger callbacks it receives into a shared journal.</summary>
internal sealed class ContactJournal : Behaviour
{
    public List<string> entries = new();
    public ContactCopy? firstCollision;
    public ContactCopy? lastCollision;

    protected override void OnCollisionEnter(Collision collision) => Add("enter", collision);

    protected override void OnCollisionStay(Collision collision) => Add("stay", collision);

    protected override void OnCollisionExit(Collision collision) => Add("exit", collision);

    protected override void OnTriggerEnter(Collider other) => entries.Add("trigger-enter:" + other.name);

    protected override void OnTriggerExit(Collider other) => entries.Add("trigger-exit:" + other.name);

    private void Add(string what, Collision collision)
    {
        var copy = ContactCopy.Of(collision);
        firstCollision ??= copy;
        lastCollision = copy;
        entries.Add(what + ":" + collision.collider.name);
    }

    /// <summary>The journal with runs of the same entry folded into one ("stay:ground" ×40 → "stay:ground").</summary>
    public string Folded()
    {
        var folded = new List<string>();
        foreach (var e in entries)
            if (folded.Count == 0 || folded[^1] != e) folded.Add(e);
        return string.Join(" ", folded);
    }
}
