using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.UiKit;

namespace ScopeWatch.Content;

/// <summary>
/// The HUD "UIWindowGame": the zoomed binocular and rifle overlays, the binocular scan, the red
/// borders, the item and cancel buttons, the item in hand, the reload ring, the enemy counter and
/// the level strip.
/// </summary>
internal static class GameWindowBuilder
{
    private const float HudBorder = 70f;

    /// <summary>Half the clear square in the middle of the binocular marker, and the length of its ticks.</summary>
    public const float MarkerGap = 40f;
    public const float MarkerTick = 34f;

    /// <summary>How far below the top edge the counter and the level strip sit: clear of the radio panel.</summary>
    public const float TopRowY = -430f;

    /// <summary>Builds the HUD under <paramref name="parent"/>, hidden until opened.</summary>
    public static UIWindowGame Build(Transform parent)
    {
        var rt = Panel(parent, UiCanvasBuilder.GameWindowName);
        var window = Window<UIWindowGame>(rt, UiCanvasBuilder.GameWindowName);
        // Opening the game view resumes play.
        window.IsOnPausedGame = false;
        window.IsOnPlayGame = true;
        var root = rt.transform;

        // Zoomed overlays first, so that the buttons and labels draw over them.
        window.binocular = BuildBinocularOverlay(root, out window.binokularMarker);
        window.crosshair = BuildCrosshairOverlay(root);
        window.progressOutline = BuildScan(root);

        window.borderLeft = Border(root, "BorderLeft", new Vector2(0f, 0.5f), new Vector2(HudBorder, 0f), true);
        window.borderRight = Border(root, "BorderRight", new Vector2(1f, 0.5f), new Vector2(HudBorder, 0f), true);
        window.borderDown = Border(root, "BorderDown", new Vector2(0.5f, 0f), new Vector2(0f, HudBorder), false);
        window.borderUp = Border(root, "BorderUp", new Vector2(0.5f, 1f), new Vector2(0f, HudBorder), false);

        // Item buttons in the lower right corner, under the thumb; the cancel button takes the rifle's place while zoomed.
        window.buttonRifle = ItemButton(root, "ButtonRifle", new Vector2(-50, 60), "RIFLE", RifleIcon);
        window.buttonBinocular = ItemButton(root, "ButtonBinocular", new Vector2(-330, 60), "BINOCULARS", BinocularIcon);
        window.buttonCancel = ItemButton(root, "ButtonCancel", new Vector2(-50, 60), "CANCEL", CancelIcon);
        window.buttonCancel.gameObject.SetActive(false);
        MarkItemInHand(window);

        // The item in hand, small, in the lower left corner: a plain badge, not a button.
        window.binocularSmall = SmallItem(root, "BinocularSmall", BinocularIcon);
        window.crosshairSmall = SmallItem(root, "CrosshairSmall", RifleIcon);
        window.crosshairSmall.SetActive(false);

        BuildReload(root, out window.reloadBack, out window.reloadFill);
        BuildEnemyCounter(root);
        BuildLevelProgress(root);
        return window;
    }

    /// <summary>Two lenses side by side, the picture darkened around them, and a marker in the middle.</summary>
    private static GameObject BuildBinocularOverlay(Transform parent, out GameObject marker)
    {
        var rt = Panel(parent, "Binocular");
        Bars(rt.transform, 540f);
        foreach (var x in new[] { -240f, 240f })
        {
            var lens = Box(rt.transform, x < 0 ? "LensLeft" : "LensRight", new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(540, 540), UiPalette.HudLine, Sprites.ring);
            lens.raycastTarget = false;
        }
        // Four ticks around the centre, which stays clear so that the person scanned is not washed out.
        var markerRect = RectTransform.Create("BinokularMarker", rt.transform);
        markerRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MarkerGap * 2f + MarkerTick * 2f, MarkerGap * 2f + MarkerTick * 2f));
        foreach (var (name, at, size) in new[]
        {
            ("TickLeft", new Vector2(-(MarkerGap + MarkerTick / 2f), 0f), new Vector2(MarkerTick, 6f)),
            ("TickRight", new Vector2(MarkerGap + MarkerTick / 2f, 0f), new Vector2(MarkerTick, 6f)),
            ("TickDown", new Vector2(0f, -(MarkerGap + MarkerTick / 2f)), new Vector2(6f, MarkerTick)),
            ("TickUp", new Vector2(0f, MarkerGap + MarkerTick / 2f), new Vector2(6f, MarkerTick)),
        })
            Box(markerRect.transform, name, new Vector2(0.5f, 0.5f), at, size, UiPalette.HudLine, Sprites.white).raycastTarget = false;
        marker = markerRect.gameObject;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>The rifle scope: a reticle with the picture darkened all around its round view.</summary>
    private static GameObject BuildCrosshairOverlay(Transform parent)
    {
        var rt = Panel(parent, "Crosshair");
        ScopeSurroundBuilder.Build(rt.transform, 900f);
        var reticle = Box(rt.transform, "Reticle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 900), new Color(0.05f, 0.05f, 0.05f, 0.95f), Sprites.reticle);
        reticle.raycastTarget = false;
        var dot = Box(rt.transform, "Dot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 14), UiPalette.Murderer, Sprites.circle);
        dot.raycastTarget = false;
        // The muzzle flash glows up from under the scope for a moment at each shot.
        var flash = Box(rt.transform, "MuzzleFlash", new Vector2(0.5f, 0f), new Vector2(0, -260), new Vector2(900, 640), MuzzleFlashColor, Sprites.circle);
        flash.raycastTarget = false;
        flash.gameObject.SetActive(false);
        rt.gameObject.AddComponent<UIMuzzleFlash>().flash = flash;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>Dark bands above and below a window of <paramref name="opening"/> reference pixels in the middle of the screen.</summary>
    private static void Bars(Transform parent, float opening)
    {
        foreach (var (name, anchorMin, anchorMax) in new[] { ("ShadeTop", new Vector2(0f, 0.5f), new Vector2(1f, 1f)), ("ShadeBottom", new Vector2(0f, 0f), new Vector2(1f, 0.5f)) })
        {
            var bar = RectTransform.Create(name, parent);
            bar.anchorMin = anchorMin;
            bar.anchorMax = anchorMax;
            bar.pivot = new Vector2(0.5f, name == "ShadeTop" ? 0f : 1f);
            bar.anchoredPosition = new Vector2(0f, name == "ShadeTop" ? opening / 2f : -opening / 2f);
            bar.sizeDelta = new Vector2(0f, -opening / 2f);
            var image = bar.gameObject.AddComponent<Image>();
            image.sprite = Sprites.white;
            image.color = UiPalette.HudDark;
            image.raycastTarget = false;
        }
    }

    /// <summary>The binocular scan: a ring that fills around the centre, and the icons that float over a known character.</summary>
    private static OutlineObserver BuildScan(Transform parent)
    {
        var rt = Panel(parent, "ProgressOutline");
        var scan = rt.gameObject.AddComponent<OutlineObserver>();
        var track = Box(rt.transform, "RingTrack", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 230), new Color(1f, 1f, 1f, 0.25f), Sprites.ring);
        track.raycastTarget = false;
        var fill = Box(rt.transform, "RingFill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 230), UiPalette.Victim, Sprites.ring);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 2;
        fill.fillClockwise = true;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        scan.fillImage = fill;

        var mount = RectTransform.Create("IconsMount", rt.transform);
        mount.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        scan.iconsMount = mount.transform;
        scan.iconMurderer = MarkIcon(mount.transform, "IconMurderer", UiPalette.Murderer, "!");
        scan.iconVictim = ProtectIcon(mount.transform, "IconVictim");
        scan.iconCivilian = MarkIcon(mount.transform, "IconCivilian", UiPalette.Civilian, "OK");
        rt.gameObject.SetActive(false);
        return scan;
    }

    /// <summary>A round badge floating a little above the point it marks.</summary>
    private static GameObject MarkIcon(Transform parent, string name, Color color, string mark)
    {
        var badge = Box(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(120, 120), color, Sprites.circle);
        badge.raycastTarget = false;
        Label<Text>(badge.transform, "Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120), mark, 60, UiPalette.ButtonText);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }

    /// <summary>The victim's badge: a shield and the word PROTECT, so it reads as a task and not as a question.</summary>
    private static GameObject ProtectIcon(Transform parent, string name)
    {
        var badge = Box(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(300, 110), UiPalette.Victim);
        badge.raycastTarget = false;
        var shield = Box(badge.transform, "Shield", new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(70, 80), UiPalette.ButtonText, Sprites.roundedRect);
        shield.raycastTarget = false;
        Box(shield.transform, "Cross", new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(12, 44), UiPalette.Victim, Sprites.white).raycastTarget = false;
        Box(shield.transform, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(40, 12), UiPalette.Victim, Sprites.white).raycastTarget = false;
        Label<Text>(badge.transform, "Mark", new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(200, 100), "PROTECT", 44, UiPalette.ButtonText);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }

    /// <summary>A tag on each item button and the marker that shows it, and lights the face, on the item in hand.</summary>
    private static void MarkItemInHand(UIWindowGame window)
    {
        var marker = window.gameObject.AddComponent<UIItemInHand>();
        marker.inHandColor = InHandFace;
        marker.idleColor = UiPalette.Panel;
        marker.rifleFace = window.buttonRifle!.GetComponent<Image>();
        marker.binocularFace = window.buttonBinocular!.GetComponent<Image>();
        marker.rifleTag = InHandTag(window.buttonRifle.transform);
        marker.binocularTag = InHandTag(window.buttonBinocular.transform);
    }

    private static readonly Color MuzzleFlashColor = new(1f, 0.86f, 0.45f, 0.85f);

    private static readonly Color InHandFace = new(0.2f, 0.24f, 0.32f, 0.95f);

    private static GameObject InHandTag(Transform button)
    {
        var tag = Box(button, "InHand", new Vector2(0.5f, 1f), new Vector2(0, 20), new Vector2(200, 52), UiPalette.Accent);
        tag.raycastTarget = false;
        Label<Text>(tag.transform, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 52), "IN HAND", 32, UiPalette.ButtonText);
        tag.gameObject.SetActive(false);
        return tag.gameObject;
    }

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
        image.color = UiPalette.Border;
        image.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    private static Button ItemButton(Transform parent, string name, Vector2 fromCorner, string caption, Action<Transform, Color> icon)
    {
        var image = Box(parent, name, new Vector2(1f, 0f), fromCorner, new Vector2(240, 240), UiPalette.Panel);
        var button = image.gameObject.AddComponent<Button>();
        icon(Holder(image.transform, new Vector2(0, 22)), UiPalette.Accent);
        Label<Text>(image.transform, "Caption", new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(240, 50), caption, 34, Color.white);
        return button;
    }

    private static GameObject SmallItem(Transform parent, string name, Action<Transform, Color> icon)
    {
        // An icon over a caption, with no face of its own: it tells what is in hand and takes no touch.
        var back = RectTransform.Create(name, parent);
        back.Place(new Vector2(0f, 0f), new Vector2(50, 60), new Vector2(170, 170));
        icon(Holder(back.transform, new Vector2(0, 18)), new Color(1f, 1f, 1f, 0.8f));
        Label<Text>(back.transform, "Caption", new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(170, 40), "IN HAND", 28, new Color(1f, 1f, 1f, 0.8f));
        return back.gameObject;
    }

    /// <summary>An empty rect, 140 reference pixels square, that an icon draws into.</summary>
    private static Transform Holder(Transform parent, Vector2 position)
    {
        var rt = RectTransform.Create("Icon", parent);
        rt.Place(new Vector2(0.5f, 0.5f), position, new Vector2(140, 140));
        return rt.transform;
    }

    private static void RifleIcon(Transform holder, Color color)
    {
        Box(holder, "Reticle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110), color, Sprites.reticle).raycastTarget = false;
    }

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
        back = Box(parent, "ReloadBack", new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(170, 170), UiPalette.Panel, Sprites.circle);
        back.raycastTarget = false;
        fill = Box(back.transform, "ReloadFill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150), UiPalette.Accent, Sprites.ring);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 2;
        fill.fillClockwise = true;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        Label<Text>(back.transform, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 60), "RELOAD", 28, Color.white);
        back.gameObject.SetActive(false);
    }

    /// <summary>Dead murderers out of all, under the radio panel on the left; the label holds "99/99" on one line.</summary>
    private static void BuildEnemyCounter(Transform parent)
    {
        var back = Box(parent, "EnemyCounter", new Vector2(0f, 1f), new Vector2(30, TopRowY), new Vector2(340, 110), UiPalette.Panel);
        back.raycastTarget = false;
        var mark = Box(back.transform, "Target", new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(76, 76), UiPalette.Murderer, Sprites.reticle);
        mark.raycastTarget = false;
        var counter = back.gameObject.AddComponent<UIEnemyCounter>();
        counter.textCounter = Label<Text>(back.transform, "TextCounter", new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(230, 100), "0/1", 64, Color.white);
    }

    /// <summary>The next five level numbers under the radio panel on the right; a car marks the road level.</summary>
    private static void BuildLevelProgress(Transform parent)
    {
        var back = Box(parent, "LevelProgress", new Vector2(1f, 1f), new Vector2(-30, TopRowY), new Vector2(600, 110), UiPalette.Panel);
        back.raycastTarget = false;
        var progress = back.gameObject.AddComponent<UILevelProgress>();
        var labels = new Text[5];
        for (var i = 0; i < labels.Length; i++)
        {
            var x = -240f + i * 120f;
            var dot = Box(back.transform, "Step" + i, new Vector2(0.5f, 0.5f), new Vector2(x, -8), new Vector2(84, 84), i == 0 ? UiPalette.Accent : new Color(1f, 1f, 1f, 0.18f), Sprites.circle);
            dot.raycastTarget = false;
            labels[i] = Label<Text>(back.transform, "TextProgress" + (char)('A' + i), new Vector2(0.5f, 0.5f), new Vector2(x, -8), new Vector2(110, 84), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 44, i == 0 ? UiPalette.ButtonText : Color.white);
        }
        progress.TextProgressA = labels[0];
        progress.TextProgressB = labels[1];
        progress.TextProgressC = labels[2];
        progress.TextProgressD = labels[3];
        progress.TextProgressE = labels[4];
        // The car rides on top of the strip; the level strip moves it over the road level's number.
        progress.iconCar = CarIcon(back.transform, "IconCar", new Vector2(240, 46));
        progress.iconCar1 = CarIcon(back.transform, "IconCar1", new Vector2(-240, -8));
        progress.iconCar1.gameObject.SetActive(false);
    }

    private static Image CarIcon(Transform parent, string name, Vector2 position)
    {
        var body = Box(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(80, 36), UiPalette.Victim);
        body.raycastTarget = false;
        Box(body.transform, "Cabin", new Vector2(0.5f, 1f), new Vector2(0, 18), new Vector2(44, 22), UiPalette.Victim).raycastTarget = false;
        foreach (var x in new[] { -22f, 22f })
            Box(body.transform, "Wheel", new Vector2(0.5f, 0f), new Vector2(x, -12), new Vector2(22, 22), UiPalette.ButtonText, Sprites.circle).raycastTarget = false;
        return body;
    }
}
