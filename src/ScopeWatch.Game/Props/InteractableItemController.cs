using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// A loose prop (a bucket, a box, a ball). Shot, it is knocked along the flattened line of fire
/// (<see cref="isPhysics"/>) or tossed up with a spin (<see cref="isPhysicsFlyUp"/>); with neither it
/// only stops the bullet. Without a collider on its object it removes itself and is never hit.
/// </summary>
public class InteractableItemController : BaseGameObject
{
    public const float PushImpulse = 150f;
    public const float FlyUpImpulse = 100f;
    /// <summary>Largest sideways share of the toss.</summary>
    public const float FlyUpSpread = 0.1f;
    public const float FlyUpTorque = 5f;

    public float mass = 5f;
    public bool isPhysics = true;
    public bool isPhysicsFlyUp;
    [NonSerialized] public Collider? anyCollider;
    [NonSerialized] public Rigidbody? rb;

    protected override void Awake()
    {
        anyCollider = GetComponent<Collider>();
        if (anyCollider == null) Destroy(this);
    }

    /// <summary>Makes sure the item has a rigid body and gives it <see cref="mass"/>.</summary>
    public void InitPhysics()
    {
        rb = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        rb.mass = mass;
    }

    /// <summary>The rifle hit the item; <paramref name="shootDirection"/> runs from the player to the hit, level.</summary>
    public void OnShoot(Vector3 shootDirection)
    {
        var u = MyTool.Normalize(shootDirection);
        if (isPhysics)
        {
            InitPhysics();
            rb!.AddForce(PushImpulse * u, ForceMode.Impulse);
        }
        else if (isPhysicsFlyUp)
        {
            InitPhysics();
            var up = Vector3.Normalize(new Vector3(GameRandom.Range(-FlyUpSpread, FlyUpSpread), 1f, GameRandom.Range(-FlyUpSpread, FlyUpSpread)));
            rb!.AddForce(FlyUpImpulse * up, ForceMode.Impulse);
            var sign = GameRandom.Range(0, 2) == 0 ? 1f : -1f;
            rb.AddTorque(sign * FlyUpTorque * u, ForceMode.Impulse);
        }
    }
}
