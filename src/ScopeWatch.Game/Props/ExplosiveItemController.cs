using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// A prop that explodes: shot by the rifle, run into by a car or set off by a neighbouring blast,
/// it burns for a moment and then blows up. The blast kills the characters of
/// <see cref="listImidiatlyKill"/> outright and every character whose body is within
/// <see cref="explosionRadius"/> (not on road levels), wrecks the cars in range when the rifle set it
/// off, switches off usable items, sets off neighbouring explosives with a 1 s fuse and shoves loose
/// bodies (not on road levels). When it killed anyone or wrecked a car, the level checks its end once
/// more.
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
    /// <summary>The road scenery's mover on the same object, if any; a car's hit holds it still.</summary>
    [NonSerialized] public AutoMoveZ? autoMove;
    public bool isCheckCollision = true;
    public bool isShootDamage;
    [NonSerialized] public LayerMask layerMask;
    public bool isActive = true;

    [NonSerialized] private Collider[]? _overlaps;

    protected override void Awake()
    {
        autoMove = GetComponent<AutoMoveZ>();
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

    /// <summary>
    /// A car ran into the prop: it stops drifting with the road, jumps up, is pulled toward the car
    /// and blows up 1.5 s later; such a blast never damages cars. Only the first hit counts, and none
    /// once the rifle has set the prop off. Anything else that touches the prop is ignored.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isCheckCollision || CarOf(collision.collider, collision.rigidbody) == null) return;
        isCheckCollision = false;
        InitScene();
        if (autoMove != null && !autoMove.IsDestroyed) autoMove.isCanMove = false;
        StartCoroutine(CarHit(collision.transform.position));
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

    /// <summary>
    /// The car a collider belongs to: a car's controller sits on its collider's object or, when the
    /// collider is a part of the car's body further down, on the object of the rigid body it moves with.
    /// </summary>
    private static CarController? CarOf(Collider collider, Rigidbody? body)
    {
        var car = collider.GetComponent<CarController>();
        if (car == null && body != null && !body.IsDestroyed) car = body.GetComponent<CarController>();
        return car != null && !car.IsDestroyed ? car : null;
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
            if (CarOf(hit, hit.attachedRigidbody) is { } car)
            {
                // Only a blast the rifle set off wrecks cars; the car is turned by the blast's side.
                if (isShootDamage)
                {
                    car.Damage(null, MyTool.Normalize(center - hit.transform.position));
                    effective = true;
                }
            }
            else if (target.GetComponent<UsageItemController>() != null)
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
