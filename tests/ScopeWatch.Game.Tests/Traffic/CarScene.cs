using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Characters;

namespace ScopeWatch.Game.Tests.Traffic;

/// <summary>The player of a road test: it can be put in and out of the scope.</summary>
internal sealed class ScopePlayer : Behaviour, ILevelPlayer, IPlayerLook
{
    public bool isActive { get; set; }

    public bool isZoomed { get; set; }

    public Transform? lookTarget { get; set; }

    public bool isAutoLookTarget { get; set; }

    protected override void Awake() => SceneSingletons.player = this;

    public void Init()
    {
    }

    public void OnChangeItemRifle()
    {
    }
}

/// <summary>One hand-built car: root with body and collider, a model mount carrying the riders.</summary>
internal sealed class TestCar
{
    public CarController car = null!;
    public Rigidbody body = null!;
    public BoxCollider collider = null!;
    public GameObject smoke = null!;
    public readonly List<TestCharacter> riders = new();

    public TestCharacter driver => riders.First(r => r.system.isDriver);

    public Vector3 Position => car.transform.position;
}

/// <summary>
/// Cars on the character test level: each car faces −z, its body upright (position y and every
/// rotation frozen), no gravity and no drag unless a test asks, riders seated under its mount.
/// </summary>
internal static class CarScene
{
    public static ScopePlayer AddPlayer(CharacterScene scene)
    {
        var player = new GameObject("ScopePlayer").AddComponent<ScopePlayer>();
        scene.player.gameObject.SetActive(false);
        return player;
    }

    /// <summary>A car at <paramref name="position"/> with a driver and <paramref name="shooters"/> shooters.</summary>
    public static TestCar AddCar(CharacterScene scene, string name, Vector3 position, int shooters = 1, CarController? waitFor = null)
    {
        var c = new TestCar();
        var root = new GameObject(name);
        root.transform.SetPositionAndRotation(position, Rotations.Euler(0f, 180f, 0f));
        c.body = root.AddComponent<Rigidbody>();
        c.body.mass = 20f;
        c.body.useGravity = false;
        c.body.drag = 0f;
        c.body.angularDrag = 0f;
        c.body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        c.collider = root.AddComponent<BoxCollider>();
        c.collider.size = new Vector3(2f, 1f, 4f);
        c.collider.center = new Vector3(0f, 0.5f, 0f);
        c.car = root.AddComponent<CarController>();
        c.car.waitKillCar = waitFor;
        var mount = new GameObject("mountModel");
        mount.transform.SetParent(root.transform, false);
        c.car.mountModel = mount.transform;
        c.smoke = new GameObject("smoke");
        c.smoke.transform.SetParent(root.transform, false);
        c.smoke.SetActive(false);
        c.car.smoke_vfx = c.smoke;

        for (var i = 0; i <= shooters; i++)
        {
            var rider = scene.AddCharacter($"{name}-{(i == 0 ? "driver" : "shooter" + i)}", position + new Vector3(0f, 1f, i));
            rider.system.isDriver = i == 0;
            rider.system.transform.SetParent(mount.transform, true);
            scene.level.listCharSystems.Remove(rider.system);
            foreach (var part in rider.model.listBodyParts) Physics.IgnoreCollision(part.GetComponent<Collider>(), c.collider);
            c.riders.Add(rider);
        }
        return c;
    }
}
