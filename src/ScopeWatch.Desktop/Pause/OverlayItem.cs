/*
 * Models a row through delegates: get and set reach the value where it lives, so the row keeps no
 * copy. The static factories fill in the delegates each kind needs. SetFraction and Nudge then
 * change a slider's value, while Activate flips a toggle or runs press.
 */
namespace ScopeWatch.Desktop.Pause;

/// <summary>One row of the pause overlay: a button, a slider over [min, max], or an on/off toggle.</summary>
internal sealed class OverlayItem
{
    public required string label;
    public OverlayItemKind kind;
    public Action? press;
    public Func<float>? get;
    public Action<float>? set;
    public float min;
    public float max = 1f;
    public float step = 0.05f;
    public Func<float, string>? format;
    /// <summary>A value shown at the row's right end (a key binding's key); the label then sits on the left.</summary>
    public Func<string>? value;

    /// <summary>
    /// An empty range gives 0 instead of dividing by zero.
    /// </summary>
    public float fraction => max > min && get != null ? Math.Clamp((get() - min) / (max - min), 0f, 1f) : 0f;

    public void SetFraction(float f)
    {
        var v = min + Math.Clamp(f, 0f, 1f) * (max - min);
        // Steps count from min: with 0.5 to 2 by 0.25, f = 0.4 gives 1.1, which snaps to 1.
        // Rounding up can pass max when the range is no whole number of steps, hence the clamp
        // below.
        if (step > 0) v = MathF.Round((v - min) / step) * step + min;
        set?.Invoke(Math.Clamp(v, min, max));
    }

    public void Nudge(int direction)
    {
        switch (kind)
        {
            case OverlayItemKind.Slider when get != null:
                set?.Invoke(Math.Clamp(get() + direction * step, min, max));
                break;
            // Either direction flips a toggle.
            case OverlayItemKind.Toggle:
                Activate();
                break;
        }
    }

    public void Activate()
    {
        if (kind == OverlayItemKind.Toggle && get != null) set?.Invoke(get() > 0.5f ? 0f : 1f);
        else press?.Invoke();
    }

    public static OverlayItem Button(string label, Action press) => new() { label = label, kind = OverlayItemKind.Button, press = press };

    public static OverlayItem Binding(string label, Func<string> value, Action press)
        => new() { label = label, kind = OverlayItemKind.Button, press = press, value = value };

    /// <summary>
    /// Stores the bool as 0 or 1, split at 0.5.
    /// </summary>
    public static OverlayItem Toggle(string label, Func<bool> get, Action<bool> set)
        => new() { label = label, kind = OverlayItemKind.Toggle, get = () => get() ? 1f : 0f, set = v => set(v > 0.5f) };

    public static OverlayItem Slider(string label, Func<float> get, Action<float> set, float min, float max, float step, Func<float, string> format)
        => new() { label = label, kind = OverlayItemKind.Slider, get = get, set = set, min = min, max = max, step = step, format = format };
}
