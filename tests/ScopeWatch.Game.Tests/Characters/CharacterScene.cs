using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Characters;

/// <summary>The player of a character test: records where the characters ask its view to turn.</summary>
internal sealed class WatchingPlayer : Behaviour, ILevelPlayer, IPlayerLook
{
    public bool isActive { get; set; }

    public bool isZoomed => false;

    public Transform? lookTarget { get; set; }

    public bool isAutoLookTarget { get; set; }

    protected override void Awake() => SceneSingletons.player = this;

    public void Init()
    {
    }

    public void OnChangeItemRifle()
    {
    }
}

/// <summary>One hand-built character: the tree the level scenes give a character, in small.</summary>
internal sealed class TestCharacter
{
    public CharacterSystemController system = null!;
    public Transform mount = null!;
    public CharacterModelController model = null!;
    public Animator animator = null!;
    public BubbleText bubble = null!;
    public BodyPart hips = null!;
    public BodyPart spine = null!;
    public BodyPart head = null!;
    public Transform leftHand = null!;
    public GameObject hat = null!;
    public Transform knife = null!;
    public Outline outline = null!;

    public string name => system.name;

    /// <summary>The animation state the model plays (or blends into).</summary>
    public string State => animator.GetCurrentStateName(0);

    /// <summary>Where the character stands (its moving mount).</summary>
    public Vector3 Position => mount.position;

    /// <summary>The text in the bubble, or null while the bubble is hidden.</summary>
    public string? Bubble => bubble.IsFree() ? null : bubble.text!.text;

    /// <summary>Appends a waypoint at <paramref name="position"/> and keeps every point's distance to the next up to date.</summary>
    public PointController AddPoint(Vector3 position, params PointActions[] actions)
    {
        var go = new GameObject("Point" + system.listPoints.Count);
        go.transform.SetParent(system.mountPoint, false);
        go.transform.position = position;
        var point = go.AddComponent<PointController>();
        point.characterSystem = system;
        point.listActions = actions.ToList();
        system.listPoints.Add(point);
        var points = system.listPoints;
        for (var i = 0; i < points.Count; i++)
            points[i].info_dist = i + 1 < points.Count ? Vector3.Distance(points[i].transform.position, points[i + 1].transform.position) : 0f;
        return point;
    }

    public PointController this[int point] => system.listPoints[point];
}

/// <summary>
/// A small level for the character tests: game data, game manager, a UI with its radio, a player
/// that records where the view is told to turn, and a level controller with hand-built characters
/// under it. Nothing runs until <see cref="Begin"/>.
/// </summary>
internal sealed class CharacterScene
{
    public const double Frame = 1.0 / 60.0;

    public static readonly string[] States =
    [
        "Idle", "Walking", "Thinking", "Looking", "Talking", "Dance 1", "Dance 2", "Dance 3", "Stand To Sit", "Sitting",
        "Sit To Stand", "Panic", "Knife attack", "Dying", "CarShoot1", "CarShoot2",
    ];

    private static AnimatorController? s_controller;

    public GameLoop loop = null!;
    public global::ScopeWatch.Game.GameData data = null!;
    public LevelController level = null!;
    public UIManager ui = null!;
    public UIRadio radio = null!;
    public WatchingPlayer player = null!;
    public readonly Dictionary<string, TestCharacter> characters = new();

    public TestCharacter this[string name] => characters[name];

    /// <summary>Builds the scene on the loop of <paramref name="context"/>.</summary>
    public static CharacterScene Create(GameTestContext context, float wait_win = 2f)
    {
        var scene = new CharacterScene { loop = context.loop };
        var database = new DataBase
        {
            LoadingData = new LoadingScriptableObject { MaxLevels = 10 },
            PrefabsData = new PrefabsScriptableObject(),
            VFXData = new VFXScriptableObject(),
        };
        var textTemplate = new GameObject("FloatingText");
        textTemplate.SetActive(false);
        textTemplate.AddComponent<PerfectText>().text = textTemplate.AddComponent<WorldText>();
        database.PrefabsData.gui_text = textTemplate;

        var holder = new GameObject("DontDestroyGameData");
        var keeper = holder.AddComponent<DontDestroyGameData>();
        keeper.DataBase = database;
        scene.data = new global::ScopeWatch.Game.GameData { DataBase = database };
        keeper.GameData = scene.data;
        ObjectExtension.DontDestroyOnLoad(holder);

        new GameObject(nameof(GameManager)).AddComponent<GameManager>().LoadingData = database.LoadingData;
        scene.player = new GameObject("Player").AddComponent<WatchingPlayer>();

        var canvas = new GameObject(GameManager.UiCanvasName);
        scene.ui = canvas.AddComponent<UIManager>();
        var radioObject = Child(canvas, "Radio");
        scene.radio = radioObject.AddComponent<UIRadio>();
        var panel = Child(radioObject, "Panel");
        scene.radio.mountRadio = panel.transform;
        scene.radio.radioText = Child(panel, "Text").AddComponent<RichText>();
        scene.ui.UIRadio = scene.radio;

        scene.level = new GameObject("Level").AddComponent<LevelController>();
        scene.level.wait_win = wait_win;
        return scene;
    }

    /// <summary>
    /// Adds a character under the level (and to the level's lists, as the level does at creation),
    /// standing at <paramref name="position"/> facing +z.
    /// </summary>
    public TestCharacter AddCharacter(string name, Vector3 position, bool murderer = false, bool victim = false)
    {
        var c = new TestCharacter();
        var root = new GameObject(name);
        root.transform.SetParent(level.transform, false);
        root.transform.position = position;
        c.system = root.AddComponent<CharacterSystemController>();
        c.system.isMurderer = murderer;
        c.system.isVictim = victim;

        c.mount = Child(root, "mountModel").transform;
        c.system.mountModel = c.mount;
        c.system.mountPoint = Child(root, "mountPoint").transform;
        c.system.lookTarget = Child(root, "lookTarget").transform;
        c.system.lookTarget.localPosition = new Vector3(0f, 1.7f, 0f);
        var arrow = Child(root, "arrow");
        arrow.SetActive(false);
        c.system.arrow = arrow.transform;
        var knife = Child(root, "knife");
        knife.SetActive(false);
        c.knife = knife.transform;
        c.system.knife = c.knife;

        var modelObject = Child(c.mount.gameObject, "Model");
        c.model = modelObject.AddComponent<CharacterModelController>();
        c.animator = modelObject.AddComponent<Animator>();
        c.animator.runtimeAnimatorController = Controller();
        c.model.animator = c.animator;
        c.outline = Child(modelObject, "Body").AddComponent<Outline>();
        c.outline.enabled = false;

        c.hips = Bone(c, modelObject, "mixamorig:Hips", new Vector3(0f, 1f, 0f), null);
        c.spine = Bone(c, c.hips.gameObject, "mixamorig:Spine", new Vector3(0f, 0.3f, 0f), c.hips);
        c.head = Bone(c, c.spine.gameObject, "mixamorig:Head", new Vector3(0f, 0.5f, 0f), c.spine);
        var arm = Child(c.spine.gameObject, "mixamorig:LeftArm");
        arm.transform.localPosition = new Vector3(-0.3f, 0.3f, 0f);
        c.leftHand = Child(arm, "mixamorig:LeftHand").transform;
        c.leftHand.localPosition = new Vector3(0f, -0.5f, 0f);

        c.hat = Child(c.head.gameObject, "Hat");
        c.hat.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        var hatRenderer = c.hat.AddComponent<SkinnedMeshRenderer>();
        hatRenderer.sharedMesh = MeshFactory.Box(0.3f, 0.15f, 0.3f);
        hatRenderer.sharedMaterials = [new Material()];
        c.model.listAccessories.Add(c.hat);

        var bubbleObject = Child(modelObject, "Bubble");
        bubbleObject.transform.localPosition = new Vector3(0f, 2.4f, 0f);
        c.bubble = bubbleObject.AddComponent<BubbleText>();
        c.bubble.srBubble = Child(bubbleObject, "Bubble").AddComponent<SpriteRenderer>();
        c.bubble.srFrame = Child(bubbleObject, "Frame").AddComponent<SpriteRenderer>();
        c.bubble.srArrow = Child(bubbleObject, "Arrow").AddComponent<SpriteRenderer>();
        c.bubble.text = Child(bubbleObject, "Text").AddComponent<RichText>();
        bubbleObject.SetActive(false);
        c.model.bubbleText = c.bubble;

        level.listCharSystems.Add(c.system);
        if (murderer) level.listMurderers.Add(c.system);
        if (victim) level.listVictims.Add(c.system);
        characters[name] = c;
        return c;
    }

    /// <summary>An armchair: a usable item whose collider lies on the "HiddenItem" layer.</summary>
    public UsageItemController AddArmchair(Vector3 position, float yaw = 0f)
    {
        var go = new GameObject("Armchair") { layer = LayerMask.NameToLayer("HiddenItem") };
        go.transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        var item = go.AddComponent<UsageItemController>();
        item.itemType = ItemsTypes.Armchair;
        return item;
    }

    /// <summary>Runs the level's first frame: it initialises every character and starts play.</summary>
    public void Begin() => loop.RunFrame(Frame);

    public void Run(double seconds) => loop.RunSeconds(seconds, Frame);

    public void Frames(int frames) => loop.RunFrames(frames, Frame);

    /// <summary>Runs frame by frame until <paramref name="done"/> holds; returns the game time that took, or fails after <paramref name="limit"/> seconds.</summary>
    public double RunUntil(Func<bool> done, double limit = 60)
    {
        var start = Time.timeAsDouble;
        var frames = (int)(limit / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return Time.timeAsDouble - start;
            loop.RunFrame(Frame);
        }
        throw new Xunit.Sdk.XunitException($"Not done after {limit} s.");
    }

    private static BodyPart Bone(TestCharacter c, GameObject parent, string name, Vector3 localPosition, BodyPart? joinedTo)
    {
        var go = Child(parent, name);
        go.transform.localPosition = localPosition;
        go.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        if (joinedTo != null) go.AddComponent<CharacterJoint>().connectedBody = joinedTo.GetComponent<Rigidbody>();
        var part = go.AddComponent<BodyPart>();
        part.modelController = c.model;
        c.model.listBodyParts.Add(part);
        return part;
    }

    /// <summary>One controller for every test model: every named state, each a short loop that bends the spine its own way.</summary>
    private static AnimatorController Controller()
    {
        if (s_controller != null) return s_controller;
        var controller = new AnimatorController("Humanoid");
        var layer = controller.AddLayer("Base");
        for (var i = 0; i < States.Length; i++)
        {
            var clip = new AnimationClip(States[i], 1f, loop: true);
            clip.AddRotationKey("mixamorig:Spine", 0f, new Vector3(i * 3f, 0f, 0f));
            clip.AddRotationKey("mixamorig:Spine", 0.5f, new Vector3(i * 3f + 10f, 0f, 0f));
            layer.AddState(States[i], clip);
        }
        layer.defaultState = "Idle";
        s_controller = controller;
        return controller;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
