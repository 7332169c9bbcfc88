using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The binocular scan: every frame a ray through the centre of the screen looks for a character's
/// <see cref="OutlineListener"/>. Holding the view on one for <see cref="showOutlineTime"/> completes
/// its scan; the ring shows the progress and, once a character is known, its icon floats over it.
/// </summary>
public class OutlineObserver : BaseGameObject
{
    /// <summary>Length of the scan ray.</summary>
    public const float RayLength = 80f;
    /// <summary>Only the nearest hits are looked at.</summary>
    public const int MaxHits = 6;

    public float showOutlineTime = 1.5f;
    public Image? fillImage;
    public Transform? iconsMount;
    public GameObject? iconMurderer;
    public GameObject? iconVictim;
    public GameObject? iconCivilian;
    [NonSerialized] public OutlineListener? currentListener;
    [NonSerialized] public LayerMask layerMask;

    [NonSerialized] private RaycastHit[]? _hits;

    protected override void Awake()
    {
        layerMask = LayerMask.GetMask("OutlineListener", "Default", "Item");
    }

    protected override void Update()
    {
        Scan();
        PlaceIcons();
    }

    /// <summary>Abandons the current scan: empty ring, no icon, the listener is let go.</summary>
    public void EndInteraction()
    {
        SetProgressOutline(0f);
        ClearIcons();
        var listener = currentListener;
        if (listener == null) return;
        currentListener = null;
        if (!listener.IsDestroyed) listener.OnEnd();
    }

    public void ClearIcons()
    {
        iconMurderer?.SetActive(false);
        iconVictim?.SetActive(false);
        iconCivilian?.SetActive(false);
    }

    public void SetProgressOutline(float progress)
    {
        if (fillImage != null) fillImage.fillAmount = progress;
    }

    private void Scan()
    {
        var cam = ScopeWatch.Engine.Camera.main;
        if (cam == null)
        {
            EndInteraction();
            return;
        }
        var ray = cam.ScreenPointToRay(new Vector3(Screen.width / 2, Screen.height / 2, 0f));
        _hits ??= new RaycastHit[64];
        var count = Physics.RaycastNonAlloc(ray, _hits, RayLength, layerMask, ignoreTriggers: true);
        while (count == _hits.Length)
        {
            // A crowded line of sight: grow the buffer so that the nearest hits are never dropped.
            _hits = new RaycastHit[_hits.Length * 2];
            count = Physics.RaycastNonAlloc(ray, _hits, RayLength, layerMask, ignoreTriggers: true);
        }
        if (count == 0)
        {
            EndInteraction();
            return;
        }
        RaycastHitOrder.SortByDistance(_hits, count);

        for (var i = 0; i < count && i < MaxHits; i++)
        {
            var hitObject = _hits[i].collider.gameObject;
            if (hitObject.GetComponent<BodyPart>() != null)
            {
                EndInteraction();
                continue;
            }
            var breakable = hitObject.GetComponent<DestroyItemController>();
            if (breakable != null)
            {
                // A see-through breakable (a pane) lets the scan look at what is behind it.
                EndInteraction();
                if (breakable.isTheBulletGoThrough) continue;
                return;
            }
            var listener = hitObject.GetComponent<OutlineListener>();
            if (listener == null)
            {
                EndInteraction();
                return;
            }
            Look(listener);
            return;
        }
    }

    private void Look(OutlineListener listener)
    {
        if (currentListener == null || currentListener.IsDestroyed) currentListener = listener;
        if (currentListener != listener)
        {
            // The view moved straight to another character: the first one drains and the ring and
            // icons it showed are cleared; the new scan starts next frame.
            currentListener.OnEnd();
            currentListener = listener;
            SetProgressOutline(0f);
            ClearIcons();
            return;
        }
        if (!listener.isComplete)
        {
            ClearIcons();
            Step(listener);
            return;
        }
        var character = SceneSingletons.Alive(listener.characterSystem);
        if (character == null) return;
        if (character.isVictim) iconVictim?.SetActive(true);
        if (!character.isMurderer && !character.isVictim) iconCivilian?.SetActive(true);
    }

    private void Step(OutlineListener listener)
    {
        listener.isActiveBackTimer = false;
        var t = listener.timer + Time.deltaTime;
        SetProgressOutline(showOutlineTime > 0f ? Math.Clamp(t / showOutlineTime, 0f, 1f) : 1f);
        if (t >= showOutlineTime)
        {
            SetProgressOutline(0f);
            listener.OnShowOutline();
        }
        listener.timer = t;
    }

    private void PlaceIcons()
    {
        if (iconsMount == null) return;
        var character = currentListener != null ? SceneSingletons.Alive(currentListener.characterSystem) : null;
        var cam = ScopeWatch.Engine.Camera.main;
        if (character != null && cam != null)
        {
            var target = (character.lookTarget ?? character.transform).position;
            var screen = cam.WorldToScreenPoint(target);
            iconsMount.position = new Vector3(screen.X, screen.Y, iconsMount.position.Z);
        }
        else
        {
            iconsMount.localPosition = Vector3.Zero;
        }
    }
}
