using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>A component that receives contacts forwarded to it by another object.</summary>
public interface ICollisionController
{
    /// <summary>A contact or trigger entry on the forwarding object, with the other body's collider.</summary>
#pragma warning disable IDE1006 // the operation keeps its established lower-case name
    void onCollisionEnter(Collider collision);
#pragma warning restore IDE1006
}
