namespace ScopeWatch.Content;

/// <summary>
/// Checks the cars of a level against each other and against the characters: car ids are unique,
/// rider ids are unique across the level, a car waits only for an existing other car and no chain
/// of waits runs in a circle (those cars would never show), and every rider has a seat of its
/// car's body to itself.
/// </summary>
public static class CarSectionValidator
{
    /// <summary>The gentlest swerve a car makes; its upper bounds may not be below it.</summary>
    public const float MinSideSpeed = 0.1f;

    public static void Check(CarSection section, IReadOnlyList<CarPaths> paths, CharacterSection characters, LevelProblems problems)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(characters);
        ArgumentNullException.ThrowIfNull(problems);
        var cars = section.cars;
        var byId = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < cars.Count; i++)
        {
            var id = cars[i].id;
            if (string.IsNullOrWhiteSpace(id)) continue;
            if (byId.TryGetValue(id, out var first)) problems.Add(paths[i].car + ".id", $"\"{id}\" is already the id of {paths[first].car}");
            else byId[id] = i;
        }

        var people = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var c in characters.characters)
            if (!string.IsNullOrWhiteSpace(c.id)) people.TryAdd(c.id, "a character");
        for (var i = 0; i < cars.Count; i++)
        {
            CheckWait(cars, i, paths, byId, problems);
            CheckOccupants(cars[i], paths[i], people, problems);
        }
        CheckCircles(cars, paths, byId, problems);
    }

    private static void CheckWait(IReadOnlyList<CarRecord> cars, int i, IReadOnlyList<CarPaths> paths, Dictionary<string, int> byId, LevelProblems problems)
    {
        var wait = cars[i].waitKillCar;
        if (wait.Length == 0) return;
        var at = paths[i].car + ".waitKillCar";
        if (wait == cars[i].id) problems.Add(at, "names the car itself, so it would wait for ever");
        else if (!byId.ContainsKey(wait)) problems.Add(at, $"names no car: \"{wait}\"{Known(byId.Keys)}");
    }

    /// <summary>Reports each circle of waits once, at the first car of the file that lies on it.</summary>
    private static void CheckCircles(IReadOnlyList<CarRecord> cars, IReadOnlyList<CarPaths> paths, Dictionary<string, int> byId, LevelProblems problems)
    {
        var reported = new HashSet<int>();
        for (var start = 0; start < cars.Count; start++)
        {
            if (reported.Contains(start)) continue;
            var chain = new List<int>();
            var at = start;
            while (true)
            {
                var wait = cars[at].waitKillCar;
                if (wait.Length == 0 || wait == cars[at].id || !byId.TryGetValue(wait, out var next)) break;
                chain.Add(at);
                if (next == start)
                {
                    foreach (var member in chain) reported.Add(member);
                    var names = string.Join(" → ", chain.Append(start).Select(k => cars[k].id));
                    problems.Add(paths[start].car + ".waitKillCar", $"the cars wait for each other in a circle ({names}), so none of them ever shows");
                    break;
                }
                if (chain.Contains(next) || chain.Count > cars.Count) break;
                at = next;
            }
        }
    }

    private static void CheckOccupants(CarRecord car, CarPaths paths, Dictionary<string, string> people, LevelProblems problems)
    {
        var seats = CarBuilder.Seats(car.body).Count;
        if (car.occupants.Count > seats)
            problems.Add(paths.car + ".occupants", $"holds {car.occupants.Count} riders, but a {car.body} has {seats} seats");
        var taken = new Dictionary<int, string>();
        for (var k = 0; k < car.occupants.Count; k++)
        {
            var o = car.occupants[k];
            var at = paths.occupants[k];
            if (!string.IsNullOrWhiteSpace(o.id))
            {
                if (people.TryGetValue(o.id, out var holder)) problems.Add(at + ".id", $"\"{o.id}\" is already the id of {holder}");
                else people[o.id] = $"a rider of {paths.car}";
            }
            if (o.seat < 0) continue;
            if (o.seat >= seats) problems.Add(at + ".seat", $"a {car.body} has seats 0 to {seats - 1}, found {o.seat}");
            else if (taken.TryGetValue(o.seat, out var other)) problems.Add(at + ".seat", $"seat {o.seat} is already taken by {other}");
            else taken[o.seat] = at;
        }
    }

    /// <summary>
    /// The seat of every rider of <paramref name="car"/>, in order: a rider's own seat when it names
    /// one, else the driver's seat (0) for the first driver, else the next free seat.
    /// </summary>
    public static IReadOnlyList<int> AssignSeats(CarRecord car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var seats = CarBuilder.Seats(car.body).Count;
        var taken = new bool[Math.Max(seats, car.occupants.Count)];
        var result = new int[car.occupants.Count];
        for (var k = 0; k < result.Length; k++)
        {
            result[k] = car.occupants[k].seat;
            if (result[k] >= 0 && result[k] < taken.Length) taken[result[k]] = true;
        }
        for (var k = 0; k < result.Length; k++)
        {
            if (result[k] >= 0 || !car.occupants[k].isDriver || taken[0]) continue;
            result[k] = 0;
            taken[0] = true;
        }
        for (var k = 0; k < result.Length; k++)
        {
            if (result[k] >= 0) continue;
            var free = Array.IndexOf(taken, false, 1);
            if (free < 0) free = Array.IndexOf(taken, false);
            result[k] = free;
            if (free >= 0) taken[free] = true;
        }
        return result;
    }

    private static string Known(IEnumerable<string> ids)
    {
        var list = ids.Order(StringComparer.Ordinal).ToList();
        return list.Count == 0 ? " (the level has no cars with ids)" : $" (cars: {string.Join(", ", list)})";
    }
}
