using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Builds an armchair: a usable item (<see cref="UsageItemController"/> of kind
/// <see cref="ItemsTypes.Armchair"/>) whose object stands on the floor just in front of the seat,
/// where a seated character's feet rest, and faces out of the chair; a model put at the item's pose
/// sits in it with the "Sitting" animation. Its collider lies on the "HiddenItem" layer where characters look for
/// chairs; it is a trigger volume, found by overlap queries but passed through by bodies and
/// ignored by shots and the scan.
/// </summary>
public static class ArmchairBuilder
{
    public const string ObjectName = "Armchair";
    public const string Layer = "HiddenItem";

    public static readonly Color DefaultCushion = Color.FromBytes(176, 58, 46);
    public static readonly Color DefaultFrame = Color.FromBytes(94, 62, 40);

    /// <summary>The item's collider: a box around the chair.</summary>
    public static readonly Vector3 ColliderSize = new(0.92f, 1.05f, 0.82f);
    public static readonly Vector3 ColliderCenter = new(0f, 0.52f, HumanoidMeshes.ArmchairSeatZ - 0.02f);

    public static UsageItemController Build(Vector3 position, float facingDegrees, Color cushion, Color frame, Transform? parent = null, string name = ObjectName)
    {
        UsageItemController item = null!;
        GameLoop.Current.Batch(() =>
        {
            var go = new GameObject(name) { layer = LayerMask.NameToLayer(Layer) };
            if (parent != null) go.transform.SetParent(parent, false);
            go.transform.position = position;
            go.transform.rotation = Rotations.Euler(0f, facingDegrees, 0f);
            var collider = go.AddComponent<BoxCollider>();
            collider.size = ColliderSize;
            collider.center = ColliderCenter;
            collider.isTrigger = true;
            item = go.AddComponent<UsageItemController>();
            item.itemType = ItemsTypes.Armchair;
            item.modelMount = go.transform;

            var mesh = new GameObject("Mesh");
            mesh.transform.SetParent(go.transform, false);
            var part = HumanoidMeshes.Armchair();
            var r = mesh.AddComponent<MeshRenderer>();
            r.sharedMesh = part.Mesh;
            r.sharedMaterials = new Material?[] { new Material(cushion, "Armchair cushion"), new Material(frame, "Armchair frame") };
        });
        return item;
    }

    /// <summary>The item's collider.</summary>
    public static Collider ColliderOf(UsageItemController item) => item.GetComponent<Collider>()!;
}
