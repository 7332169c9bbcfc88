/*
 * Drives a PauseOverlay directly, by activating its rows and handing it keys through TakeKey. The
 * overlay works on the same DesktopSettings instance the test holds, so a rebinding is read back
 * from there, while a counter on the settingsChanged callback tells real changes from keys that
 * altered nothing. The order matters: open the keys page, activate an action's row to start the
 * wait, then send the key.
 */
using Raylib_cs;
using ScopeWatch.Desktop.Pause;
using ScopeWatch.Desktop.Settings;

namespace ScopeWatch.Desktop.Tests.Settings;

/// <summary>Rebinding keys on the settings screen's key-bindings page, without a window.</summary>
public sealed class KeyBindingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("scopewatch-keys-").FullName;
    private readonly DesktopSettings _settings = new();
    private readonly PauseOverlay _overlay;
    private int _changes;

    public KeyBindingTests()
    {
        _overlay = new PauseOverlay(_settings) { settingsChanged = () => _changes++ };
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Searches the overlay's current items on every call, so no row is held across a page change
    /// or a rebinding. A label that is missing or appears twice fails the test here.
    /// </summary>
    private OverlayItem Row(string label) => Assert.Single(_overlay.items, i => i.label == label);

    private void OpenKeysPage()
    {
        Row("Settings").Activate();
        Row("Key bindings").Activate();
        Assert.True(_overlay.onKeysPage);
    }

    [Fact]
    public void The_page_lists_every_action_with_its_key_and_a_click_then_a_key_rebinds_it_and_is_saved()
    {
        OpenKeysPage();
        foreach (var action in KeyActions.All) Assert.Contains(_overlay.items, i => i.label == KeyActions.Label(action));
        Assert.Equal(("2", "Esc", "F11"), (Row("Rifle").value!(), Row("Pause").value!(), Row("Fullscreen").value!()));

        Row("Rifle").Activate();
        Assert.True(_overlay.capturingKey);
        Assert.Equal("press a key...", Row("Rifle").value!());
        Assert.True(_overlay.TakeKey(KeyboardKey.R));

        Assert.False(_overlay.capturingKey);
        Assert.Equal("R", _settings.keyBindings[KeyActions.Rifle]);
        Assert.Equal("R", Row("Rifle").value!());
        Assert.Equal(1, _changes);
        // A key pressed while nothing waits is not the page's.
        Assert.False(_overlay.TakeKey(KeyboardKey.T));

        var path = Path.Combine(_dir, "settings.json");
        Assert.True(SettingsFile.Save(path, _settings));
        Assert.Equal("R", SettingsFile.Load(path).keyBindings[KeyActions.Rifle]);
        Assert.Contains("R: rifle", DesktopHost.ControlsHint(_settings));
    }

    [Fact]
    public void Esc_cancels_and_leaving_the_page_forgets_the_wait()
    {
        OpenKeysPage();
        Row("Pause").Activate();
        // Escape is consumed, hence true, but it ends the wait without reporting a change, as the
        // zero count at the end confirms.
        Assert.True(_overlay.TakeKey(KeyboardKey.Escape));
        Assert.False(_overlay.capturingKey);
        Assert.Equal("Escape", _settings.keyBindings[KeyActions.Pause]);

        // Starts a second wait and leaves the page with it still open; the P sent afterwards must
        // be refused and bind nothing.
        Row("Screenshot").Activate();
        Row("Back").Activate();
        Assert.True(_overlay.onSettingsPage);
        Assert.False(_overlay.capturingKey);
        Assert.False(_overlay.TakeKey(KeyboardKey.P));
        Assert.Equal(DesktopSettings.DefaultKeyBindings(), _settings.keyBindings);
        Assert.Equal(0, _changes);
    }

    [Fact]
    public void A_key_another_action_had_is_swapped_so_no_two_actions_share_one_and_reset_brings_the_defaults_back()
    {
        OpenKeysPage();
        Row("Rifle").Activate();
        // Rifle starts on Two and Binoculars on One. Giving One to Rifle hands Two to Binoculars,
        // so there are still as many distinct keys as actions, and the swap counts as one change,
        // not two.
        _overlay.TakeKey(KeyboardKey.One);
        Assert.Equal(("One", "Two"), (_settings.keyBindings[KeyActions.Rifle], _settings.keyBindings[KeyActions.Binoculars]));
        Assert.Equal(KeyActions.All.Count, _settings.keyBindings.Values.Distinct(StringComparer.OrdinalIgnoreCase).Count());

        // The same key again changes nothing.
        Row("Rifle").Activate();
        _overlay.TakeKey(KeyboardKey.One);
        Assert.Equal(1, _changes);

        Row("Reset keys to defaults").Activate();
        Assert.Equal(DesktopSettings.DefaultKeyBindings(), _settings.keyBindings);
        Assert.Equal(2, _changes);
    }

    /// <summary>
    /// The input is a stored key name, the output the text shown in a row. An unknown name and null
    /// both give a dash instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("One", "1")]
    [InlineData("Escape", "Esc")]
    [InlineData("F11", "F11")]
    [InlineData("PageUp", "Page Up")]
    [InlineData("Kp5", "Keypad 5")]
    [InlineData("Space", "Space")]
    [InlineData("NoSuchKey", "-")]
    [InlineData(null, "-")]
    public void Keys_show_by_the_names_on_the_keyboard(string? name, string shown) => Assert.Equal(shown, KeyActions.Display(name));
}
