using System.Numerics;

namespace ScopeWatch.Game;

/// <summary>What one rifle shot did, as sent with <see cref="FeedbackEvents.ShotFired"/>.</summary>
public sealed class ShotReport
{
    /// <summary>Where the bullet left: the zoomed camera's position.</summary>
    public Vector3 origin;

    /// <summary>Unit direction of the bullet's flight.</summary>
    public Vector3 direction;

    /// <summary>Where the bullet stopped: the deciding hit, the last hit examined, or the end of its range.</summary>
    public Vector3 end;

    /// <summary>Surface normal at <see cref="end"/>; zero when the bullet struck nothing.</summary>
    public Vector3 normal;

    /// <summary>The bullet struck something within range.</summary>
    public bool struck;

    /// <summary>The shot counted as a miss (every character played the miss reaction).</summary>
    public bool isMiss;

    /// <summary>The body part the bullet struck, if it struck one.</summary>
    public BodyPart? bodyPart;

    /// <summary>The character the bullet struck, if any.</summary>
    public CharacterSystemController? character;

    /// <summary>A murderer was hit in the head ("Headshot!" was shown).</summary>
    public bool isHeadshot;

    /// <summary>This shot left no murderer alive.</summary>
    public bool isLastKill;
}
