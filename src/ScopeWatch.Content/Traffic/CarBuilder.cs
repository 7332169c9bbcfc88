using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.TrafficParts;

namespace ScopeWatch.Content;

/// <summary>
/// Builds a road level's car: a root on the "Car" layer with the rigid body (kept upright by its
/// freeze constraints), a box collider riding just clear of the road, and the
/// <see cref="CarController"/>; below it the model mount with the low-poly body (wheels, windows,
/// lights) and the seats where the riders are placed, and the wreck's smoke and fire (hidden).
/// The car's own axes: +z is its front, +x its right; it is placed turned to face world −z.
/// </summary>
public static class CarBuilder
{
    public const string CarLayer = "Car";
    public const string MountModelName = "mountModel";
    public const string SmokeName = "smoke_vfx";

    /// <summary>Mass and drag: with the drive force of 10 a car creeps forward and back at a quarter metre per second, a swerve settles within a few metres (one through the scope), and a wreck is thrown a couple of metres up.</summary>
    public const float Mass = 40f;
    public const float Drag = 1f;
    public const float AngularDrag = 0.5f;

    /// <summary>Height of the collider's underside above the road: the body never rubs on it while it drives.</summary>
    public const float Clearance = 0.2f;

    public static readonly Color Tyre = EnvironmentPalette.Hex(0x1E1F22u);
    public static readonly Color Rim = EnvironmentPalette.Hex(0xB8BCC2u);
    public static readonly Color Trim = EnvironmentPalette.Hex(0x2B2D31u);
    public static readonly Color SeatCloth = EnvironmentPalette.Hex(0x3A3330u);
    public static readonly Color HeadLight = EnvironmentPalette.Hex(0xFFF4C8u);
    public static readonly Color TailLight = EnvironmentPalette.Hex(0xC0282Bu);
    public static readonly Color Glass = new(0.55f, 0.72f, 0.85f, 0.3f);

    /// <summary>Body colours a level may pick by name.</summary>
    public static readonly IReadOnlyDictionary<string, Color> Paints = new Dictionary<string, Color>(StringComparer.Ordinal)
    {
        ["red"] = EnvironmentPalette.Hex(0xC8342Du),
        ["blue"] = EnvironmentPalette.Hex(0x2F5FB3u),
        ["yellow"] = EnvironmentPalette.Hex(0xE7B52Cu),
        ["green"] = EnvironmentPalette.Hex(0x3C8A4Bu),
        ["white"] = EnvironmentPalette.Hex(0xE8E8E4u),
        ["black"] = EnvironmentPalette.Hex(0x2A2B2Eu),
        ["silver"] = EnvironmentPalette.Hex(0x9EA4AAu),
        ["orange"] = EnvironmentPalette.Hex(0xE0702Au),
    };

    private static readonly Material s_glass = new(Glass, "Car glass");

    /// <summary>Where the riders' feet go in the car's own axes, driver's seat first; a rider's hips sit just behind and above.</summary>
    public static IReadOnlyList<Vector3> Seats(CarBody body) => body switch
    {
        CarBody.saloon => [new(-0.42f, 0.32f, 0.55f), new(0.42f, 0.32f, 0.55f), new(-0.42f, 0.32f, -0.65f), new(0.42f, 0.32f, -0.65f)],
        CarBody.pickup => [new(-0.42f, 0.32f, 0.95f), new(0.42f, 0.32f, 0.95f), new(-0.5f, 0.8f, -1.05f), new(0.5f, 0.8f, -1.05f)],
        CarBody.van => [new(-0.45f, 0.32f, 1.25f), new(0.45f, 0.32f, 1.25f), new(0f, 1.45f, -0.2f)],
        _ => throw new ArgumentOutOfRangeException(nameof(body)),
    };

    /// <summary>Outer size of the body (width, height, length).</summary>
    public static Vector3 Size(CarBody body) => body switch
    {
        CarBody.saloon => new Vector3(1.8f, 1.0f, 4.2f),
        CarBody.pickup => new Vector3(1.9f, 1.9f, 4.9f),
        CarBody.van => new Vector3(1.95f, 1.95f, 4.6f),
        _ => throw new ArgumentOutOfRangeException(nameof(body)),
    };

    /// <summary>A car of <paramref name="body"/> painted <paramref name="paint"/>, placed at <paramref name="position"/> facing world −z.</summary>
    public static CarController Build(string name, CarBody body, Color paint, Vector3 position, Transform? parent = null)
    {
        CarController car = null!;
        GameLoop.Current.Batch(() =>
        {
            var root = new GameObject(name) { layer = LayerMask.NameToLayer(CarLayer) };
            if (parent != null) root.transform.SetParent(parent, false);
            root.transform.SetPositionAndRotation(position, Rotations.Euler(0f, 180f, 0f));

            var size = Size(body);
            var rb = root.AddComponent<Rigidbody>();
            rb.mass = Mass;
            rb.drag = Drag;
            rb.angularDrag = AngularDrag;
            rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            var collider = root.AddComponent<BoxCollider>();
            var height = size.Y - Clearance;
            collider.size = new Vector3(size.X, height, size.Z);
            collider.center = new Vector3(0f, Clearance + height * 0.5f, 0f);

            car = root.AddComponent<CarController>();
            car.rb = rb;
            car.carColider = collider;
            var mount = Node(root.transform, MountModelName, Vector3.Zero);
            car.mountModel = mount;
            BuildBody(mount, body, paint);
            var smoke = WreckEffectBuilder.Build(root.transform, new Vector3(0f, size.Y * 0.6f, size.Z * 0.3f));
            smoke.SetActive(false);
            car.smoke_vfx = smoke;
        });
        return car;
    }

    /// <summary>
    /// Seats a character built by <see cref="HumanoidBuilder"/> in seat <paramref name="seat"/>: it
    /// becomes a direct child of the mount, faces the car's front, and its body never collides with
    /// the car it rides in.
    /// </summary>
    public static void Seat(CarController car, CarBody body, CharacterSystemController rider, int seat)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(rider);
        var seats = Seats(body);
        var mount = car.mountModel!;
        rider.transform.SetParent(mount, false);
        rider.transform.localPosition = seats[Math.Clamp(seat, 0, seats.Count - 1)];
        rider.transform.localRotation = Quaternion.Identity;
        IgnoreCar(rider, car.carColider);
    }

    /// <summary>Keeps every collider of <paramref name="rider"/> (body parts and scan capsule) off <paramref name="carCollider"/>.</summary>
    public static void IgnoreCar(CharacterSystemController rider, Collider? carCollider)
    {
        if (carCollider == null) return;
        foreach (var c in rider.GetComponentsInChildren<Collider>(includeInactive: true)) Physics.IgnoreCollision(c, carCollider);
    }

    private static void BuildBody(Transform mount, CarBody body, Color paint)
    {
        var size = Size(body);
        var w = size.X;
        var l = size.Z;
        var dark = Color.Lerp(paint, Trim, 0.55f);
        // The lower body: a tub whose floor the riders' feet rest on.
        Box(mount, "Floor", new Vector3(w - 0.1f, 0.12f, l - 0.3f), Trim, new Vector3(0f, 0.26f, 0f));
        switch (body)
        {
            case CarBody.saloon:
                Box(mount, "Hood", new Vector3(w, 0.5f, 1.25f), paint, new Vector3(0f, 0.62f, l * 0.5f - 0.62f));
                Box(mount, "Trunk", new Vector3(w, 0.55f, 0.9f), paint, new Vector3(0f, 0.64f, -l * 0.5f + 0.45f));
                Mirrored(mount, "Door", new Vector3(0.1f, 0.55f, l - 2.15f), paint, new Vector3(-w * 0.5f + 0.05f, 0.64f, -0.17f));
                Box(mount, "Sill", new Vector3(w + 0.04f, 0.14f, l), dark, new Vector3(0f, 0.36f, 0f));
                Box(mount, "Windscreen", new Vector3(w - 0.15f, 0.42f, 0.05f), Glass, new Vector3(0f, 1.08f, 0.62f), s_glass);
                Box(mount, "ScreenFrame", new Vector3(w - 0.1f, 0.05f, 0.07f), Trim, new Vector3(0f, 1.3f, 0.62f));
                Box(mount, "SeatFront", new Vector3(w - 0.3f, 0.5f, 0.2f), SeatCloth, new Vector3(0f, 0.8f, -0.12f));
                Box(mount, "SeatBack", new Vector3(w - 0.3f, 0.5f, 0.2f), SeatCloth, new Vector3(0f, 0.8f, -1.32f));
                Lights(mount, w, 0.7f, l);
                Wheels(mount, w, l, 0.34f);
                break;
            case CarBody.pickup:
                Box(mount, "Hood", new Vector3(w, 0.6f, 1.35f), paint, new Vector3(0f, 0.7f, l * 0.5f - 0.68f));
                Box(mount, "CabLow", new Vector3(w, 0.6f, 1.3f), paint, new Vector3(0f, 0.7f, 0.6f));
                Box(mount, "Roof", new Vector3(w - 0.1f, 0.08f, 1.2f), paint, new Vector3(0f, 1.86f, 0.55f));
                Mirrored(mount, "Pillar", new Vector3(0.08f, 0.85f, 0.08f), paint, new Vector3(-w * 0.5f + 0.08f, 1.43f, 1.12f));
                Box(mount, "CabBack", new Vector3(w, 0.85f, 0.08f), dark, new Vector3(0f, 1.43f, -0.05f));
                Box(mount, "Windscreen", new Vector3(w - 0.16f, 0.85f, 0.05f), Glass, new Vector3(0f, 1.43f, 1.12f), s_glass);
                Box(mount, "SeatFront", new Vector3(w - 0.3f, 0.5f, 0.2f), SeatCloth, new Vector3(0f, 0.8f, 0.25f));
                Box(mount, "BedFloor", new Vector3(w, 0.1f, 2.0f), dark, new Vector3(0f, 0.55f, -l * 0.5f + 1.0f));
                Mirrored(mount, "Bed", new Vector3(0.1f, 0.5f, 2.0f), paint, new Vector3(-w * 0.5f + 0.05f, 0.78f, -l * 0.5f + 1.0f));
                Box(mount, "Tailgate", new Vector3(w, 0.5f, 0.1f), paint, new Vector3(0f, 0.78f, -l * 0.5f + 0.05f));
                Box(mount, "BedSeat", new Vector3(w - 0.3f, 0.45f, 0.4f), SeatCloth, new Vector3(0f, 1.05f, -1.6f));
                Box(mount, "Crate", new Vector3(w - 0.4f, 0.2f, 0.5f), SeatCloth, new Vector3(0f, 0.7f, -1.05f));
                Lights(mount, w, 0.8f, l);
                Wheels(mount, w, l, 0.38f);
                break;
            case CarBody.van:
                Box(mount, "Nose", new Vector3(w, 0.6f, 0.7f), paint, new Vector3(0f, 0.68f, l * 0.5f - 0.35f));
                Box(mount, "Cargo", new Vector3(w, 1.5f, l - 1.95f), paint, new Vector3(0f, 1.15f, -0.95f));
                Mirrored(mount, "Cab", new Vector3(0.08f, 0.6f, 1.25f), paint, new Vector3(-w * 0.5f + 0.04f, 0.68f, 1.05f));
                Box(mount, "Roof", new Vector3(w, 0.1f, 1.25f), paint, new Vector3(0f, 1.9f, 1.05f));
                Mirrored(mount, "Pillar", new Vector3(0.08f, 0.9f, 0.08f), dark, new Vector3(-w * 0.5f + 0.06f, 1.42f, l * 0.5f - 0.7f));
                Box(mount, "Windscreen", new Vector3(w - 0.16f, 0.85f, 0.05f), Glass, new Vector3(0f, 1.42f, l * 0.5f - 0.7f), s_glass);
                Box(mount, "SeatFront", new Vector3(w - 0.3f, 0.5f, 0.2f), SeatCloth, new Vector3(0f, 0.8f, 0.6f));
                Box(mount, "Hatch", new Vector3(0.9f, 0.12f, 0.9f), Trim, new Vector3(0f, 1.95f, -0.45f));
                Box(mount, "Stripe", new Vector3(w + 0.02f, 0.16f, l - 1.95f), Rim, new Vector3(0f, 1.05f, -0.95f));
                Lights(mount, w, 0.78f, l);
                Wheels(mount, w, l, 0.38f);
                break;
        }
    }

    private static void Lights(Transform mount, float w, float y, float l)
    {
        var lamp = new Vector3(0.32f, 0.14f, 0.06f);
        Mirrored(mount, "Head", lamp, HeadLight, new Vector3(-w * 0.5f + 0.3f, y, l * 0.5f + 0.01f));
        Mirrored(mount, "Tail", lamp, TailLight, new Vector3(-w * 0.5f + 0.3f, y, -l * 0.5f - 0.01f));
        Box(mount, "Bumper", new Vector3(w + 0.06f, 0.16f, 0.14f), Trim, new Vector3(0f, 0.42f, l * 0.5f + 0.02f));
        Box(mount, "BumperBack", new Vector3(w + 0.06f, 0.16f, 0.14f), Trim, new Vector3(0f, 0.42f, -l * 0.5f - 0.02f));
    }

    private static void Wheels(Transform mount, float w, float l, float radius)
    {
        var tyre = MeshFactory.Cylinder(radius, 0.26f, 10);
        var rim = MeshFactory.Cylinder(radius * 0.55f, 0.28f, 8);
        var axle = l * 0.5f - 0.8f;
        foreach (var z in new[] { axle, -axle })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * (w * 0.5f - 0.08f), radius, z);
                Part(mount, "Wheel", tyre, Tyre, at, new Vector3(0f, 0f, 90f));
                Part(mount, "Rim", rim, Rim, at, new Vector3(0f, 0f, 90f));
            }
        }
    }
}
