using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The HUD over the play view. Normal display: the item buttons and the small icon of the item in
/// hand. Zoomed display: the overlay of that item (binoculars with the scan, or the rifle's
/// crosshair with a cancel button). Besides: the border flashes of a refused turn and the reload
/// indicator.
/// </summary>
public class UIWindowGame : UIWindow
{
    /// <summary>Time the reload indicator takes to fill.</summary>
    public const float ReloadSeconds = 0.75f;
    /// <summary>Reload time on road levels.</summary>
    public const float ReloadSecondsRoad = 0.2f;
    /// <summary>A pressed item button shrinks to this scale and springs back.</summary>
    public const float PressScale = 0.9f;
    public const float PressSeconds = 0.15f;
    /// <summary>Touch stays blocked this long after the cancel button was pressed.</summary>
    public const float CancelBlockSeconds = 0.5f;

    public Button? buttonRifle;
    public Button? buttonBinocular;
    public Button? buttonCancel;
    public GameObject? crosshair;
    public GameObject? binocular;
    public GameObject? crosshairSmall;
    public GameObject? binocularSmall;
    public GameObject? binokularMarker;
    public Image? reloadBack;
    public Image? reloadFill;
    public GameObject? borderLeft;
    public GameObject? borderRight;
    public GameObject? borderDown;
    public GameObject? borderUp;
    public OutlineObserver? progressOutline;
    public bool isBlockShowBinocular;
    public bool isBlockShowRifle;

    [NonSerialized] private Button? _listeningRifle;
    [NonSerialized] private Button? _listeningBinocular;
    [NonSerialized] private Button? _listeningCancel;

    [NonSerialized] private readonly PressEffect _pressBinocular = new();
    [NonSerialized] private readonly PressEffect _pressRifle = new();

    // The reload fill's tween and its callbacks, kept for the next reload (one reload at a time;
    // a reload asked for while one still fills gets tween and callbacks of its own).
    [NonSerialized] private Tweener? _reloadTween;
    [NonSerialized] private Image? _reloadTweenFill;
    [NonSerialized] private Func<float>? _reloadGet;
    [NonSerialized] private Action<float>? _reloadSet;
    [NonSerialized] private Action? _reloadDone;
    [NonSerialized] private Action? _reloadOnComplete;

    private PlayerController? Sniper => LivePlayer<PlayerController>();

    private bool IsBinocularCurrent => Sniper?.isCurrentItemBinocular ?? true;

    protected override void Awake() => InstallHandlers();

    protected override void OnEnable()
    {
        base.OnEnable();
        InstallHandlers();
    }

    /// <summary>Listens to each button once, also to one put in place after the window was created.</summary>
    private void InstallHandlers()
    {
        if (buttonBinocular != null && _listeningBinocular != buttonBinocular)
        {
            buttonBinocular.onClick.AddListener(OnButtonBinocular);
            _listeningBinocular = buttonBinocular;
        }
        if (buttonRifle != null && _listeningRifle != buttonRifle)
        {
            buttonRifle.onClick.AddListener(OnButtonRifle);
            _listeningRifle = buttonRifle;
        }
        if (buttonCancel != null && _listeningCancel != buttonCancel)
        {
            buttonCancel.onClick.AddListener(OnButtonCancel);
            _listeningCancel = buttonCancel;
        }
    }

    /// <summary>Applies the whole display state: zoomed (true) or normal (false). Any scan in progress is abandoned.</summary>
    public void OnShowItemCrosshair(bool isShow)
    {
        InitScene();
        progressOutline?.EndInteraction();
        var isBinocular = IsBinocularCurrent;
        if (isShow)
        {
            Show(binocular, isBinocular);
            Show(progressOutline?.gameObject, isBinocular);
            Show(crosshair, !isBinocular);
            Show(buttonCancel?.gameObject, !isBinocular);
            Show(buttonRifle?.gameObject, false);
            Show(buttonBinocular?.gameObject, false);
            Show(binocularSmall, false);
            Show(crosshairSmall, false);
        }
        else
        {
            Show(binocular, false);
            Show(progressOutline?.gameObject, false);
            Show(crosshair, false);
            Show(buttonCancel?.gameObject, false);
            Show(binocularSmall, isBinocular);
            Show(crosshairSmall, !isBinocular);
            Show(buttonRifle?.gameObject, !isBlockShowRifle);
            Show(buttonBinocular?.gameObject, !isBlockShowBinocular);
        }

        var config = LiveGM?.LoadingData;
        if (config != null && config.isCPIVideo && config.setCPIOffCrosshair)
        {
            Show(crosshair, false);
            Show(crosshairSmall, false);
            Show(binocularSmall, false);
            Show(binokularMarker, false);
        }
    }

    /// <summary>Shows the screen borders whose sides the vector's signs select; (0, 0) hides them all.</summary>
    public void OnShowBorder(Vector2 borderVector)
    {
        Show(borderLeft, borderVector.X < 0f);
        Show(borderRight, borderVector.X > 0f);
        Show(borderDown, borderVector.Y < 0f);
        Show(borderUp, borderVector.Y > 0f);
    }

    /// <summary>Hides (true) or allows (false) the button that switches to the binoculars, at once.</summary>
    public void OnBlockShowButtonBinocular(bool isHide)
    {
        isBlockShowBinocular = isHide;
        Show(buttonBinocular?.gameObject, !isHide);
    }

    /// <summary>Hides (true) or allows (false) the button that switches to the rifle, at once.</summary>
    public void OnBlockShowButtonRifle(bool isHide)
    {
        isBlockShowRifle = isHide;
        Show(buttonRifle?.gameObject, !isHide);
    }

    /// <summary>Shows the reload indicator filling over the reload time, then hides it and calls <paramref name="onComplete"/>.</summary>
    public void OnShowReloadFill(Action? onComplete)
    {
        InitScene();
        var fill = reloadFill;
        Show(reloadBack?.gameObject, true);
        if (fill == null)
        {
            Show(reloadBack?.gameObject, false);
            onComplete?.Invoke();
            return;
        }
        fill.fillAmount = 0f;
        var seconds = LiveLevel is { isRoad: true } ? ReloadSecondsRoad : ReloadSeconds;
        if (_reloadTween is { } running && running.IsActive())
        {
            Tweens.To(() => fill.fillAmount, v => fill.fillAmount = v, 1f, seconds)
                .SetEase(Ease.Linear)
                .SetTarget(fill)
                .OnComplete(() => EndReloadFill(fill, onComplete));
            return;
        }
        if (!ReferenceEquals(_reloadTweenFill, fill))
        {
            _reloadTweenFill = fill;
            _reloadGet = () => fill.fillAmount;
            _reloadSet = v => fill.fillAmount = v;
            _reloadDone = () => EndReloadFill(fill, _reloadOnComplete);
        }
        _reloadOnComplete = onComplete;
        Tweens.To(_reloadGet!, _reloadSet!, 1f, seconds, ref _reloadTween)
            .SetEase(Ease.Linear)
            .SetTarget(fill)
            .OnComplete(_reloadDone);
    }

    private void EndReloadFill(Image fill, Action? onComplete)
    {
        Show(reloadBack?.gameObject, false);
        fill.fillAmount = 0f;
        onComplete?.Invoke();
    }

    private void OnButtonBinocular()
    {
        Sniper?.OnChangeItemBinocular();
        Press(buttonBinocular, _pressBinocular);
    }

    private void OnButtonRifle()
    {
        Sniper?.OnChangeItemRifle();
        Press(buttonRifle, _pressRifle);
    }

    private void OnButtonCancel()
    {
        var sniper = Sniper;
        if (sniper == null) return;
        StartCoroutine(Cancel(sniper));
    }

    private static IEnumerator Cancel(PlayerController sniper)
    {
        sniper.StartCoroutine(sniper.BlockHouthZoomOut());
        sniper.currentSniperPosition?.SetPlayerPosition();
        yield return new WaitForSeconds(CancelBlockSeconds);
        if (!sniper.IsDestroyed) sniper.isBlockTouth = false;
    }

    private static void Press(Button? button, PressEffect effect)
    {
        if (button == null) return;
        effect.Play(button.transform);
    }

    /// <summary>
    /// A button's press: it shrinks a little and springs back to its full size. The tween and the
    /// callback that puts the size back are kept for the button's next press.
    /// </summary>
    private sealed class PressEffect
    {
        private Transform? _transform;
        private Action? _restore;
        private Tweener? _tween;

        public void Play(Transform t)
        {
            if (!ReferenceEquals(_transform, t))
            {
                _transform = t;
                _restore = () => t.localScale = Vector3.One;
            }
            t.DOScale(new Vector3(PressScale), PressSeconds, ref _tween).OnComplete(_restore);
        }
    }

    private static void Show(GameObject? target, bool value)
    {
        if (target != null && target.activeSelf != value) target.SetActive(value);
    }
}
