/*
 * Holds effect templates reachable through DataBase.VFXData; each reference is null until
 * assigned.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>Templates of visual effects.</summary>
public sealed class VFXScriptableObject
{
    public GameObject? money_explosion_vfx;

    public GameObject? shoot_vfx;

    public GameObject? explosion_vfx;
}
