using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// What the characters ask of the scene's player: its view can be told to follow a character's
/// look target. The player component implements it and keeps its instance in
/// <see cref="GameRun.Player"/>.
/// </summary>
public interface IPlayerLook
{
    /// <summary>Where the view turns while <see cref="isAutoLookTarget"/> is set.</summary>
    Transform? lookTarget { get; set; }

    /// <summary>While true the view turns to <see cref="lookTarget"/> every frame.</summary>
    bool isAutoLookTarget { get; set; }
}
