/*
 * Builds the whole UI tree of a level in code and hands it back through the UIManager on its root.
 * Build makes the root canvas, then calls one method per window, which creates its own subtree and
 * stores the parts needed later in fields of its component. Panel, Window, Shade, Box, Label and
 * MakeButton, at the end, are the shared widgets the others are assembled from. Later children
 * draw over earlier ones, so the order of calls matters throughout. The class itself holds nothing
 * but constants and colours, and each call of Build makes a new tree.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Builds a level's UI canvas "-----UI-----": the UI manager on the root, the start, game, win and
/// failure windows as its direct children (hidden until opened), the radio panel and the on-screen
/// joystick. Laid out on the 1080×1920 reference; every size below is in reference pixels.
/// </summary>
public static class UiCanvasBuilder
{
    /// <summary>
    /// The four window names serve twice, as the name of the object and as the WindowName of its
    /// component, so the two stay equal when a constant is edited. The radio and table names below
    /// only name objects.
    /// </summary>
    public const string StartWindowName = "UIWindowStart";
    public const string GameWindowName = "UIWindowGame";
    public const string WinWindowName = "UIWindowWin";
    public const string FailedWindowName = "UIWindowFailed";
    public const string RadioName = "UIRadio";
    public const string HighScoresAreaName = "HighScoresTable";

    private static readonly Vector2 s_reference = new(1080, 1920);
    private static readonly Color s_shade = new(0.04f, 0.06f, 0.1f, 0.55f);
    private static readonly Color s_panel = new(0.08f, 0.11f, 0.17f, 0.9f);
    private static readonly Color s_accent = EnvironmentPalette.Hex(0xF2B134u);
    private static readonly Color s_win = EnvironmentPalette.Hex(0x7BD66Bu);
    private static readonly Color s_fail = EnvironmentPalette.Hex(0xF05A4Fu);
    private static readonly Color s_buttonText = EnvironmentPalette.Hex(0x1B1F27u);

    /// <summary>Builds the canvas under the current scene and answers its manager.</summary>
    public static UIManager Build()
    {
        var root = new GameObject(GameManager.UiCanvasName);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        // With the match at 0 the scale is the screen width divided by 1080. A screen 1440 wide
        // gives 1.33, so a border of 70 reference pixels covers about 93 on screen, and a taller
        // screen only adds reference height.
        scaler.referenceResolution = s_reference;
        scaler.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        // Portrait: the width decides the scale, so nothing is cut at the sides of tall screens.
        scaler.matchWidthOrHeight = 0f;
        var manager = root.AddComponent<UIManager>();

        // Creation order is drawing order: the HUD lies lowest, the start, win and failure windows
        // cover it, and the radio and the joystick come on top. Moving a line here changes what
        // covers what.
        manager.UIWindowGame = BuildGameWindow(root.transform);
        manager.UIWindowStart = BuildStartWindow(root.transform);
        manager.UIWindowWin = BuildResultWindow<UIWindowWin>(root.transform, WinWindowName, "LEVEL COMPLETE!", s_win);
        manager.UIWindowFailed = BuildResultWindow<UIWindowFailed>(root.transform, FailedWindowName, "MISSION FAILED", s_fail);
        manager.UIRadio = BuildRadio(root.transform);
        manager.Joystick = BuildJoystick(root.transform);
        return manager;
    }

    /// <summary>
    /// Builds the HUD and fills the fields of UIWindowGame with the parts that are shown, hidden or
    /// filled during play. Parts that start hidden are deactivated one by one, because opening the
    /// window activates only its root.
    /// </summary>
    private static UIWindowGame BuildGameWindow(Transform parent)
    {
        var rt = Panel(parent, GameWindowName);
        var window = Window<UIWindowGame>(rt, GameWindowName);
        // Opening the game view resumes play.
        window.IsOnPausedGame = false;
        window.IsOnPlayGame = true;
        var root = rt.transform;

        // Zoomed overlays first, so that the buttons and labels draw over them.
        window.binocular = BuildBinocularOverlay(root, out window.binokularMarker);
        // Both zoom overlays and the scan are inactive when they come back from their builders, so
        // the HUD starts in the plain, unzoomed view.
        window.crosshair = BuildCrosshairOverlay(root);
        window.progressOutline = BuildScan(root);

        // The side vector picks the screen edge, and the size names only the thickness: its other
        // component is 0 because the anchors already span that edge.
        window.borderLeft = Border(root, "BorderLeft", new Vector2(0f, 0.5f), new Vector2(HudBorder, 0f), true);
        window.borderRight = Border(root, "BorderRight", new Vector2(1f, 0.5f), new Vector2(HudBorder, 0f), true);
        window.borderDown = Border(root, "BorderDown", new Vector2(0.5f, 0f), new Vector2(0f, HudBorder), false);
        window.borderUp = Border(root, "BorderUp", new Vector2(0.5f, 1f), new Vector2(0f, HudBorder), false);

        // Item buttons in the lower right corner, under the thumb; the cancel button takes the rifle's place while zoomed.
        window.buttonRifle = ItemButton(root, "ButtonRifle", new Vector2(-50, 60), "RIFLE", RifleIcon);
        // 280 to the left of the rifle button; with buttons 240 wide that leaves a gap of 40.
        window.buttonBinocular = ItemButton(root, "ButtonBinocular", new Vector2(-330, 60), "BINOCULARS", BinocularIcon);
        window.buttonCancel = ItemButton(root, "ButtonCancel", new Vector2(-50, 60), "CANCEL", CancelIcon);
        // Cancel sits at exactly the rifle button's position and is created after it, so the two
        // must not be active together: cancel would cover the rifle and take its touches.
        window.buttonCancel.gameObject.SetActive(false);

        // The item in hand, small, in the lower left corner.
        window.binocularSmall = SmallItem(root, "BinocularSmall", BinocularIcon);
        window.crosshairSmall = SmallItem(root, "CrosshairSmall", RifleIcon);
        // Both small items occupy the same spot. Hiding this one makes the HUD start with the
        // binoculars shown as the item in hand.
        window.crosshairSmall.SetActive(false);

        BuildReload(root, out window.reloadBack, out window.reloadFill);
        BuildEnemyCounter(root);
        BuildLevelProgress(root);
        return window;
    }

    private const float HudBorder = 70f;
    private static readonly Color s_hudDark = new(0.02f, 0.03f, 0.05f, 0.78f);
    private static readonly Color s_hudLine = new(0.93f, 0.96f, 1f, 0.9f);
    private static readonly Color s_border = new(0.95f, 0.2f, 0.15f, 0.45f);
    /// <summary>
    /// The three role colours repeat the values of s_fail, s_accent and s_win but are separate
    /// fields, so an edit to one of those does not reach the scan's marks, and the other way round.
    /// </summary>
    private static readonly Color s_murderer = EnvironmentPalette.Hex(0xF05A4Fu);
    private static readonly Color s_victim = EnvironmentPalette.Hex(0xF2B134u);
    private static readonly Color s_civilian = EnvironmentPalette.Hex(0x7BD66Bu);

    /// <summary>Two lenses side by side, the picture darkened around them, and a marker in the middle.</summary>
    private static GameObject BuildBinocularOverlay(Transform parent, out GameObject marker)
    {
        var rt = Panel(parent, "Binocular");
        // The opening equals the diameter of the lenses below, so the dark bands begin just where
        // the rings end. Change the two numbers together.
        Bars(rt.transform, 540f);
        // Each ring is 540 wide and its centre is 240 off the middle, so the left one spans -510
        // to 30 and the right one -30 to 510. They overlap by 60 and leave 30 free on each side of
        // the 1080 reference width.
        foreach (var x in new[] { -240f, 240f })
        {
            var lens = Box(rt.transform, x < 0 ? "LensLeft" : "LensRight", new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(540, 540), s_hudLine, Sprites.ring);
            lens.raycastTarget = false;
        }
        var markerImage = Box(rt.transform, "BinokularMarker", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36), s_hudLine, Sprites.circle);
        markerImage.raycastTarget = false;
        // The marker is handed out separately so that it can be switched on its own. It stays
        // active itself and is hidden only through its parent, the overlay.
        marker = markerImage.gameObject;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>The rifle scope: a reticle with the picture darkened above and below.</summary>
    private static GameObject BuildCrosshairOverlay(Transform parent)
    {
        var rt = Panel(parent, "Crosshair");
        // The opening matches the 900 of the reticle, so the bands touch its top and bottom.
        Bars(rt.transform, 900f);
        var reticle = Box(rt.transform, "Reticle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 900), new Color(0.05f, 0.05f, 0.05f, 0.95f), Sprites.reticle);
        reticle.raycastTarget = false;
        var dot = Box(rt.transform, "Dot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 14), s_murderer, Sprites.circle);
        dot.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>Dark bands above and below a window of <paramref name="opening"/> reference pixels in the middle of the screen.</summary>
    private static void Bars(Transform parent, float opening)
    {
        // Each band is anchored to one half of the parent and pivots on the edge nearest the
        // middle, so its inner edge can be pushed outwards by half the opening while the outer
        // edge stays on the screen's border.
        foreach (var (name, anchorMin, anchorMax) in new[] { ("ShadeTop", new Vector2(0f, 0.5f), new Vector2(1f, 1f)), ("ShadeBottom", new Vector2(0f, 0f), new Vector2(1f, 0.5f)) })
        {
            var bar = RectTransform.Create(name, parent);
            bar.anchorMin = anchorMin;
            bar.anchorMax = anchorMax;
            bar.pivot = new Vector2(0.5f, name == "ShadeTop" ? 0f : 1f);
            bar.anchoredPosition = new Vector2(0f, name == "ShadeTop" ? opening / 2f : -opening / 2f);
            // The size is relative to the anchored half, so the negative height shortens the band
            // by what it was moved. With a parent 1920 high and an opening of 900, each half is
            // 960, the band starts 450 from the middle and is 510 high. The parent must be higher
            // than the opening, or the height is no longer positive.
            bar.sizeDelta = new Vector2(0f, -opening / 2f);
            var image = bar.gameObject.AddComponent<Image>();
            image.sprite = Sprites.white;
            image.color = s_hudDark;
            image.raycastTarget = false;
        }
    }

    /// <summary>The binocular scan: a ring that fills around the centre, and the icons that float over a known character.</summary>
    private static OutlineObserver BuildScan(Transform parent)
    {
        // The OutlineObserver sits on the panel that is deactivated at the end, so the ring and
        // the icons stay unseen until that panel is activated, whatever their own state.
        var rt = Panel(parent, "ProgressOutline");
        var scan = rt.gameObject.AddComponent<OutlineObserver>();
        var track = Box(rt.transform, "RingTrack", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 230), new Color(1f, 1f, 1f, 0.25f), Sprites.ring);
        track.raycastTarget = false;
        var fill = Box(rt.transform, "RingFill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 230), s_victim, Sprites.ring);
        // Box sets the type to Simple when it is given a sprite, so Filled has to be set after the
        // call; without it the fill amount would not cut the ring. The amount of 0 starts it empty
        // over the faint track of the same size.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 2;
        fill.fillClockwise = true;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        scan.fillImage = fill;

        // The three icons hang under this small mount, so moving the mount alone carries whichever
        // icon is shown, while the ring stays in the middle of the screen.
        var mount = RectTransform.Create("IconsMount", rt.transform);
        mount.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        scan.iconsMount = mount.transform;
        scan.iconMurderer = MarkIcon(mount.transform, "IconMurderer", s_murderer, "!");
        scan.iconVictim = MarkIcon(mount.transform, "IconVictim", s_victim, "?");
        scan.iconCivilian = MarkIcon(mount.transform, "IconCivilian", s_civilian, "OK");
        rt.gameObject.SetActive(false);
        return scan;
    }

    /// <summary>A round badge floating a little above the point it marks.</summary>
    private static GameObject MarkIcon(Transform parent, string name, Color color, string mark)
    {
        // The badge's centre is 130 above the mount and its half height is 60, which leaves 70
        // clear between the marked point and the badge. Each badge starts hidden, so an icon has
        // to be activated as well as the panel.
        var badge = Box(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(120, 120), color, Sprites.circle);
        badge.raycastTarget = false;
        Label<Text>(badge.transform, "Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120), mark, 60, s_buttonText);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }

    /// <summary>
    /// Makes a strip along one screen edge, hidden at first. For the left edge, side (0, 0.5) with
    /// vertical set gives anchors (0, 0) to (0, 1): full height, and the width comes from the
    /// thickness. Using side as the pivot too keeps the strip inside the screen, where a centred
    /// pivot would push half of it out.
    /// </summary>
    private static GameObject Border(Transform parent, string name, Vector2 side, Vector2 thickness, bool vertical)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = vertical ? new Vector2(side.X, 0f) : new Vector2(0f, side.Y);
        rt.anchorMax = vertical ? new Vector2(side.X, 1f) : new Vector2(1f, side.Y);
        rt.pivot = side;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = thickness;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprites.white;
        image.color = s_border;
        image.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>
    /// Makes a HUD button in the lower right corner. The position is measured from that corner, so
    /// x is negative to move inwards. The icon is passed as a method that draws into a holder,
    /// which lets the same drawing serve the large buttons and the small items.
    /// </summary>
    private static Button ItemButton(Transform parent, string name, Vector2 fromCorner, string caption, Action<Transform, Color> icon)
    {
        var image = Box(parent, name, new Vector2(1f, 0f), fromCorner, new Vector2(240, 240), s_panel);
        var button = image.gameObject.AddComponent<Button>();
        // The holder is raised by 22 to make room for the caption along the bottom of the button.
        icon(Holder(image.transform, new Vector2(0, 22)), s_accent);
        Label<Text>(image.transform, "Caption", new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(240, 50), caption, 34, Color.white);
        return button;
    }

    /// <summary>
    /// Makes the round badge that shows the item in hand. It is only a display: its touches are
    /// switched off and it has no Button, unlike ItemButton with the same icons.
    /// </summary>
    private static GameObject SmallItem(Transform parent, string name, Action<Transform, Color> icon)
    {
        var back = Box(parent, name, new Vector2(0f, 0f), new Vector2(50, 60), new Vector2(170, 170), s_panel, Sprites.circle);
        back.raycastTarget = false;
        icon(Holder(back.transform, Vector2.Zero), Color.white);
        return back.gameObject;
    }

    /// <summary>An empty rect, 140 reference pixels square, that an icon draws into.</summary>
    private static Transform Holder(Transform parent, Vector2 position)
    {
        var rt = RectTransform.Create("Icon", parent);
        rt.Place(new Vector2(0.5f, 0.5f), position, new Vector2(140, 140));
        return rt.transform;
    }

    /// <summary>
    /// The icon methods share one signature so that each can be passed as a delegate. They draw
    /// around the centre of the holder, within its 140 square, and none of their parts takes
    /// touches, so a press reaches the button behind them.
    /// </summary>
    private static void RifleIcon(Transform holder, Color color)
    {
        Box(holder, "Reticle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110), color, Sprites.reticle).raycastTarget = false;
    }

    /// <summary>
    /// Two rings 64 wide with centres 30 off the middle span -62 to 62 and overlap by 4; the bridge
    /// is drawn last, over the place where they meet.
    /// </summary>
    private static void BinocularIcon(Transform holder, Color color)
    {
        Box(holder, "LensLeft", new Vector2(0.5f, 0.5f), new Vector2(-30, 0), new Vector2(64, 64), color, Sprites.ring).raycastTarget = false;
        Box(holder, "LensRight", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(64, 64), color, Sprites.ring).raycastTarget = false;
        Box(holder, "Bridge", new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(24, 14), color, Sprites.white).raycastTarget = false;
    }

    private static void CancelIcon(Transform holder, Color color)
    {
        Label<Text>(holder, "Cross", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140), "X", 100, color);
    }

    /// <summary>The reload indicator: a dark disc over the rifle button with a ring that fills once.</summary>
    private static void BuildReload(Transform parent, out Image back, out Image fill)
    {
        // The disc is anchored to the middle of the screen, 260 below it. It must exist before the
        // ring, which is its child; the caption is a child too, so switching the disc shows or
        // hides the whole indicator.
        back = Box(parent, "ReloadBack", new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(170, 170), s_panel, Sprites.circle);
        back.raycastTarget = false;
        fill = Box(back.transform, "ReloadFill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150), s_accent, Sprites.ring);
        // As in the scan, Filled replaces the Simple type that Box chose, and an amount of 0
        // starts the ring empty.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 2;
        fill.fillClockwise = true;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        Label<Text>(back.transform, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 60), "RELOAD", 28, Color.white);
        back.gameObject.SetActive(false);
    }

    /// <summary>Dead murderers out of all, under the radio panel on the left.</summary>
    private static void BuildEnemyCounter(Transform parent)
    {
        var back = Box(parent, "EnemyCounter", new Vector2(0f, 1f), new Vector2(30, -300), new Vector2(270, 110), s_panel);
        back.raycastTarget = false;
        var mark = Box(back.transform, "Target", new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(76, 76), s_murderer, Sprites.reticle);
        mark.raycastTarget = false;
        // The component goes on the backing panel itself and gets the one label it needs, so the
        // counter and its panel are active or inactive together.
        var counter = back.gameObject.AddComponent<UIEnemyCounter>();
        counter.textCounter = Label<Text>(back.transform, "TextCounter", new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(160, 100), "0/1", 64, Color.white);
    }

    /// <summary>The next five level numbers under the radio panel on the right; a car marks the road level.</summary>
    private static void BuildLevelProgress(Transform parent)
    {
        var back = Box(parent, "LevelProgress", new Vector2(1f, 1f), new Vector2(-30, -300), new Vector2(600, 110), s_panel);
        back.raycastTarget = false;
        var progress = back.gameObject.AddComponent<UILevelProgress>();
        var labels = new Text[5];
        for (var i = 0; i < labels.Length; i++)
        {
            // Five steps of 120 centred on the strip: x runs -240, -120, 0, 120, 240. The dots are
            // 84 wide, which leaves 36 between them, and the outermost end 282 from the centre,
            // inside the strip's half width of 300.
            var x = -240f + i * 120f;
            // Only the first step is bright, with a dark number on it; the others are faint discs
            // with white numbers. The label is a sibling made after its dot, so it draws over it.
            var dot = Box(back.transform, "Step" + i, new Vector2(0.5f, 0.5f), new Vector2(x, -8), new Vector2(84, 84), i == 0 ? s_accent : new Color(1f, 1f, 1f, 0.18f), Sprites.circle);
            dot.raycastTarget = false;
            labels[i] = Label<Text>(back.transform, "TextProgress" + (char)('A' + i), new Vector2(0.5f, 0.5f), new Vector2(x, -8), new Vector2(110, 84), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 44, i == 0 ? s_buttonText : Color.white);
        }
        // The component has five separate fields instead of an array, so the length of labels and
        // these assignments have to change together.
        progress.TextProgressA = labels[0];
        progress.TextProgressB = labels[1];
        progress.TextProgressC = labels[2];
        progress.TextProgressD = labels[3];
        progress.TextProgressE = labels[4];
        // The car rides on top of the strip; the level strip moves it over the road level's number.
        progress.iconCar = CarIcon(back.transform, "IconCar", new Vector2(240, 46));
        // Here the x and y are those of the first step, so this second car lies right over its
        // number; it starts hidden, while the first car is visible over the fifth step.
        progress.iconCar1 = CarIcon(back.transform, "IconCar1", new Vector2(-240, -8));
        progress.iconCar1.gameObject.SetActive(false);
    }

    /// <summary>
    /// Draws a car from plain shapes. The cabin and the wheels are children of the body, so moving
    /// or hiding the returned image affects the whole car.
    /// </summary>
    private static Image CarIcon(Transform parent, string name, Vector2 position)
    {
        var body = Box(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(80, 36), s_victim);
        body.raycastTarget = false;
        Box(body.transform, "Cabin", new Vector2(0.5f, 1f), new Vector2(0, 18), new Vector2(44, 22), s_victim).raycastTarget = false;
        foreach (var x in new[] { -22f, 22f })
            Box(body.transform, "Wheel", new Vector2(0.5f, 0f), new Vector2(x, -12), new Vector2(22, 22), s_buttonText, Sprites.circle).raycastTarget = false;
        return body;
    }

    /// <summary>
    /// Builds the start window. The shade is made before the card and the button, so it lies behind
    /// them; it still takes touches, which keeps them from the HUD below.
    /// </summary>
    private static UIWindowStart BuildStartWindow(Transform parent)
    {
        var rt = Panel(parent, StartWindowName);
        Shade(rt.transform);
        var window = Window<UIWindowStart>(rt, StartWindowName);

        var card = Box(rt.transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(860, 560), s_panel);
        Label<Text>(card.transform, "Mission", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(800, 80), "NEW MISSION", 56, s_accent);
        window.TextLevel = Label<RichText>(card.transform, "TextLevel", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(800, 160), string.Format(System.Globalization.CultureInfo.InvariantCulture, UIWindowStart.LevelFormat, 0), 128, Color.white);
        Label<Text>(card.transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(780, 120), "Find the killer before he strikes.", 44, new Color(0.85f, 0.88f, 0.94f));

        var play = MakeButton(rt.transform, "ButtonPlay", new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(600, 180), "PLAY", s_accent, 84);
        var component = play.gameObject.AddComponent<UIButtonPlay>();
        // The handler belongs to a component on the button's own object, so the click needs no
        // reference to the window.
        play.onClick.AddListener(component.OnPlay);
        window.mainButton = play;
        return window;
    }

    /// <summary>
    /// Builds the layout shared by the win and failure windows. The type parameter decides which
    /// component the window gets, while the caller supplies the heading and its colour; both
    /// buttons are made in either case.
    /// </summary>
    private static T BuildResultWindow<T>(Transform parent, string name, string result, Color color) where T : UIWindow, new()
    {
        var rt = Panel(parent, name);
        Shade(rt.transform);
        var window = Window<T>(rt, name);

        Label<Text>(rt.transform, "TextResult", new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(1000, 160), result, 96, color);
        // Room for the high-score table, which fills this area when it is shown.
        var table = Box(rt.transform, HighScoresAreaName, new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(860, 760), s_panel);
        table.raycastTarget = false;
        BuildHighScoresTable(table.transform);

        var next = MakeButton(rt.transform, "ButtonNextLevel", new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(720, 170), "NEXT LEVEL", s_accent, 72);
        var nextComponent = next.gameObject.AddComponent<UIButtonNextLevel>();
        next.onClick.AddListener(nextComponent.NextLevel);

        var restart = MakeButton(rt.transform, "ButtonRestart", new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(720, 150), "RESTART", new Color(0.86f, 0.89f, 0.95f), 64);
        var restartComponent = restart.gameObject.AddComponent<UIButtonRestart>();
        restart.onClick.AddListener(restartComponent.OnRestartLevel);
        // The main button follows the window's type: next level after a win, restart otherwise.
        // The sizes and colours of the buttons do not depend on it.
        window.mainButton = window is UIWindowWin ? next : restart;
        return window;
    }

    private static readonly Color s_tableText = new(0.9f, 0.93f, 0.98f);
    private static readonly Color s_tableLine = new(1f, 1f, 1f, 0.08f);

    /// <summary>
    /// The leaderboard inside the result window's table area: a heading, the three best rows, a gap
    /// mark, then the player's row and the two rows below it; 96 px steps, 46 px labels.
    /// </summary>
    private static UIHighScoresTable BuildHighScoresTable(Transform area)
    {
        var view = area.gameObject.AddComponent<UIHighScoresTable>();
        Label<Text>(area, "Heading", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(800, 80), "HIGH SCORES", 56, s_accent);
        // Rows are 92 high on steps of 96, so 4 stays free between them. From Top3 to Your the
        // step is 140, which leaves 48 for the gap mark of 44. Each group of three starts and ends
        // with a striped row.
        view.Top1 = TableRow(area, "Top1", -130, true);
        view.Top2 = TableRow(area, "Top2", -226, false);
        view.Top3 = TableRow(area, "Top3", -322, true);
        Label<Text>(area, "Gap", new Vector2(0.5f, 1f), new Vector2(0, -416), new Vector2(800, 44), "• • •", 44, s_tableText);
        view.Your = TableRow(area, "Your", -462, true);
        view.Low1 = TableRow(area, "Low1", -558, false);
        view.Low2 = TableRow(area, "Low2", -654, true);
        return view;
    }

    /// <summary>
    /// Makes one row and returns the component that holds its three cells. The cells take 130 + 330
    /// + 290 = 750 of the row's 820, and the remaining 70 is for margins and gaps, so widening one
    /// cell means narrowing another.
    /// </summary>
    private static UITableItem TableRow(Transform area, string name, float y, bool striped)
    {
        var rt = RectTransform.Create(name, area);
        rt.Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(820, 92));
        if (striped)
        {
            // The stripe is an image on the row's own object, so the cells, being children, draw
            // over it. An unstriped row has no image at all.
            var stripe = rt.gameObject.AddComponent<Image>();
            stripe.sprite = Sprites.roundedRect;
            stripe.type = ImageType.Sliced;
            stripe.color = s_tableLine;
            stripe.raycastTarget = false;
        }
        var row = rt.gameObject.AddComponent<UITableItem>();
        row.Place = Label<RichText>(rt.transform, "Place", new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(130, 86), UIHighScoresTable.EmptyRow, 46, s_tableText);
        row.Name = Label<RichText>(rt.transform, "Name", new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(330, 86), UIHighScoresTable.EmptyRow, 46, s_tableText);
        // Label centres its text; the name and the score are realigned after the call, so names
        // start and scores end on a common edge. The place stays centred.
        row.Name.alignment = TextAlignment.Left;
        row.Score = Label<RichText>(rt.transform, "Score", new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(290, 86), UIHighScoresTable.EmptyRow, 46, s_tableText);
        row.Score.alignment = TextAlignment.Right;
        return row;
    }

    /// <summary>
    /// Builds the radio panel. The backing image sits on the mount and the icon and text are its
    /// children, so they move as one when the mount given to the component is moved.
    /// </summary>
    private static UIRadio BuildRadio(Transform parent)
    {
        var rt = Panel(parent, RadioName);
        var radio = rt.gameObject.AddComponent<UIRadio>();

        var mount = RectTransform.Create("mountRadio", rt.transform);
        mount.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1000, 220));
        radio.mountRadio = mount.transform;

        var back = mount.gameObject.AddComponent<Image>();
        back.sprite = Sprites.roundedRect;
        back.type = ImageType.Sliced;
        back.color = s_panel;
        back.raycastTarget = false;

        var icon = Box(mount.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(160, 160), s_accent, Sprites.circle);
        icon.raycastTarget = false;
        // A signal mark: a ring around a dot.
        Box(icon.transform, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112), s_buttonText, Sprites.ring).raycastTarget = false;
        Box(icon.transform, "Dot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44), s_buttonText, Sprites.circle).raycastTarget = false;

        // The text is 770 wide and the icon 160; with an inset of 30 at either side that makes 990
        // of the panel's 1000, so a wider text would run into the icon.
        radio.radioText = Label<RichText>(mount.transform, "Text", new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(770, 190), "", 50, Color.white);
        radio.radioText.alignment = TextAlignment.Left;
        return radio;
    }

    /// <summary>
    /// Builds the joystick from two discs and leaves it hidden. The component sits on the
    /// background, which keeps taking touches; the handle ignores them, so a touch on the knob
    /// still lands on the object with the component.
    /// </summary>
    private static Joystick BuildJoystick(Transform parent)
    {
        var background = Box(parent, "Joystick", new Vector2(0f, 0f), new Vector2(90, 90), new Vector2(300, 300), new Color(1, 1, 1, 0.25f), Sprites.circle);
        var handle = Box(background.transform, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130), new Color(1, 1, 1, 0.6f), Sprites.circle);
        handle.raycastTarget = false;
        var joystick = background.gameObject.AddComponent<FixedJoystick>();
        // The component works on rects, not images, so both parts are passed as their
        // RectTransform.
        joystick.background = background.rectTransform;
        joystick.handle = handle.rectTransform;
        background.gameObject.SetActive(false);
        return joystick;
    }

    private static RectTransform Panel(Transform parent, string name)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Turns a rect into a window. The object is deactivated before the component is added, so the
    /// component starts on an inactive object and has its name before anything can open it.
    /// </summary>
    private static T Window<T>(RectTransform rt, string name) where T : UIWindow, new()
    {
        rt.gameObject.SetActive(false);
        var window = rt.gameObject.AddComponent<T>();
        window.WindowName = name;
        return window;
    }

    /// <summary>
    /// The shade's image keeps its touches on, unlike the decorations elsewhere, so a press beside
    /// a window's buttons stops here. Call it before adding the window's contents, or it will cover
    /// them.
    /// </summary>
    private static void Shade(Transform parent)
    {
        var rt = Panel(parent, "Shade");
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprites.white;
        image.color = s_shade;
    }

    /// <summary>
    /// The base of nearly every visible part. Without a sprite it draws the rounded rect sliced, so
    /// the corners keep their shape at any size; a given sprite is drawn whole and scaled. Touches
    /// are left on, so a purely decorative box has to switch them off on the returned image.
    /// </summary>
    private static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite ?? Sprites.roundedRect;
        image.type = sprite == null ? ImageType.Sliced : ImageType.Simple;
        image.color = color;
        return image;
    }

    /// <summary>
    /// The type parameter chooses the text component, Text or RichText here. Alignment and style
    /// are fixed, so a caller that wants another alignment sets it on the returned label.
    /// </summary>
    private static T Label<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color) where T : TextGraphic, new()
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, position, size);
        var label = rt.gameObject.AddComponent<T>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAlignment.Center;
        label.fontStyle = FontStyle.Bold;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// The Button shares its object with the image that takes the touches. The caption fills the
    /// same size and lets touches through, so the whole face can be pressed; the caller adds the
    /// click handler.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, float fontSize)
    {
        var image = Box(parent, name, anchor, position, size, color);
        var button = image.gameObject.AddComponent<Button>();
        Label<Text>(image.transform, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, s_buttonText);
        return button;
    }
}
