namespace ScopeWatch.Engine;

/// <summary>Where a graphic under a mask is drawn, from its stencil comparison.</summary>
public enum StencilRegion
{
    Everywhere,
    InsideMask,
    OutsideMask,
    Nowhere,
}
