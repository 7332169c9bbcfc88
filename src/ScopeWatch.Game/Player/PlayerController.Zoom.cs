using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

public partial class PlayerController
{
    private static readonly WaitForSeconds s_itemChangeWait = new(ItemChangeSeconds);

    /// <summary>
    /// The camera's zoom tweens, started again for the next zooms once over: two, as a quick
    /// release zooms out while the zoom-in still runs.
    /// </summary>
    [NonSerialized] private readonly Tweener?[] _zoomTweens = new Tweener?[2];

    /// <summary>The kept zoom tween a new zoom takes: one that is not running.</summary>
    private ref Tweener? ZoomTween => ref _zoomTweens[_zoomTweens[0] is { } first && first.IsActive() ? 1 : 0];

    /// <summary>The zoomed field of view of the current item.</summary>
    public float CurrentZoomFOV => isCurrentItemBinocular ? zoomFOVBinokular : zoomFOVRifle;

    public void OnChangeItemBinocular()
    {
        if (isCurrentItemBinocular) return;
        StartCoroutine(ChangeItem(true));
    }

    public void OnChangeItemRifle()
    {
        if (!isCurrentItemBinocular) return;
        StartCoroutine(ChangeItem(false));
    }

    private IEnumerator ChangeItem(bool toBinocular)
    {
        isCurrentItemBinocular = toBinocular;
        Hud?.OnShowItemCrosshair(false);
        var shelter = currentShelter;
        if (toBinocular) shelter?.OnAnimationChangeWeaponBinoculars();
        else shelter?.OnAnimationChangeWeapon();
        yield return s_itemChangeWait;
        if (shelter == null || shelter.IsDestroyed) yield break;
        if (toBinocular) shelter.ChangeWeaponToBinoculars();
        else shelter.ChangeWeaponToRifle();
    }

    /// <summary>Zooms in with the current item.</summary>
    public void HandleTouchDown(Vector3 position)
    {
        if (isBlockTouth || !isActive || isZoomed) return;
        Hud?.OnShowItemCrosshair(true);
        ShowZoomedView(true);
        MainCam?.DOFieldOfView(CurrentZoomFOV, zoomDuration, ref ZoomTween).SetEase(Ease.OutExpo);
        lastPosition = position;
        isZoomed = true;
    }

    /// <summary>Zooms in while holding the touch block, without switching the views.</summary>
    public IEnumerator BlockHouthZoomIn()
    {
        isBlockTouth = true;
        Hud?.OnShowItemCrosshair(true);
        MainCam?.DOFieldOfView(CurrentZoomFOV, zoomDuration, ref ZoomTween).SetEase(Ease.OutExpo);
        isZoomed = true;
        yield return null;
    }

    /// <summary>Zooms out while holding the touch block; the caller clears the block.</summary>
    public IEnumerator BlockHouthZoomOut()
    {
        isBlockTouth = true;
        MainCam?.DOFieldOfView(defaultFOV, zoomDuration, ref ZoomTween);
        if (isCurrentItemBinocular) Hud?.OnShowItemCrosshair(false);
        yield return new WaitForSeconds(zoomDuration);
        FinishZoomOut();
        yield return null;
    }

    /// <summary>Back to the normal view, borders and crosshair hidden.</summary>
    private void FinishZoomOut()
    {
        ShowZoomedView(false);
        var hud = Hud;
        hud?.OnShowItemCrosshair(false);
        ShowBorder(Vector2.Zero);
        lastPosition = Vector3.Zero;
        isZoomed = false;
    }
}
