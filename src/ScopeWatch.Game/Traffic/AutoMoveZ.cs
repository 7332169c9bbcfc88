using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Moves its object along world +z at <see cref="speed"/> every physics step, so that it streams
/// past the cars of a road level with the scenery. Clearing <see cref="isCanMove"/> holds it still.
/// </summary>
public class AutoMoveZ : Behaviour
{
    /// <summary>Units per second along world +z.</summary>
    public float speed = 1f;

    /// <summary>While false the object stays where it is.</summary>
    public bool isCanMove = true;

    protected override void FixedUpdate()
    {
        if (!isCanMove) return;
        var t = transform;
        var p = t.position;
        t.position = new Vector3(p.X, p.Y, p.Z + speed * Time.deltaTime);
    }
}
