namespace ScopeWatch.Engine;

/// <summary>
/// Stencil comparison of a UI material (its integer property "_StencilComp"). Inside a mask the
/// stencil holds the mask's reference value, outside it holds less; the graphic is drawn where
/// "reference compare stencil" holds: <see cref="Equal"/> inside the mask, <see cref="NotEqual"/>
/// outside it.
/// </summary>
public enum CompareFunction
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}
