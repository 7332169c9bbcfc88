using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Tutorial step 3: the killer is found. The rifle button comes back, the binocular button goes,
/// the screen dims and an animated hand points at a highlighted copy of the rifle button laid over
/// the real one; pressing that copy takes the rifle and moves on to step 4.
/// </summary>
public class UITutorialStartGame3 : BaseGameObject
{
    public const string RadioText = "That's the killer! Grab the rifle and kill him!";
    public const float RadioSeconds = 10f;
    /// <summary>The copies above the dimming are destroyed this long after the highlighted button is pressed.</summary>
    public const float CopiesLifeSeconds = 3f;
    public const float HandMoveSeconds = 1f;
    public const float HandPressScale = 0.5f;
    public const float HandPressSeconds = 0.2f;
    public const float HandReleaseSeconds = 0.1f;
    public const float HandHoldSeconds = 0.5f;

    public string tutorialID = "UITutorialStartGame3";
    /// <summary>The HUD button the step points at: the rifle button.</summary>
    public Button? copyButton;
    /// <summary>The hand pointer.</summary>
    public Transform? handle;
    public Transform? startHandlePos;
    /// <summary>Where each hand stroke ends; moved onto the highlighted copy when the step starts.</summary>
    public Transform? endHandlePos;
    /// <summary>HUD elements shown above the dimming as inert copies.</summary>
    public List<GameObject> listShowObjects = new();
    /// <summary>The container above the dimming that receives the copies.</summary>
    public Transform? content;
    /// <summary>Never set by this step; kept for the completion listener.</summary>
    [NonSerialized] public Action? _onComplete;
    [NonSerialized] private Button? _listening;
    [NonSerialized] private Action? _showCallback;

    /// <summary>The dimming overlay: the image on the panel's own object.</summary>
    public Image? Overlay => GetComponent<Image>();

    // The completion listener goes on the real button when the panel is first activated, and stays.
    protected override void Awake()
    {
        TutorialHud.ListenOnce(copyButton, ref _listening, OnCompleteListener);
    }

    /// <summary>The step's routine: shows the highlighted copy, then waits while the binoculars are in hand.</summary>
    public IEnumerator OnShow(Action? onComplete)
    {
        if (CheckShowTutorial())
        {
            onComplete?.Invoke();
            yield break;
        }
        InitScene();
        gameObject.SetActive(true);
        TutorialHud.MarkShown(tutorialID);
        var hud = TutorialHud.Game(this);
        hud?.OnBlockShowButtonRifle(false);
        TutorialHud.Radio(this)?.OnShowRadio(RadioText, RadioSeconds, false);

        foreach (var shown in listShowObjects)
        {
            if (shown == null || shown.IsDestroyed) continue;
            var copy = CopyAbove(shown.transform);
            if (copy == null) continue;
            for (var i = 0; i < copy.transform.childCount; i++)
                foreach (var button in copy.transform.GetChild(i).gameObject.GetComponents<Button>()) button.enabled = false;
        }

        Button? highlighted = null;
        if (copyButton != null && !copyButton.IsDestroyed)
        {
            var copy = CopyAbove(copyButton.transform);
            highlighted = copy?.GetComponent<Button>();
            if (highlighted != null)
            {
                highlighted.onClick.RemoveAllListeners();
                highlighted.onClick.AddListener(OnFinish);
            }
        }
        _showCallback = onComplete;

        if (endHandlePos != null && highlighted != null) endHandlePos.position = highlighted.transform.position;
        var overlay = Overlay;
        if (overlay != null) overlay.raycastTarget = false;
        gameObject.SetActive(true);
        TutorialAnimation();
        hud?.OnBlockShowButtonBinocular(true);

        while (TutorialHud.Sniper(this) is { isCurrentItemBinocular: true }) yield return null;
        if (overlay != null && !overlay.IsDestroyed) overlay.raycastTarget = true;
    }

    /// <summary>True when the step's key holds 1 (it has been shown).</summary>
    public bool CheckShowTutorial() => TutorialHud.IsShown(tutorialID);

    /// <summary>The hand moves onto the copy, presses it, lets go, waits, and starts again, for ever.</summary>
    public void TutorialAnimation()
    {
        var hand = handle;
        if (hand == null || hand.IsDestroyed) return;
        Tweens.Kill(hand);
        hand.gameObject.SetActive(true);
        var start = startHandlePos != null ? startHandlePos.position : hand.position;
        var end = endHandlePos != null ? endHandlePos.position : start;
        hand.position = start;
        hand.localScale = Vector3.One;
        Tweens.Sequence()
            .Append(hand.DOMove(end, HandMoveSeconds))
            .Append(hand.DOScale(HandPressScale, HandPressSeconds))
            .Append(hand.DOScale(1f, HandReleaseSeconds))
            .AppendInterval(HandHoldSeconds)
            .AppendCallback(() =>
            {
                hand.position = start;
                hand.localScale = Vector3.One;
            })
            .SetTarget(hand)
            .SetLoops(-1);
    }

    /// <summary>A copy of <paramref name="original"/> made beside it, moved under <see cref="content"/> and laid on the original.</summary>
    private GameObject? CopyAbove(Transform original)
    {
        if (content == null || content.IsDestroyed) return null;
        var copy = Instantiate(original.gameObject, original.parent);
        copy.transform.SetParent(content, true);
        copy.transform.position = original.position;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>The highlighted copy was pressed: the rifle is taken as with the real button, and the step ends.</summary>
    private void OnFinish()
    {
        if (content != null && !content.IsDestroyed)
            for (var i = 0; i < content.childCount; i++) Destroy(content.GetChild(i).gameObject, CopiesLifeSeconds);
        EventManager.OnActionSend(EventManager.Tutorial2, TutorialHud.Complete);
        if (copyButton != null && !copyButton.IsDestroyed) copyButton.onClick.Invoke();
        TutorialHud.Radio(this)?.OnShowRadio("", 0f, false);
        _showCallback?.Invoke();
    }

    /// <summary>On the real rifle button for the rest of the scene: reports the step complete and starts step 4.</summary>
    private void OnCompleteListener()
    {
        EventManager.OnActionSend(EventManager.Tutorial3, TutorialHud.Complete);
        TutorialHud.Manager(this)?.UITutorials?.OnShowStartGame4(null);
        _onComplete?.Invoke();
    }
}
