using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// A prop that explodes: shot by the rifle, run into by a car or set off by a neighbouring blast,
/// it burns for a moment and then blows up. The blast kills the characters of
/// <see cref="listImidiatlyKill"/> outright and every character whose body is within
/// <see cref="explosionRadius"/> (not on road levels), switches off usable items, sets off
/// neighbouring explosives with a 1 s fuse and shoves loose bodies. When it killed anyone, the
/// level checks its end once more.
/// </summary>
public class ExplosiveItemController : BaseGameObject
{
    /// <summary>Game seconds the prop burns after the shot before the blast.</summary>
    public const float ShotFuseSeconds = 1f;
    /// <summary>Game seconds from a car's hit to the blast.</summary>
    public const float CarFuseSeconds = 1.5f;
    /// <summary>Game seconds a neighbouring blast's fuse burns.</summary>
    public const float ChainFuseSeconds = 1f;
    /// <summary>Strength of the shove the blast gives loose bodies and neighbouring explosives.</summary>
    public const float BlastImpulse = 15f;
    /// <summary>Upward velocity change when a car runs into the prop.</summary>
    public const float CarJumpSpeed = 17f;
    /// <summary>Force toward the car that hit the prop.</summary>
    public const float CarPushForce = 200f;

    public float explosionRadius = 3f;
    public List<CharacterSystemController> listImidiatlyKill = new();
    public Rigidbody? rb;
    public GameObject? fire_vfx;
    // TODO(traffic): `autoMove` (the road scenery's AutoMoveZ on the same object, looked up in Awake)
    // comes with the cars; OnHitByCar stops it (isCanMove = false) before the jump.
    public bool isCheckCollision = true;
    public bool isShootDamage;
    [NonSerialized] public LayerMask layerMask;
    public bool isActive = true;

    [NonSerialized] private Collider[]? _overlaps;

    protected override void Awake()
    {
        layerMask = LayerMask.GetMask("Car", "Item", "Default", "HiddenItem");
    }

    /// <summary>The rifle hit the prop: it burns for a second, then blows up and may damage cars.</summary>
    public void OnShoot(Vector3 hitPosition, Vector3 directionSniper)
    {
        isCheckCollision = false;
        isShootDamage = true;
        StartCoroutine(ShotFuse());
    }

    private IEnumerator ShotFuse()
    {
        fire_vfx?.SetActive(true);
        yield return new WaitForSeconds(ShotFuseSeconds);
        OnDamage(0f);
    }

    /// <summary>
    /// Sets the blast off after <paramref name="timer"/> game seconds; the characters of the kill
    /// list die at once. Nothing happens once the blast is under way.
    /// </summary>
    public void OnDamage(float timer)
    {
        if (!isActive) return;
        foreach (var character in listImidiatlyKill.ToArray())
            if (character != null && !character.IsDestroyed && character.isAlive) character.SetDead();
        StartCoroutine(BlastAfter(timer));
    }

    // TODO(traffic): the collision hook belongs here once cars exist:
    //   protected override void OnCollisionEnter(Collision collision)
    //   { if (isCheckCollision && collision.gameObject.GetComponent<CarController>() != null) OnHitByCar(collision.transform.position); }

    /// <summary>
    /// A car ran into the prop (the car's position given): it jumps up, is pulled toward the car and
    /// blows up 1.5 s later; such a blast never damages cars. Only the first hit counts.
    /// </summary>
    public void OnHitByCar(Vector3 carPosition)
    {
        if (!isCheckCollision) return;
        isCheckCollision = false;
        InitScene();
        StartCoroutine(CarHit(carPosition));
    }

    private IEnumerator CarHit(Vector3 carPosition)
    {
        if (rb != null && !rb.IsDestroyed)
        {
            rb.AddForce(new Vector3(0f, CarJumpSpeed, 0f), ForceMode.VelocityChange);
            rb.AddForce(CarPushForce * MyTool.Normalize(carPosition - transform.position), ForceMode.Force);
        }
        OnDamage(CarFuseSeconds);
        yield break;
    }

    private IEnumerator BlastAfter(float timer)
    {
        isActive = false;
        fire_vfx?.SetActive(true);
        yield return new WaitForSeconds(timer);
        Blast();
    }

    private void Blast()
    {
        var level = LiveLevel;
        var center = transform.position;
        var template = LiveGM?.GameData?.DataBase?.VFXData?.explosion_vfx;
        if (template != null && !template.IsDestroyed)
            Instantiate(template, center, Quaternion.Identity, level != null ? level.transform : null).SetActive(true);

        var road = level is { isRoad: true };
        var effective = false;
        _overlaps ??= new Collider[64];
        var count = Physics.OverlapSphereNonAlloc(center, explosionRadius, _overlaps, layerMask, ignoreTriggers: true);
        while (count == _overlaps.Length)
        {
            _overlaps = new Collider[_overlaps.Length * 2];
            count = Physics.OverlapSphereNonAlloc(center, explosionRadius, _overlaps, layerMask, ignoreTriggers: true);
        }
        for (var i = 0; i < count; i++)
        {
            var hit = _overlaps[i];
            _overlaps[i] = null!;
            if (hit == null || hit.IsDestroyed) continue;
            var target = hit.gameObject;
            var part = target.GetComponent<BodyPart>();
            if (part != null && !road && part.modelController?.characterSystem is { IsDestroyed: false } character)
            {
                if (character.isAlive)
                {
                    character.SetDead();
                    effective = true;
                }
            }
            // TODO(traffic): cars come first here: a CarController on the object is damaged when the
            // rifle set this prop off (isShootDamage), with the unit vector from the collider toward
            // this prop and no character, and that makes the blast effective.
            if (target.GetComponent<UsageItemController>() != null)
            {
                target.SetActive(false);
            }
            else if (target.GetComponent<ExplosiveItemController>() is { } neighbour)
            {
                if (neighbour.rb != null && !neighbour.rb.IsDestroyed)
                    neighbour.rb.AddForce(BlastImpulse * (center - neighbour.transform.position), ForceMode.Impulse);
                neighbour.OnDamage(ChainFuseSeconds);
            }
            else if (!road && hit.attachedRigidbody is { isKinematic: false } body)
            {
                body.AddForce(BlastImpulse * (center - body.position), ForceMode.Impulse);
            }
        }
        if (effective) level?.CheckLevelEnd();
        gameObject.SetActive(false);
    }
}
