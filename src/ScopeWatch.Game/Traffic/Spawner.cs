using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Streams scenery past a road level: every <see cref="spawnTimer"/> seconds a copy of one of the
/// templates appears at one of the spawn points, drifts along +z and goes away after
/// <see cref="destroyTimer"/> seconds. Copies that go away are parked inactive and reused by a later
/// spawn of the same template, so a long drive does not keep creating and destroying objects. As
/// many copies of each template as can be on the road at once are made and parked when the
/// spawner starts (with the level), so that spawning in play makes no objects.
/// </summary>
public class Spawner : Behaviour
{
    public float spawnTimer = 1f;
    /// <summary>Lifetime of each copy; 0: copies stay.</summary>
    public float destroyTimer = 10f;
    /// <summary>Drift of each copy along +z; 0: copies stand still.</summary>
    public float moveZSpeed = 15f;
    public bool isRandomRotation;
    /// <summary>A random turn about the vertical only (when <see cref="isRandomRotation"/> is off).</summary>
    public bool isRandomRotationY;
    public Vector3 offset;
    public List<GameObject> listPrefabs = new();
    public List<Transform> listSpawnPoints = new();
    public bool isActive;

    [NonSerialized] private readonly List<Live> _live = new();
    [NonSerialized] private readonly List<Parked> _parked = new();

    /// <summary>Copies on the road now.</summary>
    public int liveCount => _live.Count;

    /// <summary>Copies parked for reuse.</summary>
    public int parkedCount => _parked.Count;

    /// <summary>At most this many copies of one template are made ahead when the spawner starts.</summary>
    public const int MaxParkedAhead = 64;

    protected override void Start()
    {
        isActive = true;
        if (listPrefabs.Count == 0 || listSpawnPoints.Count == 0) return;
        ParkAhead();
        StartCoroutine(SpawnObjects());
    }

    /// <summary>
    /// Parks, for each template, as many copies as can be on the road at once (one spawn every
    /// <see cref="spawnTimer"/>, each staying <see cref="destroyTimer"/>), all of one template at
    /// worst. Copies that stay for good are made as they come.
    /// </summary>
    private void ParkAhead()
    {
        if (destroyTimer <= 0f || spawnTimer <= 0f) return;
        var count = (int)Math.Min(MaxParkedAhead, Math.Ceiling(destroyTimer / spawnTimer) + 1);
        for (var t = 0; t < listPrefabs.Count; t++)
        {
            var template = listPrefabs[t];
            if (template == null || template.IsDestroyed || listPrefabs.IndexOf(template) != t) continue;
            for (var i = 0; i < count; i++)
            {
                var copy = Instantiate(template, Vector3.Zero, Quaternion.Identity, transform);
                // Its solver bodies are built before it is parked: its first trip builds none.
                Physics.BuildPending();
                copy.SetActive(false);
                if (moveZSpeed != 0f) copy.AddComponent<AutoMoveZ>().enabled = false;
                _parked.Add(new Parked(template, copy));
            }
        }
        _live.EnsureCapacity(count);
    }

    protected override void Update()
    {
        // Copies whose time is up leave the road; the list is walked without allocating.
        var now = Time.timeAsDouble;
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var copy = _live[i];
            if (copy.until > now) continue;
            _live.RemoveAt(i);
            if (copy.instance == null || copy.instance.IsDestroyed) continue;
            copy.instance.SetActive(false);
            _parked.Add(new Parked(copy.template, copy.instance));
        }
    }

    public IEnumerator SpawnObjects()
    {
        var wait = new WaitForSeconds(spawnTimer);
        while (isActive)
        {
            yield return wait;
            SpawnOne();
        }
    }

    private void SpawnOne()
    {
        var point = listSpawnPoints.Count > 1 ? listSpawnPoints[GameRandom.Range(0, listSpawnPoints.Count)] : listSpawnPoints[0];
        var template = listPrefabs.Count > 1 ? listPrefabs[GameRandom.Range(0, listPrefabs.Count)] : listPrefabs[0];
        if (point == null || template == null || template.IsDestroyed) return;

        var copy = TakeParked(template);
        var position = point.position + offset;
        if (copy == null)
        {
            copy = Instantiate(template, position, Quaternion.Identity, transform);
        }
        else
        {
            copy.transform.SetPositionAndRotation(position, Quaternion.Identity);
        }

        if (isRandomRotation)
        {
            float x = GameRandom.Range(0, 360), y = GameRandom.Range(0, 360), z = GameRandom.Range(0, 360);
            copy.transform.localRotation = Rotations.Euler(x, y, z);
        }
        else if (isRandomRotationY)
        {
            copy.transform.localRotation = Rotations.Euler(0f, GameRandom.Range(0, 360), 0f);
        }

        var mover = copy.GetComponent<AutoMoveZ>();
        if (moveZSpeed != 0f)
        {
            mover ??= copy.AddComponent<AutoMoveZ>();
            mover.speed = moveZSpeed;
            mover.isCanMove = true;
            mover.enabled = true;
        }
        else if (mover != null)
        {
            // A reused copy from a drifting template keeps still like a fresh one.
            mover.enabled = false;
        }
        copy.SetActive(true);
        if (destroyTimer != 0f) _live.Add(new Live(template, copy, Time.timeAsDouble + destroyTimer));
    }

    private GameObject? TakeParked(GameObject template)
    {
        for (var i = _parked.Count - 1; i >= 0; i--)
        {
            var parked = _parked[i];
            if (parked.instance == null || parked.instance.IsDestroyed)
            {
                _parked.RemoveAt(i);
                continue;
            }
            if (!ReferenceEquals(parked.template, template)) continue;
            _parked.RemoveAt(i);
            return parked.instance;
        }
        return null;
    }

    private readonly record struct Live(GameObject template, GameObject instance, double until);

    private readonly record struct Parked(GameObject template, GameObject instance);
}
