using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// What the level flow and the radio ask of the scene's player: the player component implements it
/// and keeps its instance in <see cref="GameRun.Player"/>.
/// </summary>
public interface ILevelPlayer
{
    /// <summary>Places the player at its first sniper position and readies its items.</summary>
    void Init();

    /// <summary>While false the player ignores touches.</summary>
    bool isActive { get; set; }

    /// <summary>True while the view is zoomed in.</summary>
    bool isZoomed { get; }

    /// <summary>The player's object (the component's own).</summary>
    GameObject gameObject { get; }

    /// <summary>The player's eye: where it stands and where it looks (the component's own transform).</summary>
    Transform transform { get; }

    /// <summary>Takes the rifle in hand.</summary>
    void OnChangeItemRifle();
}
