using System.Runtime.CompilerServices;

namespace ScopeWatch.Engine;

/// <summary>Which per-frame hook list a behaviour sits in; indexes <see cref="HookSlots"/>.</summary>
internal enum HookListKind
{
    Update,
    LateUpdate,
    FixedUpdate,
}

/// <summary>
/// Where a behaviour sits in each per-frame hook list, as index + 1 (0: not in that list). Kept on
/// the behaviour so that removal goes straight to its entry.
/// </summary>
[InlineArray(3)]
internal struct HookSlots
{
    private int _first;
}

/// <summary>
/// The behaviours that receive one per-frame hook, in the order they woke. Removal blanks the
/// entry in place (no search, and a pass that is running keeps its indices); the blanks are
/// squeezed out, order kept, when the loop compacts at the end of the frame.
/// </summary>
internal sealed class HookList
{
    private readonly List<Behaviour?> _items = new();
    private readonly HookListKind _kind;
    private int _holes;

    public HookList(HookListKind kind) => _kind = kind;

    /// <summary>Entries including blanks; index loops read <see cref="this[int]"/> up to this.</summary>
    public int Count => _items.Count;

    public Behaviour? this[int index] => _items[index];

    public bool HasHoles => _holes > 0;

    public void Add(Behaviour b)
    {
        _items.Add(b);
        b.hookSlots[(int)_kind] = _items.Count;
    }

    public void Remove(Behaviour b)
    {
        var slot = b.hookSlots[(int)_kind] - 1;
        if (slot < 0) return;
        b.hookSlots[(int)_kind] = 0;
        _items[slot] = null;
        _holes++;
    }

    /// <summary>Squeezes out the blanks, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var b = _items[read];
            if (b == null) continue;
            _items[write] = b;
            b.hookSlots[(int)_kind] = ++write;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }

    public IEnumerable<Behaviour> Live()
    {
        foreach (var b in _items)
            if (b != null) yield return b;
    }
}
