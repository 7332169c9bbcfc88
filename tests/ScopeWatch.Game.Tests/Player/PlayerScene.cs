/*
 * Assembles the level in Create and then lets a test play it with scripted touches. Create starts
 * from a CharacterScene, removes its player and wires the real controller, its cameras and its
 * shelter together by hand. Between Create and Begin a test may still add characters, shelters or
 * positions, or change fields. After Begin, Queue supplies touches to the loop's input, Frames and
 * Run advance the loop that consumes them, and Look reads the resulting direction back from the
 * player's transform.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Characters;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Player;

/// <summary>
/// A small level around the real player: the character scene's level and UI, plus a HUD window, an
/// event system, a joystick, the camera controller with the normal view's rig, the zoomed view's rig,
/// one sniper position 10 units south of the origin facing it, a shelter with rifle and binoculars,
/// and the touch dispatcher. Nothing runs until <see cref="Begin"/>.
/// </summary>
internal sealed class PlayerScene
{
    public static readonly string[] ShelterStates = ["Idle", "BinoIdle", "ChangeBino", "ChangeWeapons", "Reloading"];

    public CharacterScene scene = null!;
    public PlayerController player = null!;
    public CameraController cameraController = null!;
    public Camera camera = null!;
    public SniperPositionController position = null!;
    public ShelterController shelter = null!;
    public GameObject rifle = null!;
    public GameObject binoculars = null!;
    public UIWindowGame hud = null!;
    public ClickManager clicks = null!;
    public Canvas canvas = null!;

    public GameLoop loop => scene.loop;

    public Vector2 Centre => new(loop.screenWidth * 0.5f, loop.screenHeight * 0.5f);

    /// <summary>
    /// The road flag sets both the level's kind and the shelter's type. The two have to agree,
    /// since the player shows only shelters of the level's kind.
    /// </summary>
    public static PlayerScene Create(GameTestContext context, bool road = false, float limit = 15f)
    {
        var s = new PlayerScene { scene = CharacterScene.Create(context) };
        s.scene.level.isRoad = road;
        // The character scene brings a player of its own, which has to go before the real one is
        // built below.
        EngineObject.Destroy(s.scene.player.gameObject);

        new GameObject("EventSystem").AddComponent<EventSystem>();
        s.canvas = new GameObject("HUD").AddComponent<Canvas>();
        var gameWindow = new GameObject("Game");
        gameWindow.transform.SetParent(s.scene.ui.transform, false);
        s.hud = gameWindow.AddComponent<UIWindowGame>();
        s.hud.IsOnPausedGame = false;
        s.hud.IsOnPlayGame = true;
        s.scene.ui.UIWindowGame = s.hud;
        s.scene.ui.Joystick = new GameObject("Joystick").AddComponent<FixedJoystick>();

        var positionObject = new GameObject("SniperPosition");
        positionObject.transform.position = new Vector3(0f, 1.3f, -10f);
        var target = new GameObject("defaulTarget");
        // At the same height as the position and straight along +Z from it, so play starts at yaw
        // 0 and pitch 0 and tests can read turns as absolute angles.
        target.transform.position = new Vector3(0f, 1.3f, 0f);
        s.position = positionObject.AddComponent<SniperPositionController>();
        s.position.defaulTarget = target.transform;
        // One limit serves all four sides, so a test can state its expectation with a single
        // number.
        s.position.leftAngleLimit = s.position.rightAngleLimit = s.position.downAngleLimit = s.position.upAngleLimit = limit;
        s.scene.level.listSniperPositions.Add(s.position);

        var playerObject = new GameObject("Player");
        var shelterObject = Child(playerObject, "Shelter");
        shelterObject.transform.localPosition = new Vector3(0.25f, -0.45f, 0.6f);
        s.shelter = shelterObject.AddComponent<ShelterController>();
        s.shelter.type = road ? "Road" : "Normal";
        s.shelter.animator = shelterObject.AddComponent<Animator>();
        s.shelter.animator.runtimeAnimatorController = ShelterAnimator();
        s.rifle = Child(shelterObject, "Rifle");
        s.binoculars = Child(shelterObject, "Binoculars");
        s.shelter.rifle = s.rifle;
        s.shelter.binoculars = s.binoculars;
        // The zoomed and the normal view are separate rigs under the player, so both turn with it.
        // Switching between them is a matter of which object is active.
        var zoomed = Child(playerObject, "MainCameraView");
        zoomed.AddComponent<VirtualCamera>();
        var normal = Child(playerObject, "SniperCameraView");
        normal.AddComponent<VirtualCamera>();

        // The component is added first and its references are filled in afterwards. That works
        // because no frame runs before Begin, so they are in place when the player is initialised.
        s.player = playerObject.AddComponent<PlayerController>();
        s.player.mainCamera = zoomed.transform;
        s.player.sniperCamera = normal.transform;
        s.player.listShelters.Add(s.shelter);

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        s.camera = cameraObject.AddComponent<Camera>();
        s.camera.fieldOfView = 60f;
        s.cameraController = normal.AddComponent<CameraController>();
        s.cameraController.main = s.camera;
        // Matching the reference resolution to the loop's own screen keeps a difference between
        // the two from entering the fields of view that tests expect.
        s.cameraController.DefaultResolution = new Vector2(context.loop.screenWidth, context.loop.screenHeight);

        s.clicks = new GameObject("ClickManager").AddComponent<ClickManager>();
        return s;
    }

    /// <summary>A character standing at <paramref name="at"/> that waits for an event for ever.</summary>
    public TestCharacter Stander(string name, Vector3 at, bool murderer = false, bool victim = false)
    {
        var c = scene.AddCharacter(name, at, murderer, victim);
        c.AddPoint(at, PointActions.WaitEvent);
        return c;
    }

    /// <summary>Initialises the level and starts play on the first frame.</summary>
    public void Begin() => scene.Begin();

    public void Frames(int n) => scene.Frames(n);

    public void Run(double seconds) => scene.Run(seconds);

    public void Queue(IEnumerable<Touch[]> frames) => loop.input.QueueFrames(frames);

    /// <summary>A press at the centre, held for <paramref name="holdFrames"/> frames, released, and the frames to play it.</summary>
    public void Tap(int holdFrames = 15)
    {
        // The two frames beyond the hold take the sequence past its release. Whatever the release
        // starts, such as a zoom-out or a shot's block, may still be going on when this returns.
        Queue(TouchSequence.Tap(Centre, holdFrames));
        Frames(holdFrames + 2);
    }

    /// <summary>Where the player looks, as (yaw, pitch) of its forward direction in degrees.</summary>
    public Vector2 Look
    {
        get
        {
            // Yaw is 0 along +Z and grows towards +X, so a forward of (1, 0, 0) reads as 90. Pitch
            // is negated, so looking up is negative. The clamp is needed because rounding can push
            // Y just past 1, where the arcsine is not a number.
            var f = player.transform.forward;
            var yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            var pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
            return new Vector2(yaw, pitch);
        }
    }

    public Image AddHudImage(string name, Vector2 screenCentre, Vector2 size)
    {
        var rt = RectTransform.Create(name, canvas.transform);
        // The anchored position counts from the middle of the canvas while the argument counts
        // from the screen's corner, so an image asked for at Centre ends up at (0, 0).
        rt.anchoredPosition = screenCentre - Centre;
        rt.sizeDelta = size;
        return rt.gameObject.AddComponent<Image>();
    }

    /// <summary>
    /// Built on first use and then shared by later scenes, so a test that changed its states would
    /// change them for the others too.
    /// </summary>
    private static AnimatorController? s_controller;

    private static AnimatorController ShelterAnimator()
    {
        if (s_controller != null) return s_controller;
        var controller = new AnimatorController("Shelter");
        var baseLayer = controller.AddLayer("Base");
        var upper = controller.AddLayer("Hands");
        // Tests read states by layer index, so the base layer has to be added first as 0 and the
        // hands second as 1. Clips whose names end in Idle loop, which includes BinoIdle, and the
        // others play once for a second.
        foreach (var (layer, names) in new[] { (baseLayer, new[] { "Idle", "BinoIdle" }), (upper, new[] { "Idle", "ChangeBino", "ChangeWeapons", "Reloading" }) })
            foreach (var n in names)
                layer.AddState(n, new AnimationClip(n, 1f, loop: n.EndsWith("Idle", StringComparison.Ordinal)));
        s_controller = controller;
        return controller;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // Passing false keeps the child's local pose, so it starts at the parent's origin and a
        // local position set later is relative to the parent.
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
