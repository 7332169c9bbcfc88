using ScopeWatch.Engine;

namespace ScopeWatch.Game.Tests.Support;

/// <summary>A stand-in player for the singleton lookups.</summary>
internal sealed class Singleton : Behaviour, ILevelPlayer
{
    public bool isActive { get; set; }

    public bool isZoomed => false;

    public void Init()
    {
    }

    public void OnChangeItemRifle()
    {
    }
}
