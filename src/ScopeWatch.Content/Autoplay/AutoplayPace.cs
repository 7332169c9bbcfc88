namespace ScopeWatch.Content;

/// <summary>How fast and how steady the bot plays. <see cref="Person"/> is a person's pace; <see cref="Soak"/> hurries for long runs.</summary>
public sealed record AutoplayPace
{
    /// <summary>Real seconds from a mark appearing on screen to the first drag toward it.</summary>
    public float reactionSeconds { get; init; } = 0.6f;

    /// <summary>Fastest turn of the view, in degrees per real second.</summary>
    public float maxTurnDegreesPerSecond { get; init; } = 60f;

    /// <summary>Largest distance, in degrees, between the point aimed at and the chest when the shot goes.</summary>
    public float aimErrorDegrees { get; init; } = 0.5f;

    /// <summary>Real seconds to wait after pressing a result or start button before pressing again.</summary>
    public float buttonSeconds { get; init; } = 1f;

    /// <summary>Seconds the view stays on someone after the scan ring could have filled, before moving on.</summary>
    public float scanMarginSeconds { get; init; } = 0.3f;

    /// <summary>A person's pace: the wins that prove a level are played at this pace.</summary>
    public static AutoplayPace Person { get; } = new();

    /// <summary>A hurried pace for soak runs.</summary>
    public static AutoplayPace Soak { get; } = new() { reactionSeconds = 0.1f, maxTurnDegreesPerSecond = 360f, aimErrorDegrees = 0.2f, buttonSeconds = 0.3f, scanMarginSeconds = 0.05f };
}
