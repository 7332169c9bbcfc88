using ScopeWatch.Desktop.Audio;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Sound;

/// <summary>
/// Watches the scene's props and cars the way a player sees them: an explosive that was alight
/// (its fuse burning) and then vanishes has blown up; a breakable whose intact model gave way to its
/// fragments has broken (glass when it is see-through, wood otherwise); a car drives while it is
/// shown, active and not wrecked. The scene is searched again only when its object count changed
/// (new props or cars), at most a few times a second.
/// </summary>
internal sealed class PropSoundWatch
{
    private const float RescanSeconds = 0.25f;

    private sealed class Explosive(ExplosiveItemController item)
    {
        public readonly ExplosiveItemController item = item;
        public bool alight;
    }

    private sealed class Breakable(DestroyItemController item, string sound)
    {
        public readonly DestroyItemController item = item;
        public readonly string sound = sound;
        public bool broken;
    }

    private readonly List<Explosive> _explosives = new();
    private readonly List<Breakable> _breakables = new();
    private readonly List<CarController> _cars = new();
    private readonly HashSet<object> _known = new(ReferenceEqualityComparer.Instance);
    private int _scannedCount = -1;
    private float _lastScan = float.NegativeInfinity;

    /// <summary>True when a car of the scene was driving after the last frame.</summary>
    public bool anyCarDriving { get; private set; }

    /// <summary>Forgets everything (a new level).</summary>
    public void Reset()
    {
        _explosives.Clear();
        _breakables.Clear();
        _cars.Clear();
        _known.Clear();
        _scannedCount = -1;
        _lastScan = float.NegativeInfinity;
        anyCarDriving = false;
    }

    public void AfterFrame(ISoundPlayer player, float now)
    {
        if (!GameLoop.HasCurrent) return;
        var count = GameLoop.Current.objectCount;
        if (count != _scannedCount && now - _lastScan >= RescanSeconds)
        {
            Scan();
            _scannedCount = count;
            _lastScan = now;
        }

        // Several at once (a chain, a volley) sound as one.
        var blast = false;
        for (var i = _explosives.Count - 1; i >= 0; i--)
        {
            var e = _explosives[i];
            if (e.item.IsDestroyed)
            {
                Forget(_explosives, i, e.item);
                continue;
            }
            var shown = e.item.gameObject.activeInHierarchy;
            if (e.alight && !shown) blast = true;
            e.alight = shown && !e.item.isActive;
        }
        if (blast) player.Play(SoundNames.Explosion);

        string? broke = null;
        for (var i = _breakables.Count - 1; i >= 0; i--)
        {
            var b = _breakables[i];
            if (b.item.IsDestroyed)
            {
                Forget(_breakables, i, b.item);
                continue;
            }
            var broken = IsBroken(b.item);
            if (broken && !b.broken && broke != SoundNames.Glass) broke = b.sound;
            b.broken = broken;
        }
        if (broke != null) player.Play(broke);

        var driving = false;
        for (var i = _cars.Count - 1; i >= 0; i--)
        {
            var car = _cars[i];
            if (car.IsDestroyed)
            {
                Forget(_cars, i, car);
                continue;
            }
            driving |= car.isActive && car.isAlive && car.gameObject.activeInHierarchy;
        }
        anyCarDriving = driving;
    }

    private void Forget<T>(List<T> list, int index, object item)
    {
        list.RemoveAt(index);
        _known.Remove(item);
    }

    private void Scan()
    {
        // One walk over the scene for the three kinds (all are scene objects of the game).
        foreach (var o in EngineObject.FindObjectsOfType<BaseGameObject>(includeInactive: true))
        {
            if (o is not (ExplosiveItemController or DestroyItemController or CarController) || o.IsDestroyed || !_known.Add(o)) continue;
            switch (o)
            {
                case ExplosiveItemController e:
                    _explosives.Add(new Explosive(e) { alight = e.gameObject.activeInHierarchy && !e.isActive });
                    break;
                case DestroyItemController b:
                    _breakables.Add(new Breakable(b, SeeThrough(b) ? SoundNames.Glass : SoundNames.WoodBreak) { broken = IsBroken(b) });
                    break;
                case CarController c:
                    _cars.Add(c);
                    break;
            }
        }
    }

    /// <summary>The intact model is gone and the fragments are out (the shot also switches the collider off).</summary>
    internal static bool IsBroken(DestroyItemController item)
    {
        if (item.colider is { enabled: false }) return true;
        return item.mainObject is { IsDestroyed: false, activeSelf: false } && item.groupObject is { IsDestroyed: false, activeSelf: true };
    }

    /// <summary>Glass: the bullet goes through it, or its intact model shows a see-through material (a pane, bottles).</summary>
    internal static bool SeeThrough(DestroyItemController item)
    {
        if (item.isTheBulletGoThrough) return true;
        var model = item.mainObject is { IsDestroyed: false } main ? main : item.gameObject;
        foreach (var r in model.GetComponentsInChildren<Renderer>(includeInactive: true))
            foreach (var m in r.sharedMaterials)
                if (m is { isTransparent: true }) return true;
        return false;
    }
}
