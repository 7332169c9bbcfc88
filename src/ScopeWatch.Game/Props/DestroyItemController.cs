using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// A breakable prop (a pane, a bottle, a crate). Shot, it swaps its intact model for its fragments,
/// which fly apart and vanish after 3 s; the item itself goes 6 s after the shot. With
/// <see cref="isTheBulletGoThrough"/> the bullet, and the binocular scan, go on through it.
/// </summary>
public class DestroyItemController : BaseGameObject
{
    /// <summary>Game seconds a fragment lives after the shot.</summary>
    public const float FragmentSeconds = 3f;
    /// <summary>Game seconds the item's own object lives after the shot.</summary>
    public const float ItemSeconds = 6f;
    /// <summary>Largest push of a fragment along each axis.</summary>
    public const float FragmentImpulse = 5f;
    public const float FragmentMass = 1f;

    public bool isTheBulletGoThrough;
    public GameObject? mainObject;
    public GameObject? groupObject;
    public List<GameObject> parts = new();
    [NonSerialized] public Collider? colider;
    // Fragments given their hull and body at the start, and the fragments of the shot being played out.
    [NonSerialized] private readonly HashSet<GameObject> _prepared = new();
    [NonSerialized] private readonly List<GameObject> _live = new();

    protected override void Start()
    {
        base.Start();
        colider = GetComponent<Collider>();
        mainObject?.SetActive(true);
        groupObject?.SetActive(false);
        PrepareFragments();
    }

    /// <summary>
    /// Gives each fragment, switched off, its hull and its rigid body, and builds their solver
    /// bodies waiting out of the world, so that the shot that breaks the item makes none.
    /// </summary>
    private void PrepareFragments()
    {
        foreach (var part in parts)
        {
            if (part == null || part.IsDestroyed || part.activeInHierarchy) continue;
            GiveHullAndBody(part);
            _prepared.Add(part);
            Physics.BuildAhead(part);
        }
    }

    /// <summary>A fragment's convex hull from its mesh and its rigid body, held still until it flies.</summary>
    private static void GiveHullAndBody(GameObject part)
    {
        var hull = part.GetComponent<MeshCollider>() ?? part.AddComponent<MeshCollider>();
        var mesh = part.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh != null) hull.SetConvexPoints(mesh.vertices);
        var body = part.GetComponent<Rigidbody>() ?? part.AddComponent<Rigidbody>();
        body.mass = FragmentMass;
        body.isKinematic = true;
    }

    /// <summary>The rifle hit the item: it breaks (both arguments are ignored).</summary>
    public void OnShoot(Vector3 hitPosition, Vector3 directionSniper)
    {
        if (colider != null) colider.enabled = false;
        mainObject?.SetActive(false);
        groupObject?.SetActive(true);

        var live = _live;
        live.Clear();
        foreach (var part in parts)
        {
            if (part == null || part.IsDestroyed) continue;
            part.SetActive(true);
            if (!_prepared.Contains(part)) GiveHullAndBody(part);
            live.Add(part);
        }

        var level = LiveLevel;
        foreach (var part in live)
        {
            // Under the level the fragment outlives the item.
            if (level != null) part.transform.SetParent(level.transform, true);
            StartCoroutine(Fragment(part));
        }
        Destroy(gameObject, ItemSeconds);
    }

    private IEnumerator Fragment(GameObject part)
    {
        var body = part.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = false;
        var t = part.transform;
        var e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, GameRandom.Range(0f, 360f), e.Z);
        body?.AddForce(new Vector3(
            FragmentImpulse * GameRandom.Range(-1f, 1f),
            FragmentImpulse * GameRandom.Range(-1f, 1f),
            FragmentImpulse * GameRandom.Range(-1f, 1f)), ForceMode.Impulse);
        yield return new WaitForSeconds(FragmentSeconds);
        Destroy(part);
    }
}
