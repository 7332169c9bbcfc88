using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// One car of a road level: a rigid body that weaves about inside a fixed box of the road while the
/// scenery streams past, carrying seated characters who all count as killers. It swerves at random
/// (alternating sides), away from the box edges and away from other cars, and is wrecked when its
/// driver is shot or an explosion reaches it. A car may wait, hidden and immune, until another car
/// has been wrecked. Cars are placed facing world −z.
/// </summary>
public class CarController : BaseGameObject
{
    /// <summary>The road box the car's position is kept in.</summary>
    public const float MinX = -3.48f;
    public const float MaxX = 3.29f;
    public const float MinZ = -7f;
    public const float MaxZ = 22f;
    /// <summary>The drive force along the car's forward axis.</summary>
    public const float DriveForce = 10f;
    public const float MinSideSpeed = 0.1f;
    public const float WreckLiftImpulse = 250f;
    public const float WreckLiftSpread = 0.1f;
    public const float WreckSpin = 150f;
    public const float WreckOccupantDelay = 0.3f;
    public const float OccupantImpulse = 15f;
    public const float OccupantInvisibleSeconds = 3f;
    public const float WreckDriftSpeed = 15f;
    public const float WreckLifetime = 5f;
    /// <summary>Seconds between two looks at whether the awaited car is still driving.</summary>
    public const float WaitCheckSeconds = 1f;

    public CarController? waitKillCar;
    public Transform? mountModel;
    public GameObject? smoke_vfx;
    public float movementSpeed = 0.2f;
    public float maxSideSpeed = 5f;
    public float maxSideSpeedZoom = 1f;
    public float changeDirectionTimer = 1f;
    public Rigidbody? rb;
    public Collider? carColider;
    [NonSerialized] public List<CharacterSystemController> listCharSystems = new();
    public bool isAlive = true;
    public bool isActive;
    public Turning nextTurning = Turning.none;
    public Turning lastTurning = Turning.none;
    public Accselerate accselerate = Accselerate.none;

    protected override void Start()
    {
        InitScene();
        StartCoroutine(Init());
    }

    /// <summary>Gathers the occupants, waits for the awaited car's wreck if there is one, then drives.</summary>
    public IEnumerator Init()
    {
        InitScene();
        rb ??= GetComponent<Rigidbody>();
        carColider ??= GetComponent<Collider>();

        var level = LiveLevel;
        if (mountModel != null)
        {
            for (var i = 0; i < mountModel.childCount; i++)
            {
                var occupant = mountModel.GetChild(i).gameObject.GetComponent<CharacterSystemController>();
                if (occupant == null) continue;
                listCharSystems.Add(occupant);
                occupant.Init();
                occupant.carController = this;
                occupant.isMurderer = true;
                if (level != null)
                {
                    level.listMurderers.Add(occupant);
                    level.countEnemyMax = level.listMurderers.Count;
                }
                EventManager.OnActionSend(EventManager.ChangeCountEnemy);
            }
        }

        if (waitKillCar != null)
        {
            // The riders' animators find their bones now, with the level, rather than in play when
            // the car drives out (their bones keep the pose they were built in until then).
            foreach (var occupant in listCharSystems)
                if (occupant.model?.animator is { isInitialized: false } animator) animator.Rebind();
            isActive = false;
            mountModel?.gameObject.SetActive(false);
            if (carColider != null) carColider.enabled = false;
            if (rb != null) rb.isKinematic = true;
            var wait = new WaitForSeconds(WaitCheckSeconds);
            while (waitKillCar != null && !waitKillCar.IsDestroyed && waitKillCar.isAlive) yield return wait;
        }

        mountModel?.gameObject.SetActive(true);
        if (carColider != null) carColider.enabled = true;
        if (rb != null) rb.isKinematic = false;
        isActive = true;

        foreach (var occupant in listCharSystems)
        {
            if (occupant.model == null) continue;
            if (occupant.isDriver) occupant.model.SetAnimationSitting();
            else occupant.model.SetAnimationCarShoot();
        }

        StartCoroutine(ChangeDirectionTimer());
    }

    private IEnumerator ChangeDirectionTimer()
    {
        var wait = new WaitForSeconds(changeDirectionTimer);
        while (true)
        {
            ChangeDirection();
            yield return wait;
        }
    }

    protected override void FixedUpdate()
    {
        if (!isActive || !isAlive) return;
        var t = transform;
        var p = t.position;
        if (p.X < MinX)
        {
            t.position = new Vector3(MinX, p.Y, p.Z);
            nextTurning = Turning.right;
            ChangeDirection();
        }
        p = t.position;
        if (p.X > MaxX)
        {
            t.position = new Vector3(MaxX, p.Y, p.Z);
            nextTurning = Turning.left;
            ChangeDirection();
        }
        p = t.position;
        if (p.Z < MinZ)
        {
            t.position = new Vector3(p.X, p.Y, MinZ);
            accselerate = Accselerate.down;
        }
        p = t.position;
        if (p.Z > MaxZ)
        {
            t.position = new Vector3(p.X, p.Y, MaxZ);
            accselerate = Accselerate.up;
        }
        MoveForward();
    }

    /// <summary>A swerve (asked for, or alternating at random) and a new drive direction.</summary>
    public void ChangeDirection()
    {
        if (!isActive) return;
        var side = nextTurning == Turning.none && lastTurning == Turning.none ? GameRandom.Range(-1f, 1f) : 0f;
        var s = SideForce();
        float f;
        switch (nextTurning)
        {
            case Turning.right:
                lastTurning = Turning.none;
                f = -s;
                break;
            case Turning.left:
                lastTurning = Turning.none;
                f = s;
                break;
            default:
                if (lastTurning == Turning.right)
                {
                    lastTurning = Turning.left;
                    f = -s;
                }
                else if (lastTurning == Turning.left)
                {
                    lastTurning = Turning.right;
                    f = s;
                }
                else if (side < 0f)
                {
                    lastTurning = Turning.left;
                    f = -s;
                }
                else
                {
                    lastTurning = Turning.right;
                    f = s;
                }
                break;
        }
        rb?.AddForce(f * transform.right, ForceMode.VelocityChange);
        nextTurning = Turning.none;
        accselerate = GameRandom.Range(-movementSpeed, movementSpeed) > 0f ? Accselerate.up : Accselerate.down;
    }

    /// <summary>A random swerve strength, gentler while the player looks through the scope.</summary>
    public float SideForce()
    {
        var zoomed = LivePlayer<ILevelPlayer>()?.isZoomed ?? false;
        return GameRandom.Range(MinSideSpeed, zoomed ? maxSideSpeedZoom : maxSideSpeed);
    }

    /// <summary>Pushes the car forward or back for this physics step.</summary>
    public void MoveForward()
    {
        if (rb == null) return;
        if (accselerate == Accselerate.up) rb.AddForce(DriveForce * transform.forward, ForceMode.Force);
        else if (accselerate == Accselerate.down) rb.AddForce(-DriveForce * transform.forward, ForceMode.Force);
    }

    protected override void OnCollisionEnter(Collision collision) => SteerAwayFrom(collision);

    protected override void OnCollisionStay(Collision collision) => SteerAwayFrom(collision);

    private void SteerAwayFrom(Collision collision)
    {
        var other = collision.gameObject.GetComponent<CarController>();
        if (other == null || other == this) return;
        nextTurning = other.transform.position.X < transform.position.X ? Turning.right : Turning.left;
        ChangeDirection();
    }

    /// <summary>
    /// A hit on the car: a shot shooter (<paramref name="character"/> not the driver) dies alone; the
    /// driver, or an explosion (no character), wrecks the car. Nothing while the car waits or is
    /// already wrecked. <paramref name="shootDirection"/> is in world space and sets the wreck's spin.
    /// </summary>
    public void Damage(CharacterSystemController? character, Vector3 shootDirection)
    {
        if (!isActive) return;
        if (character != null && !character.isDriver)
        {
            character.SetDead();
            return;
        }
        isAlive = false;
        isActive = false;
        StartCoroutine(Wreck(shootDirection));
    }

    private IEnumerator Wreck(Vector3 shootDirection)
    {
        if (smoke_vfx != null) smoke_vfx.SetActive(true);
        var lift = new Vector3(GameRandom.Range(-WreckLiftSpread, WreckLiftSpread), 1f, 0f);
        lift.Z = GameRandom.Range(-WreckLiftSpread, WreckLiftSpread);
        var up = Vector3.Normalize(lift);
        if (rb != null)
        {
            rb.constraints = RigidbodyConstraints.None;
            rb.AddForce(WreckLiftImpulse * up, ForceMode.Impulse);
        }
        var spin = GameRandom.Range(0, 2) == 1 ? -WreckSpin : WreckSpin;
        rb?.AddTorque(spin * MyTool.Normalize(shootDirection), ForceMode.Impulse);

        yield return new WaitForSeconds(WreckOccupantDelay);

        var forward = transform.forward;
        foreach (var occupant in listCharSystems)
        {
            if (occupant == null || occupant.IsDestroyed || !occupant.isAlive) continue;
            occupant.SetDead();
            if (occupant.model != null)
            {
                foreach (var part in occupant.model.listBodyParts)
                {
                    if (part == null) continue;
                    part.Init();
                    part.rb?.AddForce(OccupantImpulse * up, ForceMode.Impulse);
                    part.rb?.AddForce(-OccupantImpulse * forward, ForceMode.Impulse);
                }
            }
            StartCoroutine(occupant.WaitToInvisible(OccupantInvisibleSeconds));
        }

        StartCoroutine(WaitToDestroy());

        var level = LiveLevel;
        if (level != null && !AnyKillerAlive(level))
        {
            Time.timeScale = CharacterSystemController.LastKillTimeScale;
            level.CheckLevelEnd();
        }
    }

    /// <summary>The wreck drifts away with the scenery and is removed a few seconds later.</summary>
    public IEnumerator WaitToDestroy()
    {
        var drift = gameObject.AddComponent<AutoMoveZ>();
        drift.speed = WreckDriftSpeed;
        yield return new WaitForSeconds(WreckLifetime);
        Destroy(gameObject);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameRun.Current.Cars.Add(this);
    }

    protected override void OnDisable()
    {
        GameRun.Current.Cars.Remove(this);
        base.OnDisable();
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the living occupants of every driving car of the scene whose
    /// model is on show: the people a player sees in the cars of a road level (roles are not read).
    /// </summary>
    public static void CollectVisibleOccupants(List<CharacterSystemController> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        // The enabled cars are kept as they come and go, so this walks no scene and builds no list.
        foreach (var car in GameRun.Current.Cars)
        {
            if (car.IsDestroyed || !car.isActive || !car.isAlive) continue;
            foreach (var occupant in car.listCharSystems)
                if (occupant != null && !occupant.IsDestroyed && occupant.isAlive && occupant.model != null && occupant.model.gameObject.activeInHierarchy)
                    into.Add(occupant);
        }
    }

    private static bool AnyKillerAlive(LevelController level)
    {
        foreach (var killer in level.listMurderers)
            if (killer != null && killer.isAlive) return true;
        return false;
    }
}
