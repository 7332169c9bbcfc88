using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Motion;

/// <summary>
/// Which objects are flashes (a blast's flash, a muzzle flash, a full-screen flash): those named
/// "Flash" or "…Flash", or drawn as a part of one. With reduced motion the renderers leave them out.
/// </summary>
public static class FlashFilter
{
    public const string Suffix = "Flash";

    public static bool IsFlash(GameObject? go)
    {
        // The object and its parent: a flash may be a group whose parts carry their own names.
        for (var depth = 0; go != null && depth < 2; depth++, go = go.transform.parent?.gameObject)
            if (go.name.EndsWith(Suffix, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
