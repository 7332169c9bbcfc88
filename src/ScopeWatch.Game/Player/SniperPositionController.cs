using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// One spot the player may shoot from: where it stands, the point it faces when placed here and how
/// far (degrees) its view may turn from that direction.
/// </summary>
public class SniperPositionController : BaseGameObject
{
    public Transform? defaulTarget;
    /// <summary>How far the view may turn to the right of its default direction.</summary>
    public float leftAngleLimit = 15f;
    /// <summary>How far the view may turn to the left.</summary>
    public float rightAngleLimit = 15f;
    public float downAngleLimit = 15f;
    public float upAngleLimit = 15f;
    /// <summary>Preview only: the player shown at this position while editing.</summary>
    [NonSerialized] public Behaviour? testPlayer;
    /// <summary>Preview only: distance from the previewed player to <see cref="defaulTarget"/>.</summary>
    public float distance;

    /// <summary>Moves the player here and turns it to face <see cref="defaulTarget"/>.</summary>
    public void SetPlayerPosition()
    {
        InitScene();
        var player = SceneSingletons.Alive(Player) ?? SceneSingletons.Alive(SceneSingletons.player);
        if (player == null) return;
        player.transform.position = transform.position;
        if (defaulTarget != null) player.transform.LookAt(defaulTarget.position, System.Numerics.Vector3.UnitY);
    }
}
