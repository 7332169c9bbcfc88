using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// An image drawn only where the mask above it is not: its material compares the stencil with
/// "not equal", which turns a mask into a cut-out (the scope's dark surround around its round view).
/// </summary>
public class InversMaskImage : Image
{
    /// <summary>A fresh copy of the image's material, comparing "not equal", on every request.</summary>
    public override Material materialForRendering
    {
        get
        {
            var copy = new Material(base.materialForRendering);
            copy.SetInt(StencilCompProperty, (int)CompareFunction.NotEqual);
            return copy;
        }
    }
}
