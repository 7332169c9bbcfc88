using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>The binocular scan: each person in turn, in a seeded random order, until the ring has filled.</summary>
public sealed partial class AutoplayBot
{
    private void Scan(PlayerController player, UIManager ui)
    {
        var hud = ui.UIWindowGame;
        if (!player.isCurrentItemBinocular)
        {
            if (_holding)
            {
                // The mark is gone (its owner fell): let go without firing, then the cancel button.
                Lift(fire: false);
                return;
            }
            if (player.isBlockTouth) return;
            if (player.isZoomed)
            {
                if (hud?.buttonCancel is { } cancel && cancel.gameObject.activeInHierarchy) PressButton(cancel);
                return;
            }
            if (hud?.buttonBinocular is { } binocular && binocular.gameObject.activeInHierarchy) PressButton(binocular);
            return;
        }
        if (!_holding)
        {
            if (player.isBlockTouth || player.isZoomed) return;
            Press(Home);
            return;
        }
        var next = NextToScan();
        if (next == null) return;
        if (!ReferenceEquals(next, _scanning))
        {
            _scanning = next;
            _scanStarted = Time.unscaledTime;
            _aimIndex = 0;
            _ringMost = 0f;
            DrawAimError(_pace.aimErrorDegrees * 0.25f);
        }
        var resting = Turn(player, AimDirection(player, AimPoint(next), _aimError));
        // The ring fills while the view stays on someone and empties once the scan is done; a ring
        // that stays empty means something hides the point looked at, so the other point is tried.
        var ring = hud?.progressOutline?.fillImage?.fillAmount ?? 0f;
        var ringFilled = _ringMost >= 0.8f && ring <= 0f;
        _ringMost = MathF.Max(_ringMost, ring);
        if (resting && _restingFor > 0.5f && _ringMost <= 0f)
        {
            _aimIndex++;
            _restingFor = 0f;
        }
        var ringSeconds = hud?.progressOutline?.showOutlineTime ?? 1.5f;
        // Someone already identified shows their icon (passer-by or the one to protect) at once:
        // a player reads it after a moment and looks on.
        if (resting && _restingFor >= _pace.scanMarginSeconds && KnownIconShows(hud?.progressOutline)) ringFilled = true;
        var done = ringFilled;
        if (!done && resting && _restingFor >= ringSeconds + _pace.scanMarginSeconds)
        {
            // The ring had time to fill but did not (someone in front keeps breaking the look):
            // try the other point once before moving on.
            if (_aimIndex + 1 < next.aims.Count)
            {
                _aimIndex++;
                _restingFor = 0f;
            }
            else
            {
                done = true;
            }
        }
        var refused = player.borderShown != Vector2.Zero;
        if (done || refused || Time.unscaledTime - _scanStarted > scanGiveUpSeconds + ringSeconds)
        {
            _scanned.Add(next.key);
            _scanning = null;
        }
    }

    private static bool KnownIconShows(OutlineObserver? observer)
        => observer != null
           && (observer.iconCivilian is { IsDestroyed: false } civilian && civilian.activeInHierarchy
               || observer.iconVictim is { IsDestroyed: false } victim && victim.activeInHierarchy);

    /// <summary>The person being scanned, or the next one in this round's random order; a new round starts when everyone was looked at.</summary>
    private AutoplayTarget? NextToScan()
    {
        if (_scanning != null && !_scanned.Contains(_scanning.key) && _visible.Contains(_scanning)) return _scanning;
        // Someone who has just come into view (out of a door, say) joins this round at a random place among those still to look at.
        if (_scanOrder.Count > 0)
        {
            foreach (var t in _visible)
            {
                if (_scanOrder.Contains(t)) continue;
                var first = _scanOrder.FindIndex(o => !_scanned.Contains(o.key));
                if (first < 0) first = _scanOrder.Count;
                _scanOrder.Insert(first + _random.Next(_scanOrder.Count - first + 1), t);
            }
        }
        for (var round = 0; round < 2; round++)
        {
            foreach (var t in _scanOrder)
                if (!_scanned.Contains(t.key) && _visible.Contains(t)) return t;
            _scanned.Clear();
            _scanOrder.Clear();
            _scanOrder.AddRange(_visible);
            for (var i = _scanOrder.Count - 1; i > 0; i--)
            {
                var j = _random.Next(i + 1);
                (_scanOrder[i], _scanOrder[j]) = (_scanOrder[j], _scanOrder[i]);
            }
        }
        return null;
    }
}
