using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Builds the cars of a level file into the scene under one "Traffic" object: each car (from
/// <see cref="CarBuilder"/>) with its tuning, its riders (characters from
/// <see cref="HumanoidBuilder"/>) seated as direct children of its model mount, and the awaited
/// car linked by id. No rider's body collides with any car, so a seated body never shoves the car
/// it rides in or one that brushes past.
/// </summary>
public static class CarSceneBuilder
{
    public const string TrafficObjectName = "Traffic";

    /// <summary>The cars built, in file order.</summary>
    public static IReadOnlyList<CarController> Build(CarSection section, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(section);
        var cars = new List<CarController>();
        if (section.cars.Count == 0) return cars;
        GameLoop.Current.Batch(() =>
        {
            var holder = new GameObject(TrafficObjectName).transform;
            if (parent != null) holder.SetParent(parent, false);
            var byId = new Dictionary<string, CarController>(StringComparer.Ordinal);
            var riders = new List<CharacterSystemController>();
            foreach (var r in section.cars)
            {
                var car = CarBuilder.Build(r.id, r.body, r.paint, r.position, holder);
                car.movementSpeed = r.movementSpeed;
                car.maxSideSpeed = r.maxSideSpeed;
                car.maxSideSpeedZoom = r.maxSideSpeedZoom;
                car.changeDirectionTimer = r.changeDirectionTimer;
                var seats = CarSectionValidator.AssignSeats(r);
                for (var k = 0; k < r.occupants.Count; k++)
                {
                    var o = r.occupants[k];
                    var rider = HumanoidBuilder.BuildCharacter(o.id, o.appearance, r.position, 0f, car.mountModel);
                    rider.isDriver = o.isDriver;
                    rider.isGoodMod = o.isGoodMod;
                    rider.onKillAction = o.onKillAction;
                    CarBuilder.Seat(car, r.body, rider, seats[k]);
                    riders.Add(rider);
                }
                cars.Add(car);
                byId.TryAdd(r.id, car);
            }
            for (var i = 0; i < cars.Count; i++)
            {
                var wait = section.cars[i].waitKillCar;
                if (wait.Length > 0 && byId.TryGetValue(wait, out var awaited) && awaited != cars[i]) cars[i].waitKillCar = awaited;
            }
            // Every rider passes through every car: one rule for the colliders of all riders and all cars
            // (each rider's tree walked once), not a walk of the rider's tree per car.
            if (cars.Count > 1)
            {
                var riderColliders = new List<Collider>();
                foreach (var rider in riders) riderColliders.AddRange(rider.GetComponentsInChildren<Collider>(includeInactive: true));
                Physics.IgnoreCollisions(riderColliders, cars.ConvertAll(static c => c.carColider));
            }
        });
        return cars;
    }
}
