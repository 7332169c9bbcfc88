/*
 * Builds a HUD on top of the shared player scene so that tests can drive it with touches and read
 * back what is showing. Create wires the window, the enemy counter and the level strip by hand but
 * starts nothing, which leaves a test room to change the level or its settings before Begin. After
 * that, Touch feeds taps through the player scene's queue, and Shown turns the active flags of
 * Elements into one string, in the order the entries are listed, for tests to compare.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Player;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.UI;

/// <summary>
/// The player's test level with a complete HUD: every element the game window drives, under a
/// canvas, the item buttons and the cancel button as touchable images in the lower corners, an
/// enemy counter and a level strip. Nothing runs until <see cref="Begin"/>.
/// </summary>
internal sealed class HudScene
{
    /// <summary>
    /// Create fills these fields. The null! just quiets the compiler, so an instance made any other
    /// way fails on first use.
    /// </summary>
    public PlayerScene ps = null!;
    public UIWindowGame hud = null!;
    public UIEnemyCounter counter = null!;
    public UILevelProgress strip = null!;
    public Text[] stripLabels = null!;

    public PlayerController player => ps.player;
    public LevelController level => ps.scene.level;
    public GameLoop loop => ps.loop;

    /// <summary>Every element that shows or hides, by field name.</summary>
    public Dictionary<string, GameObject> Elements => new()
    {
        ["binocular"] = hud.binocular!,
        ["progressOutline"] = hud.progressOutline!.gameObject,
        ["crosshair"] = hud.crosshair!,
        ["buttonCancel"] = hud.buttonCancel!.gameObject,
        ["buttonRifle"] = hud.buttonRifle!.gameObject,
        ["buttonBinocular"] = hud.buttonBinocular!.gameObject,
        ["binocularSmall"] = hud.binocularSmall!,
        ["crosshairSmall"] = hud.crosshairSmall!,
        ["binokularMarker"] = hud.binokularMarker!,
    };

    /// <summary>The names of the elements that are showing.</summary>
    public string Shown => string.Join(" ", Elements.Where(e => e.Value.activeSelf).Select(e => e.Key));

    public static HudScene Create(GameTestContext context, bool road = false, int currentLevel = 1)
    {
        // The player scene has to be set first, because the level, player and loop shortcuts read
        // through it, starting with the next line.
        var s = new HudScene { ps = PlayerScene.Create(context, road) };
        s.level.currentLevel = currentLevel;
        // Two murderers give the enemy counter its total of 2. The name is the key under which a
        // test looks the character up later.
        s.ps.Stander("killer", new Vector3(-4f, 0f, 0f), murderer: true);
        s.ps.Stander("second", new Vector3(4f, 0f, 0f), murderer: true);
        s.hud = s.ps.hud;
        var root = s.hud.gameObject;
        // Hidden until the level opens it, as the canvas builds its windows.
        root.SetActive(false);
        root.transform.SetParent(s.ps.canvas.transform, false);
        root.AddComponent<RectTransform>().Stretch();

        s.hud.binocular = Panel(root, "Binocular");
        // The marker hangs under the binocular overlay but has its own active flag. Shown reads
        // activeSelf, so it lists the marker even while the overlay above it is hidden.
        s.hud.binokularMarker = Panel(s.hud.binocular, "Marker");
        s.hud.crosshair = Panel(root, "Crosshair");
        var scan = Panel(root, "ProgressOutline");
        s.hud.progressOutline = scan.AddComponent<OutlineObserver>();
        s.hud.progressOutline.fillImage = Panel(scan, "Ring").AddComponent<Image>();
        // The ring is stretched over its whole parent, so as a touch target it would compete with
        // the play view and the buttons. The reload images and the texts below are switched off
        // for the same reason.
        s.hud.progressOutline.fillImage.raycastTarget = false;
        s.hud.buttonRifle = Button(root, "ButtonRifle", new Vector2(-40, 40));
        // Both item buttons are 120 wide and their offsets differ by 160, which leaves a gap of
        // 40, so a tap on the centre of one can't land on the other.
        s.hud.buttonBinocular = Button(root, "ButtonBinocular", new Vector2(-200, 40));
        // Takes exactly the place of the rifle button. The two share a spot because the normal
        // view shows one and the rifle zoom the other.
        s.hud.buttonCancel = Button(root, "ButtonCancel", new Vector2(-40, 40));
        s.hud.binocularSmall = Panel(root, "BinocularSmall");
        s.hud.crosshairSmall = Panel(root, "CrosshairSmall");
        s.hud.reloadBack = Panel(root, "ReloadBack").AddComponent<Image>();
        s.hud.reloadBack.raycastTarget = false;
        s.hud.reloadFill = Panel(s.hud.reloadBack.gameObject, "ReloadFill").AddComponent<Image>();
        s.hud.reloadFill.raycastTarget = false;
        // Starts hidden, so a test that later finds the ring active knows that a reload turned it
        // on.
        s.hud.reloadBack.gameObject.SetActive(false);
        s.hud.borderLeft = Panel(root, "BorderLeft");
        s.hud.borderRight = Panel(root, "BorderRight");
        s.hud.borderDown = Panel(root, "BorderDown");
        s.hud.borderUp = Panel(root, "BorderUp");
        foreach (var border in new[] { s.hud.borderLeft, s.hud.borderRight, s.hud.borderDown, s.hud.borderUp }) border.SetActive(false);

        s.counter = Panel(root, "EnemyCounter").AddComponent<UIEnemyCounter>();
        s.counter.textCounter = Panel(s.counter.gameObject, "Text").AddComponent<Text>();
        // A placeholder no count can produce, which lets a test tell an untouched text from one
        // the counter has written.
        s.counter.textCounter.text = "-";
        s.counter.textCounter.raycastTarget = false;

        var stripObject = Panel(root, "LevelProgress");
        // Switched off before the component is added, so that enabling code does not run while the
        // labels and cars are still unset. A test activates the strip once the level has begun.
        stripObject.SetActive(false);
        s.strip = stripObject.AddComponent<UILevelProgress>();
        s.stripLabels = new Text[5];
        for (var i = 0; i < 5; i++)
        {
            // Adding i to 'A' gives the names TextProgressA to TextProgressE, matching the five
            // fields assigned below.
            var rt = RectTransform.Create("TextProgress" + (char)('A' + i), stripObject.transform);
            // Labels stand 100 apart around the middle: i = 0 gives x = -200, i = 2 gives 0 and i
            // = 4 gives 200.
            rt.Place(new Vector2(0.5f, 0.5f), new Vector2(-200 + 100 * i, 0), new Vector2(80, 80));
            s.stripLabels[i] = rt.gameObject.AddComponent<Text>();
            s.stripLabels[i].raycastTarget = false;
        }
        s.strip.TextProgressA = s.stripLabels[0];
        s.strip.TextProgressB = s.stripLabels[1];
        s.strip.TextProgressC = s.stripLabels[2];
        s.strip.TextProgressD = s.stripLabels[3];
        s.strip.TextProgressE = s.stripLabels[4];
        var car = RectTransform.Create("IconCar", stripObject.transform);
        // x = 300 lies beyond the last label at 200, so a car that ends up under a label has
        // visibly been moved. The height of 60 is what the strip is expected to keep.
        car.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 60), new Vector2(40, 20));
        s.strip.iconCar = car.gameObject.AddComponent<Image>();
        var car1 = RectTransform.Create("IconCar1", stripObject.transform);
        car1.Place(new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(40, 20));
        s.strip.iconCar1 = car1.gameObject.AddComponent<Image>();
        car1.gameObject.SetActive(false);
        return s;
    }

    public void Begin() => ps.Begin();

    /// <summary>A finger on the centre of <paramref name="button"/> for a few frames, then lifted.</summary>
    public void Touch(Button button)
    {
        // Queueing just lines the touches up; the frames that follow are what make the game read
        // them.
        ps.Queue(TouchSequence.Tap(button.screenCenter, 2));
        ps.Frames(4);
    }

    private static GameObject Panel(GameObject parent, string name)
    {
        var rt = RectTransform.Create(name, parent.transform);
        rt.Stretch();
        return rt.gameObject;
    }

    private static Button Button(GameObject parent, string name, Vector2 fromCorner)
    {
        var rt = RectTransform.Create(name, parent.transform);
        rt.Place(new Vector2(1f, 0f), fromCorner, new Vector2(120, 120));
        // Unlike the other images, this one stays a raycast target, since it is the surface the
        // finger hits.
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }
}
