using Raylib_cs;

namespace ScopeWatch.Desktop.Settings;

/// <summary>
/// Rebinds the actions of <see cref="DesktopSettings.keyBindings"/>: choose an action, then the next
/// key pressed becomes its key; Esc cancels. A key another action had is swapped, so that action
/// takes the old key and no two actions ever share one.
/// </summary>
public sealed class KeyBindingEditor(DesktopSettings settings)
{
    public const KeyboardKey CancelKey = KeyboardKey.Escape;

    /// <summary>The action waiting for its key, or null.</summary>
    public string? waitingFor { get; private set; }

    /// <summary>Called after a binding changed.</summary>
    public Action? changed;

    /// <summary>The next key will be <paramref name="action"/>'s.</summary>
    public void Begin(string action)
    {
        if (!KeyActions.All.Contains(action)) throw new ArgumentException($"unknown action \"{action}\"", nameof(action));
        waitingFor = action;
    }

    public void Cancel() => waitingFor = null;

    /// <summary>
    /// A key was pressed: while an action waits, Esc cancels and any other key is bound. Answers
    /// whether the key was taken (the caller then does nothing else with it).
    /// </summary>
    public bool Take(KeyboardKey key)
    {
        if (waitingFor == null || key == KeyboardKey.Null || !Enum.IsDefined(key)) return false;
        var action = waitingFor;
        waitingFor = null;
        if (key == CancelKey) return true;
        var name = key.ToString();
        var bindings = settings.keyBindings;
        var old = bindings.GetValueOrDefault(action);
        if (string.Equals(old, name, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var other in KeyActions.All)
        {
            if (other == action || !string.Equals(bindings.GetValueOrDefault(other), name, StringComparison.OrdinalIgnoreCase)) continue;
            if (old != null) bindings[other] = old;
            else bindings.Remove(other);
        }
        bindings[action] = name;
        changed?.Invoke();
        return true;
    }

    /// <summary>Every action back to its first key.</summary>
    public void ResetToDefaults()
    {
        waitingFor = null;
        settings.keyBindings = DesktopSettings.DefaultKeyBindings();
        changed?.Invoke();
    }
}
