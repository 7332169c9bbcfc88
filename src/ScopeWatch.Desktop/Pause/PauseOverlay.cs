/*
 * Runs a menu as one current list of rows plus two indexes into it, the selected row and the
 * slider being dragged. The constructor builds three lists whose callbacks read and write the
 * settings object, switch lists or store the player's choice. Update turns a frame's mouse and
 * keys into those callbacks and returns the choice; Draw paints the current list from the state
 * Update left. Both place rows through RowRect, so they need the same window size for clicks to
 * land on the drawn rows. While a binding waits for its key, input goes to the KeyBindingEditor
 * first.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using ScopeWatch.Desktop.Settings;

namespace ScopeWatch.Desktop.Pause;

/// <summary>
/// The pause overlay, drawn by the desktop layer over the frozen picture: Resume, Restart level,
/// Settings and Quit, a settings page of sliders and toggles, and a key-bindings page (choose an
/// action, then press its new key; Esc cancels). Mouse: hover, click, drag a slider. Keys: Up/Down
/// choose, Left/Right change, Enter/Space press, Esc (and the pause key) go back or resume.
/// </summary>
internal sealed class PauseOverlay
{
    /// <summary>
    /// Draw places the toggle box with fixed numbers that fit this height (12 above + 22 box + 12
    /// below = 46), so change them together.
    /// </summary>
    private const int RowHeight = 46;
    private const int RowGap = 8;
    private const int FontSize = 24;

    private readonly List<OverlayItem> _main;
    private readonly List<OverlayItem> _settingsPage;
    private readonly List<OverlayItem> _keysPage;
    private readonly KeyBindingEditor _keys;
    private readonly DesktopSettings _settings;
    /// <summary>
    /// One of the three lists above, compared by reference to tell which page is open. The two
    /// indexes below mean rows of this list, so switch it through Show, which resets them.
    /// </summary>
    private List<OverlayItem> _page;
    private int _selected;
    /// <summary>
    /// Row of the slider held by the mouse, or -1 when none is.
    /// </summary>
    private int _dragging = -1;
    private PauseChoice _choice;

    /// <summary>Called after any setting changed through the overlay.</summary>
    public Action? settingsChanged;

    public PauseOverlay(DesktopSettings settings)
    {
        _settings = settings;
        // The lambda looks up settingsChanged when a binding changes, so a handler attached after
        // construction is still called.
        _keys = new KeyBindingEditor(settings) { changed = () => settingsChanged?.Invoke() };
        // The button callbacks run inside Update, which returns the _choice they store. The
        // settings list does not exist yet here; its field is read only when the button is
        // pressed.
        _main = new List<OverlayItem>
        {
            OverlayItem.Button("Resume", () => _choice = PauseChoice.Resume),
            OverlayItem.Button("Restart level", () => _choice = PauseChoice.Restart),
            OverlayItem.Button("Settings", () => Show(_settingsPage!)),
            OverlayItem.Button("Quit", () => _choice = PauseChoice.Quit),
        };
        // Rounds before the cast, which would cut the fraction: a float sum just under 0.15 shows
        // 15%, not 14%.
        static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        // Rows hold getters rather than values, so they show the settings as they are at each
        // draw. The frame-rate slider starts at 0, and a position below MinFrameRate is stored as
        // 0 and shown as "game".
        _settingsPage = new List<OverlayItem>
        {
            OverlayItem.Slider("Master volume", () => settings.masterVolume, v => Change(() => settings.masterVolume = v), 0, 1, 0.05f, Percent),
            OverlayItem.Slider("Effects volume", () => settings.effectsVolume, v => Change(() => settings.effectsVolume = v), 0, 1, 0.05f, Percent),
            OverlayItem.Slider("Ambience volume", () => settings.ambienceVolume, v => Change(() => settings.ambienceVolume = v), 0, 1, 0.05f, Percent),
            OverlayItem.Slider("Look sensitivity", () => settings.lookSensitivity, v => Change(() => settings.lookSensitivity = v),
                DesktopSettings.MinSensitivity, DesktopSettings.MaxSensitivity, 0.05f, v => v.ToString("0.00", CultureInfo.InvariantCulture) + "x"),
            OverlayItem.Toggle("Invert vertical look", () => settings.invertLook, v => Change(() => settings.invertLook = v)),
            OverlayItem.Toggle("Fullscreen", () => settings.fullscreen, v => Change(() => settings.fullscreen = v)),
            OverlayItem.Toggle("Keep the 9:16 picture", () => settings.keepLetterbox, v => Change(() => settings.keepLetterbox = v)),
            OverlayItem.Toggle("Vsync", () => settings.vsync, v => Change(() => settings.vsync = v)),
            OverlayItem.Slider("Frame-rate cap", () => settings.frameRateCap, v => Change(() => settings.frameRateCap = v < DesktopSettings.MinFrameRate ? 0 : (int)v),
                0, DesktopSettings.MaxFrameRate, 30, v => v < DesktopSettings.MinFrameRate ? "game" : ((int)v).ToString(CultureInfo.InvariantCulture)),
            OverlayItem.Toggle("Pause when the window loses focus", () => settings.pauseOnFocusLoss, v => Change(() => settings.pauseOnFocusLoss = v)),
            OverlayItem.Toggle("Colour-blind-safe colours", () => settings.colourBlindSafe, v => Change(() => settings.colourBlindSafe = v)),
            OverlayItem.Toggle("Reduced motion (no flash, no shake)", () => settings.reducedMotion, v => Change(() => settings.reducedMotion = v)),
            OverlayItem.Button("Key bindings", () => Show(_keysPage!)),
            OverlayItem.Button("Back", () => Show(_main)),
        };
        _keysPage = new List<OverlayItem>();
        // Each pass has its own action variable, so each row's callbacks keep their own key
        // action. The value text is worked out at every draw, which lets it switch to the prompt
        // and back without rebuilding the list.
        foreach (var action in KeyActions.All)
            _keysPage.Add(OverlayItem.Binding(KeyActions.Label(action),
                () => _keys.waitingFor == action ? "press a key..." : KeyActions.Display(settings.keyBindings.GetValueOrDefault(action)),
                () => _keys.Begin(action)));
        _keysPage.Add(OverlayItem.Button("Reset keys to defaults", _keys.ResetToDefaults));
        _keysPage.Add(OverlayItem.Button("Back", () => Show(_settingsPage)));
        _page = _main;
    }

    public bool onSettingsPage => _page == _settingsPage;

    public bool onKeysPage => _page == _keysPage;

    /// <summary>True while an action waits for its new key (the window's own keys then do nothing).</summary>
    public bool capturingKey => _keys.waitingFor != null;

    internal KeyBindingEditor keys => _keys;

    /// <summary>A key pressed while an action waits for one; true when it was taken (bound, or Esc cancelled).</summary>
    internal bool TakeKey(KeyboardKey key) => _keys.Take(key);

    public IReadOnlyList<OverlayItem> items => _page;

    public int selected => _selected;

    /// <summary>
    /// Applies first and notifies second, so the handler reads the new value. It does not compare
    /// old and new.
    /// </summary>
    private void Change(Action apply)
    {
        apply();
        settingsChanged?.Invoke();
    }

    /// <summary>
    /// Cancels a waiting binding, so no capture outlives its page, and resets both indexes because
    /// the old ones could point past the end of a shorter list.
    /// </summary>
    private void Show(List<OverlayItem> page)
    {
        _keys.Cancel();
        _page = page;
        _selected = 0;
        _dragging = -1;
    }

    /// <summary>Back to the first page, Resume chosen (the overlay is being opened).</summary>
    public void Reset() => Show(_main);

    /// <summary>Takes this frame's mouse and keys; answers what the player chose.</summary>
    public PauseChoice Update(int windowWidth, int windowHeight, bool pauseKey = false)
    {
        // Cleared on each call, so a choice is reported by one Update only.
        _choice = PauseChoice.None;
        if (capturingKey)
        {
            // Every key goes to the binding; a click cancels it and is then taken as usual.
            for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null && capturingKey; key = (KeyboardKey)Raylib.GetKeyPressed())
                TakeKey(key);
            // A key that was just bound, or the Esc that cancelled, still counts as pressed in
            // this frame. Returning here keeps it from also activating a row or leaving the page.
            if (capturingKey && Raylib.IsMouseButtonPressed(MouseButton.Left)) _keys.Cancel();
            else return _choice;
        }
        var mouse = Raylib.GetMousePosition();
        var hovered = -1;
        for (var i = 0; i < _page.Count; i++)
            if (Raylib.CheckCollisionPointRec(mouse, RowRect(i, windowWidth, windowHeight))) hovered = i;
        // Hover selects only while the mouse moves; otherwise a resting pointer would undo each Up
        // or Down press.
        if (Raylib.GetMouseDelta() != Vector2.Zero && hovered >= 0) _selected = hovered;

        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && hovered >= 0)
        {
            // Set before Activate, because a button may call Show: clicking Settings selects row
            // 2, then Show puts the selection at row 0 of the new page.
            _selected = hovered;
            if (_page[hovered].kind == OverlayItemKind.Slider) _dragging = hovered;
            else _page[hovered].Activate();
        }
        // Also runs in the frame of the press, so a click on a slider row moves the value at once.
        // The row stays fixed by _dragging, so the pointer may leave it during the drag.
        if (_dragging >= 0)
        {
            if (!Raylib.IsMouseButtonDown(MouseButton.Left)) _dragging = -1;
            else
            {
                var track = TrackRect(RowRect(_dragging, windowWidth, windowHeight));
                // In a row 500 wide the track starts at 240 and is 170 wide, so a pointer 325 from
                // the row's left gives (325 - 240) / 170 = 0.5. Beyond the track's ends the result
                // is below 0 or above 1.
                _page[_dragging].SetFraction((mouse.X - track.X) / track.Width);
            }
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.Tab)) _selected = (_selected + 1) % _page.Count;
        // Adds Count - 1 instead of subtracting 1, since % keeps a negative sign in C#: with four
        // rows, 0 becomes 3 % 4 = 3.
        if (Raylib.IsKeyPressed(KeyboardKey.Up)) _selected = (_selected + _page.Count - 1) % _page.Count;
        if (Raylib.IsKeyPressed(KeyboardKey.Left)) _page[_selected].Nudge(-1);
        if (Raylib.IsKeyPressed(KeyboardKey.Right)) _page[_selected].Nudge(1);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space))
            _page[_selected].Activate();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || pauseKey)
        {
            // The else chain goes up one page per call; separate tests would fall from the key
            // page through settings to the main page at once.
            if (onKeysPage) Show(_settingsPage);
            else if (onSettingsPage) Show(_main);
            else _choice = PauseChoice.Resume;
        }
        var hand = hovered >= 0;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
        return _choice;
    }

    public void Draw(int windowWidth, int windowHeight)
    {
        Raylib.DrawRectangle(0, 0, windowWidth, windowHeight, new Color(8, 12, 20, 190));
        var font = Fonts.Get(FontSize, bold: true);
        var title = onKeysPage ? "KEY BINDINGS" : onSettingsPage ? "SETTINGS" : "PAUSED";
        var titleSize = Raylib.MeasureTextEx(font, title, FontSize * 1.6f, 1);
        // The title hangs from the first row's top, so it follows the rows as their number
        // changes.
        var top = RowRect(0, windowWidth, windowHeight).Y;
        Raylib.DrawTextEx(font, title, new Vector2((windowWidth - titleSize.X) / 2, top - titleSize.Y - 24), FontSize * 1.6f, 1, Color.White);
        for (var i = 0; i < _page.Count; i++)
        {
            var item = _page[i];
            var r = RowRect(i, windowWidth, windowHeight);
            var on = i == _selected;
            Raylib.DrawRectangleRounded(r, 0.3f, 6, on ? new Color(255, 196, 64, 255) : new Color(46, 56, 74, 235));
            var ink = on ? new Color(20, 24, 32, 255) : new Color(230, 236, 245, 255);
            var size = item.kind == OverlayItemKind.Button ? FontSize : FontSize - 4;
            var textSize = Raylib.MeasureTextEx(font, item.label, size, 1);
            // A button that also has a value keeps its label on the left, leaving the right end
            // for the value.
            var centred = item.kind == OverlayItemKind.Button && item.value == null;
            var textX = centred ? r.X + (r.Width - textSize.X) / 2 : r.X + 14;
            Raylib.DrawTextEx(font, item.label, new Vector2(textX, r.Y + (r.Height - textSize.Y) / 2), size, 1, ink);
            if (item.kind == OverlayItemKind.Slider)
            {
                var track = TrackRect(r);
                Raylib.DrawRectangleRec(track, new Color(ink.R, ink.G, ink.B, (byte)90));
                // Fills the track from the left by the slider's fraction, over the fainter full
                // track in the same ink.
                Raylib.DrawRectangleRec(track with { Width = track.Width * item.fraction }, ink);
                var value = item.format?.Invoke(item.get!()) ?? "";
                Raylib.DrawTextEx(font, value, new Vector2(track.X + track.Width + 8, r.Y + (r.Height - textSize.Y) / 2), size, 1, ink);
            }
            else if (item.value != null)
            {
                var value = item.value();
                var valueSize = Raylib.MeasureTextEx(font, value, size, 1);
                Raylib.DrawTextEx(font, value, new Vector2(r.X + r.Width - 14 - valueSize.X, r.Y + (r.Height - valueSize.Y) / 2), size, 1, ink);
            }
            else if (item.kind == OverlayItemKind.Toggle)
            {
                var box = new Rectangle(r.X + r.Width - 40, r.Y + 12, 22, 22);
                Raylib.DrawRectangleLinesEx(box, 2, ink);
                // Toggles hold their state as a number, and above 0.5 is on. The mark sits 5
                // inside the box (5 + 12 + 5 = 22).
                if (item.get!() > 0.5f) Raylib.DrawRectangleRec(new Rectangle(box.X + 5, box.Y + 5, 12, 12), ink);
            }
        }
        var keys = capturingKey ? "Press the new key   Esc: cancel" : "Arrows: choose, change   Enter: press   Esc: back";
        var small = FontSize - 8;
        var keysSize = Raylib.MeasureTextEx(font, keys, small, 1);
        var last = RowRect(_page.Count - 1, windowWidth, windowHeight);
        Raylib.DrawTextEx(font, keys, new Vector2((windowWidth - keysSize.X) / 2, last.Y + last.Height + 18), small, 1, new Color(200, 206, 218, 255));
    }

    /// <summary>
    /// Centres the rows as a block. Four main rows take 4 * 54 - 8 = 208, so in an 800 by 600
    /// window they start at y = 196 and x = 230, and row 2 is at 196 + 108 = 304.
    /// </summary>
    internal Rectangle RowRect(int index, int windowWidth, int windowHeight)
    {
        var width = Math.Min(windowWidth - 24, onSettingsPage || onKeysPage ? 500 : 340);
        var total = _page.Count * (RowHeight + RowGap) - RowGap;
        // At least 70 stays free above the rows, since the title needs about 38 for its text and
        // 24 for the gap.
        var top = Math.Max(70, (windowHeight - total) / 2);
        return new Rectangle((windowWidth - width) / 2f, top + index * (RowHeight + RowGap), width, RowHeight);
    }

    /// <summary>
    /// Shared by dragging and drawing, so the filled part ends under the pointer. The track ends at
    /// 82% of the row, which leaves the rest for the value text.
    /// </summary>
    private static Rectangle TrackRect(Rectangle row) => new(row.X + row.Width * 0.48f, row.Y + row.Height / 2 - 4, row.Width * 0.34f, 8);
}
