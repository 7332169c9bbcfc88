using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

public partial class PlayerController
{
    public const float ShotDistance = 80f;
    public const int ShotMaxHits = 6;
    public const float RecoilKickSeconds = 0.1f;
    public const float RecoilReturnSeconds = 0.3f;
    public const float ZoomOutPauseRoad = 0.1f;
    public const float ZoomOutPauseNormal = 0.3f;
    public const float LastShotTimeScale = 0.5f;
    public const float LastShotSlowSeconds = 3f;

    /// <summary>At most this many wait lengths are kept for the zoom-out (it uses three or four).</summary>
    private const int MaxKeptWaits = 8;

    // Waits hold only their length, so one object serves every routine that waits that long.
    private static readonly WaitForSecondsRealtime s_lastShotSlow = new(LastShotSlowSeconds);

    [NonSerialized] private readonly List<WaitForSecondsRealtime> _realtimeWaits = new(MaxKeptWaits);
    [NonSerialized] private readonly RaycastHit[] _shotHits = new RaycastHit[64];
    [NonSerialized] private float _recoilYaw;
    [NonSerialized] private Action? _recoilReturn;
    [NonSerialized] private Action? _unblockTouch;
    [NonSerialized] private Tweener? _recoilKickTween;
    [NonSerialized] private Tweener? _recoilReturnTween;

    /// <summary>
    /// The release: with the binoculars it zooms out; with the rifle it fires through the screen
    /// centre, kicks the view, zooms out and reloads with touches blocked.
    /// </summary>
    public void HandleTouchUp(Vector3 position)
    {
        if (isBlockTouth || !isZoomed) return;
        if (isCurrentItemBinocular)
        {
            StartCoroutine(WaitDefaultFOV(0f));
            return;
        }
        Fire();
    }

    private void Fire()
    {
        var cam = MainCam;
        var level = LevelCtl;
        var report = new ShotReport();
        if (cam != null && ResolveShot(cam, level, report))
        {
            report.isMiss = true;
            PlayMiss(level);
        }
        report.isLastKill = level is { isShowLastShotAnimation: true } && report.character is { isMurderer: true, isAlive: false };
        Recoil();
        EventManager.OnActionSend(FeedbackEvents.ShotFired, report);
        StartCoroutine(WaitDefaultFOV(level is { isRoad: true } ? ZoomOutPauseRoad : ZoomOutPauseNormal));
    }

    /// <summary>Walks the hits of the shot nearest first; true when the shot counts as a miss.</summary>
    private bool ResolveShot(Camera cam, LevelController? level, ShotReport report)
    {
        var ray = cam.ScreenPointToRay(new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f));
        report.origin = ray.origin;
        report.direction = ray.direction;
        report.end = ray.origin + ray.direction * ShotDistance;
        // Into a kept array; one that fills up (it never does in a level) is cast again whole, as
        // the hits come in no order and the nearest could be among those left out.
        var ordered = _shotHits;
        var count = Physics.RaycastNonAlloc(ray, ordered, ShotDistance, layerMask, ignoreTriggers: true);
        if (count == ordered.Length)
        {
            ordered = Physics.RaycastAll(ray, ShotDistance, layerMask, ignoreTriggers: true);
            count = ordered.Length;
        }
        RaycastHitOrder.SortByDistance(ordered, count);
        var puffs = Puffs(level);
        var examined = Math.Min(ShotMaxHits, count);
        for (var i = 0; i < examined; i++)
        {
            var hit = ordered[i];
            puffs?.Play(hit.point, Quaternion.Identity);
            report.struck = true;
            report.end = hit.point;
            report.normal = hit.normal;
            var target = hit.collider?.gameObject;
            if (target == null) continue;
            var bp = target.GetComponent<BodyPart>();
            if (bp != null)
            {
                var character = bp.modelController?.characterSystem;
                report.bodyPart = bp;
                report.character = character;
                if (character == null || character.isGoodMod) return true;
                report.isHeadshot = character.isMurderer && bp.gameObject.name == CharacterSystemController.HeadBone;
                character.OnShoot(hit.point, hit.point - transform.position, bp);
                return false;
            }
            var fromPlayer = hit.point - transform.position;
            var loose = target.GetComponent<InteractableItemController>();
            if (loose != null)
            {
                loose.OnShoot(new Vector3(fromPlayer.X, 0f, fromPlayer.Z));
                return true;
            }
            var breakable = target.GetComponent<DestroyItemController>();
            if (breakable != null)
            {
                breakable.OnShoot(hit.point, fromPlayer);
                if (breakable.isTheBulletGoThrough) continue;
                return true;
            }
            var explosive = target.GetComponent<ExplosiveItemController>();
            if (explosive != null)
            {
                explosive.OnShoot(hit.point, fromPlayer);
                return true;
            }
        }
        return true;
    }

    /// <summary>
    /// The hit puffs of this level: copies of the run's effect under the level, as many made ahead
    /// as one shot can show (a shot's puffs are gone before the rifle is ready again).
    /// </summary>
    private EffectPool? Puffs(LevelController? level)
    {
        var vfx = (SceneSingletons.Alive(GM) ?? SceneSingletons.Alive(GameManager.Instance))?.GameData?.DataBase?.VFXData?.shoot_vfx;
        if (vfx == null || vfx.IsDestroyed) return null;
        var parent = level != null ? level.transform : null;
        if (_puffs is not { IsUsable: true } pool || !ReferenceEquals(pool.template, vfx) || pool.parent != parent)
            _puffs = pool = new EffectPool(vfx, parent, ShotMaxHits);
        return pool;
    }

    private static void PlayMiss(LevelController? level)
    {
        if (level == null) return;
        foreach (var character in level.listCharSystems.ToArray())
            if (character != null && !character.IsDestroyed) character.PlayHitMiss();
    }

    private void Recoil()
    {
        var r = GameRandom.Range(0.1f, 1f);
        var t = transform;
        var e = t.localEulerAngles;
        // One kick at a time (the next shot comes long after), so its turn is kept in a field and
        // the return is one delegate made once.
        _recoilYaw = r;
        t.DOLocalRotate(new Vector3(e.X - 1f, e.Y + r, e.Z), RecoilKickSeconds, ref _recoilKickTween).OnComplete(_recoilReturn ??= RecoilReturn);
    }

    private void RecoilReturn()
    {
        if (IsDestroyed) return;
        var t = transform;
        var now = t.localEulerAngles;
        t.DOLocalRotate(new Vector3(now.X + 1f, now.Y - _recoilYaw, now.Z), RecoilReturnSeconds, ref _recoilReturnTween);
    }

    /// <summary>A wait of <paramref name="seconds"/> real seconds; the few lengths the zoom-out uses are made once each.</summary>
    private WaitForSecondsRealtime RealtimeWait(float seconds)
    {
        foreach (var w in _realtimeWaits)
            if (w.waitTime.Equals(seconds)) return w;
        var made = new WaitForSecondsRealtime(seconds);
        if (_realtimeWaits.Count < MaxKeptWaits) _realtimeWaits.Add(made);
        return made;
    }
}
