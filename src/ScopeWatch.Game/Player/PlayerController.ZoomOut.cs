using System.Collections;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The zoom-out after a release, a routine the player keeps for the next one once it ends.</summary>
public partial class PlayerController
{
    [NonSerialized] private ZoomOutRoutine? _spareZoomOut;

    /// <summary>
    /// The zoom-out after a release; all its waits are real time. After the last shot of a level
    /// that shows it, the game first runs at half speed for a while. It waits
    /// <paramref name="time"/>, zooms out, and with the rifle reloads with touches blocked.
    /// </summary>
    private IEnumerator WaitDefaultFOV(float time)
    {
        var routine = _spareZoomOut ?? new ZoomOutRoutine();
        _spareZoomOut = null;
        routine.Begin(this, time);
        return routine;
    }

    /// <summary>The zoom-out's last step: back to the normal view, then the rifle's reload.</summary>
    private void EndZoomOut()
    {
        FinishZoomOut();
        if (isCurrentItemBinocular) return;
        currentShelter?.OnAnimationReload();
        var hud = Hud;
        if (hud != null) hud.OnShowReloadFill(_unblockTouch ??= () => isBlockTouth = false);
        else isBlockTouth = false;
    }

    /// <summary>
    /// The zoom-out as a hand-written routine. It goes back to its player only when it has run to
    /// its end (a zoom-out started while another runs takes a new one); one that was stopped on the
    /// way is left behind.
    /// </summary>
    private sealed class ZoomOutRoutine : IEnumerator
    {
        private const int StepStart = 0;
        private const int StepPause = 1;
        private const int StepZoom = 2;
        private const int StepEnd = 3;

        private PlayerController? _player;
        private float _time;
        private int _step;
        private object? _current;

        public object? Current => _current;

        public void Begin(PlayerController player, float time)
        {
            _player = player;
            _time = time;
            _step = StepStart;
            _current = null;
        }

        public bool MoveNext()
        {
            var p = _player;
            if (p == null) return false;
            switch (_step)
            {
                case StepStart:
                    if (!p.isCurrentItemBinocular) p.isBlockTouth = true;
                    if (p.LevelCtl is { isShowLastShotAnimation: true })
                    {
                        Time.timeScale = LastShotTimeScale;
                        return Yield(StepPause, s_lastShotSlow);
                    }
                    goto case StepPause;
                case StepPause:
                    return Yield(StepZoom, p.RealtimeWait(_time));
                case StepZoom:
                    p.MainCam?.DOFieldOfView(p.defaultFOV, p.zoomDuration, ref p.ZoomTween);
                    if (p.isCurrentItemBinocular) p.Hud?.OnShowItemCrosshair(false);
                    return Yield(StepEnd, p.RealtimeWait(p.zoomDuration));
                default:
                    _player = null;
                    _current = null;
                    p.EndZoomOut();
                    p._spareZoomOut ??= this;
                    return false;
            }
        }

        private bool Yield(int next, object wait)
        {
            _step = next;
            _current = wait;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
