namespace ScopeWatch.Content;

/// <summary>The cars of a level file (its "cars" array), read and cross-checked together.</summary>
public sealed record CarSection
{
    public static CarSection Empty { get; } = new();

    public IReadOnlyList<CarRecord> cars { get; init; } = Array.Empty<CarRecord>();

    /// <summary>The car with id <paramref name="id"/>, or null.</summary>
    public CarRecord? Find(string id) => cars.FirstOrDefault(c => c.id == id);
}
