using System.Collections;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The radio panel: shows one short message at a time, typed out letter by letter in real time,
/// and hides it when its display time runs out or when the player's zoom says so.
/// </summary>
public class UIRadio : BaseGameObject
{
    /// <summary>Hide when the timer runs out.</summary>
    public const int HideByTimer = -1;
    /// <summary>Hide as soon as the player is zoomed in.</summary>
    public const int HideWhenZoomed = 0;
    /// <summary>Hide as soon as the player is not zoomed in.</summary>
    public const int HideWhenNotZoomed = 1;

    private const int AllCharacters = 99999;

    public float typingDuration = 1.7f;
    public RichText? radioText;
    public Transform? mountRadio;
    public int isShowZoom = HideByTimer;
    public float _timer;
    /// <summary>When set, the next non-empty message shows whole at once; that message clears it.</summary>
    public bool isFirst;
    public string lastText = "";

    [NonSerialized] private Coroutine? _typing;

    /// <summary>
    /// Shows <paramref name="message"/> for <paramref name="time"/> seconds of game time, or with
    /// time 0 until the zoom state hides it (<paramref name="isZoom"/>: hide when not zoomed in);
    /// the empty message hides the panel. Repeating the last message does nothing.
    /// </summary>
    public void OnShowRadio(string message, float time, bool isZoom)
    {
        message ??= "";
        if (message.Length > 0 && message == lastText) return;
        lastText = message;
        if (message.Length == 0)
        {
            isShowZoom = HideByTimer;
            _timer = 0f;
            SetPanel(false);
            return;
        }

        if (time != 0f)
        {
            _timer = time;
            isShowZoom = HideByTimer;
            SetText(message);
        }
        else
        {
            SetText(message);
            isShowZoom = isZoom ? HideWhenNotZoomed : HideWhenZoomed;
        }
        SetPanel(true);

        if (!isFirst)
        {
            if (_typing != null) StopCoroutine(_typing);
            _typing = StartCoroutine(StartTypingAnimation2());
        }
        else if (radioText != null)
        {
            // Shown whole: lift any limit an earlier typing left behind.
            radioText.maxVisibleCharacters = AllCharacters;
        }
        isFirst = false;
    }

    protected override void Update()
    {
        switch (isShowZoom)
        {
            case HideByTimer:
                if (_timer > 0f)
                {
                    _timer -= Time.deltaTime;
                    if (_timer < 0f)
                    {
                        _timer = 0f;
                        SetPanel(false);
                    }
                }
                break;
            case HideWhenZoomed:
                if (IsPlayerZoomed() == true) SetPanel(false);
                break;
            case HideWhenNotZoomed:
                if (IsPlayerZoomed() == false) SetPanel(false);
                break;
        }
    }

    /// <summary>
    /// Types the label's text out in real time: one more character every <see cref="typingDuration"/> / n
    /// seconds (n the text's length), starting with one character at once; the whole text shows after
    /// n − 1 intervals and the routine ends after n + 1. The schedule follows the real clock, so frames
    /// that do not divide the interval neither slow typing down nor speed it up.
    /// </summary>
    public IEnumerator StartTypingAnimation2()
    {
        var label = radioText;
        if (label == null) yield break;
        var n = Math.Max(1, label.text.Length);
        var interval = typingDuration / n;
        label.maxVisibleCharacters = 1;
        var elapsed = 0.0;
        while (interval > 0f && elapsed < (n + 1) * (double)interval - 1e-6)
        {
            yield return null;
            elapsed += Time.unscaledDeltaTime;
            var k = 1 + (int)Math.Floor(elapsed / interval + 1e-6);
            label.maxVisibleCharacters = Math.Min(k, n + 1);
        }
        if (interval <= 0f) label.maxVisibleCharacters = n + 1;
    }

    /// <summary>The alternative typing effect: a tween of the number of characters shown, eased in and out.</summary>
    public void StartTypingAnimation()
    {
        var label = radioText;
        if (label == null) return;
        var source = label.text;
        label.text = "";
        var shown = 0;
        var written = 0;
        Tweens.To(() => shown, v => shown = v, source.Length, typingDuration)
            .SetEase(Ease.InOutQuad)
            .SetTarget(this)
            .OnUpdate(() =>
            {
                // Cut a new prefix only when the count has moved, not on every frame of the tween.
                var count = Math.Clamp(shown, 0, source.Length);
                if (count == written) return;
                written = count;
                label.text = source[..count];
            });
    }

    private bool? IsPlayerZoomed()
    {
        InitScene();
        return LivePlayer<ILevelPlayer>()?.isZoomed;
    }

    private void SetText(string message)
    {
        if (radioText != null) radioText.text = message;
    }

    private void SetPanel(bool visible)
    {
        if (mountRadio != null) mountRadio.gameObject.SetActive(visible);
    }
}
