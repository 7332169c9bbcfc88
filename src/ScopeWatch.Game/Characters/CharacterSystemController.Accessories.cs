using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The worn accessories that fly off a shot model: their loose bodies are made with the level and wait, switched off, for the shot.</summary>
public partial class CharacterSystemController
{
    // One loose body per accessory of the model, in the model's order (null where there is none or it was used).
    [NonSerialized] private readonly List<GameObject?> _looseAccessories = new();
    [NonSerialized] private CharacterModelController? _looseFor;

    /// <summary>
    /// Makes, switched off, the loose body each worn accessory becomes when the model is shot, so
    /// that the shot makes none: its mesh, its collider (passing through the model's own parts) and
    /// its rigid body.
    /// </summary>
    private void PrepareLooseAccessories()
    {
        if (model == null || ReferenceEquals(_looseFor, model)) return;
        _looseFor = model;
        _looseAccessories.Clear();
        var level = LiveLevel;
        foreach (var accessory in model.listAccessories)
        {
            var worn = accessory != null && !accessory.IsDestroyed ? accessory.GetComponent<SkinnedMeshRenderer>() : null;
            _looseAccessories.Add(worn != null ? MakeLoose(accessory!.name, worn, model, level, active: false) : null);
        }
    }

    /// <summary>Every accessory still worn flies off as a loose body that disappears after a while.</summary>
    private static void KnockOffAccessories(CharacterModelController hitModel, Vector3 push, LevelController? level)
    {
        var owner = hitModel.characterSystem;
        var prepared = owner != null && ReferenceEquals(owner._looseFor, hitModel) ? owner._looseAccessories : null;
        for (var i = 0; i < hitModel.listAccessories.Count; i++)
        {
            var accessory = hitModel.listAccessories[i];
            if (accessory == null || accessory.IsDestroyed) continue;
            var worn = accessory.GetComponent<SkinnedMeshRenderer>();
            if (worn == null || !worn.enabled) continue;
            worn.enabled = false;

            GameObject? loose = null;
            if (prepared != null && i < prepared.Count && prepared[i] is { IsDestroyed: false } made && !made.activeSelf)
            {
                prepared[i] = null;
                loose = made;
                if (level != null && loose.transform.parent != level.transform) loose.transform.SetParent(level.transform, false);
                loose.transform.SetPositionAndRotation(worn.transform.position, worn.transform.rotation);
                var renderer = loose.GetComponent<MeshRenderer>()!;
                // Nothing changes a worn mesh or its material in play; should it, the loose one follows.
                if (renderer.sharedMesh != worn.sharedMesh || renderer.sharedMaterial != worn.sharedMaterial) Dress(loose, worn);
                loose.SetActive(true);
            }
            loose ??= MakeLoose(accessory.name, worn, hitModel, level, active: true);
            var body = loose.GetComponent<Rigidbody>()!;
            body.AddForce(AccessoryUpImpulse * Vector3.UnitY, ForceMode.Impulse);
            body.AddRelativeTorque(AccessoryTorque * push, ForceMode.Impulse);
            Destroy(loose, AccessoryLifetime);
        }
    }

    /// <summary>A loose body for <paramref name="worn"/> where it hangs now: its mesh, a box round it that passes through the model's parts, a rigid body.</summary>
    private static GameObject MakeLoose(string name, SkinnedMeshRenderer worn, CharacterModelController model, LevelController? level, bool active)
    {
        var loose = new GameObject(name);
        if (!active) loose.SetActive(false);
        if (level != null) loose.transform.SetParent(level.transform, false);
        loose.transform.SetPositionAndRotation(worn.transform.position, worn.transform.rotation);
        loose.AddComponent<MeshRenderer>();
        var box = loose.AddComponent<BoxCollider>();
        Dress(loose, worn);
        // It flies off the body it was worn on, never caught inside the parts it overlapped.
        foreach (var part in model.listBodyParts)
            if (part != null && !part.IsDestroyed && part.GetComponent<Collider>() is { } partCollider) Physics.IgnoreCollision(box, partCollider);
        var body = loose.AddComponent<Rigidbody>();
        body.mass = AccessoryMass;
        // One made ahead waits with its solver body built: the shot builds none.
        if (!active) Physics.BuildAhead(loose);
        return loose;
    }

    /// <summary>Gives a loose body the worn accessory's mesh and materials, its box fitted to the mesh.</summary>
    private static void Dress(GameObject loose, SkinnedMeshRenderer worn)
    {
        var renderer = loose.GetComponent<MeshRenderer>()!;
        renderer.sharedMesh = worn.sharedMesh;
        renderer.sharedMaterials = worn.sharedMaterials;
        if (worn.sharedMesh == null) return;
        var box = loose.GetComponent<BoxCollider>()!;
        var bounds = worn.sharedMesh.bounds;
        box.center = bounds.center;
        box.size = bounds.size;
    }
}
