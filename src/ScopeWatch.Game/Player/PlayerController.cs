using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The sniper. Its transform is the eye: the position is the current sniper position and the
/// rotation is where the player looks. Holds binoculars and a rifle (one is current), zooms in on a
/// touch, turns the view with a drag within the sniper position's limits, and zooms out (after a
/// shot, with the rifle) on release. The touch dispatcher feeds it through
/// <see cref="HandleTouchDown"/>, <see cref="HandleTouch"/> and <see cref="HandleTouchUp"/>.
/// </summary>
public partial class PlayerController : BaseGameObject, ILevelPlayer, IPlayerLook
{
    public const string ShelterTypeNormal = "Normal";
    public const string ShelterTypeRoad = "Road";
    public const float ItemChangeSeconds = 0.5f;

    public static PlayerController? Instance
    {
        get => GameRun.Current.Player as PlayerController;
        private set => GameRun.Current.Player = value;
    }

    public Animator? animator;
    public Transform? ModelMount;
    /// <summary>The zoomed view; active only while zoomed.</summary>
    public Transform? mainCamera;
    /// <summary>The normal view; active while not zoomed.</summary>
    public Transform? sniperCamera;
    public List<ShelterController> listShelters = new();
    public float zoomFOVBinokular = 30f;
    public float zoomFOVRifle = 15f;
    public float zoomDuration = 0.2f;
    public float sensivityBinocularV = 1500f;
    public float sensivityBinocularH = 1000f;
    public float sensivityRifleV = 1500f;
    public float sensivityRifleH = 1000f;
    public bool isCurrentItemBinocular = true;
    [NonSerialized] public SniperPositionController? currentSniperPosition;
    public bool isAutoLookTarget { get; set; }
    public Transform? lookTarget { get; set; }
    public bool isZoomed { get; set; }
    public bool isActive { get; set; }
    public bool isBlockTouth;
    [NonSerialized] public float defaultFOV;
    [NonSerialized] public long _watchMax;
    [NonSerialized] public int _indexPosition;
    [NonSerialized] public Vector3 lastPosition;
    [NonSerialized] public Vector3 firstPosition;
    [NonSerialized] public Vector3 defaultDirection;
    [NonSerialized] public Vector3 defaultPositionSniperCamera;
    [NonSerialized] public Vector3 defaultPositionMainCamera;
    [NonSerialized] public Quaternion defaultRotationSniperCamera;
    [NonSerialized] public Quaternion defaultRotationMainCamera;
    [NonSerialized] public Quaternion defaultRotationMount;
    [NonSerialized] public ShelterController? currentShelter;
    [NonSerialized] public int layerMask;
    /// <summary>The last text of <see cref="DebugTimerExample"/>, for the debug window.</summary>
    [NonSerialized] public string debugTimerText = "";
    /// <summary>The border vector last sent to the HUD: which screen edges flash.</summary>
    [NonSerialized] public Vector2 borderShown;
    [NonSerialized] private EffectPool? _puffs;

    private LevelController? LevelCtl => SceneSingletons.Alive(Level) ?? SceneSingletons.Alive(LevelController.Instance);

    private UIWindowDebug? DebugWindow => SceneSingletons.Alive((SceneSingletons.Alive(UI) ?? SceneSingletons.Alive(UIManager.Instance))?.UIWindowDebug);

    private UIWindowGame? Hud => (SceneSingletons.Alive(UI) ?? SceneSingletons.Alive(UIManager.Instance))?.UIWindowGame;

    /// <summary>The level's main camera, whose field of view the zoom tweens.</summary>
    private Camera? MainCam => SceneSingletons.Alive<CameraController>(CameraController.Instance)?.main ?? ScopeWatch.Engine.Camera.main;

    protected override void Awake()
    {
        Instance = this;
        lastPosition = Vector3.Zero;
        layerMask = LayerMask.GetMask("Default", "Car", "Item");
        foreach (var shelter in listShelters)
            if (shelter != null) shelter.gameObject.SetActive(false);
    }

    public void Init()
    {
        InitScene();
        var level = LevelCtl;
        var wanted = level is { isRoad: true } ? ShelterTypeRoad : ShelterTypeNormal;
        foreach (var shelter in listShelters)
        {
            if (shelter == null) continue;
            if (shelter.type == wanted)
            {
                shelter.gameObject.SetActive(true);
                shelter.Init();
                currentShelter = shelter;
            }
            else
            {
                shelter.gameObject.SetActive(false);
            }
        }

        if (MainCam is { } cam) defaultFOV = cam.fieldOfView;
        if (level != null && _indexPosition < level.listSniperPositions.Count)
        {
            currentSniperPosition = level.listSniperPositions[_indexPosition];
            currentSniperPosition.SetPlayerPosition();
        }
        defaultDirection = transform.forward;
        ShowZoomedView(false);
        DebugWindow?.OnSetText();
        // The hit puffs are made with the level, not on its first shot.
        Puffs(level);
    }

    public void SetPlayerActive(bool value) => isActive = value;

    public void BlockHouth(bool isActive) => isBlockTouth = isActive;

    /// <summary>Moves to the level's next sniper position, wrapping after the last.</summary>
    public void ChangeSniperPosition()
    {
        var level = LevelCtl;
        if (level == null || level.listSniperPositions.Count == 0) return;
        _indexPosition++;
        if (_indexPosition >= level.listSniperPositions.Count) _indexPosition = 0;
        currentSniperPosition = level.listSniperPositions[_indexPosition];
        currentSniperPosition.SetPlayerPosition();
        defaultDirection = transform.forward;
        DebugWindow?.OnSetText();
    }

    /// <summary>Times an empty stopwatch run and keeps the largest value seen.</summary>
    public void DebugTimerExample()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        watch.Stop();
        var elapsed = watch.ElapsedMilliseconds;
        if (elapsed > _watchMax) _watchMax = elapsed;
        debugTimerText = "CutTime: " + elapsed + " MAX: " + _watchMax;
        if (DebugWindow?.DebugText is { } text) text.text = debugTimerText;
    }

    /// <summary>Shows the HUD borders that <paramref name="border"/> selects and remembers them in <see cref="borderShown"/>.</summary>
    private void ShowBorder(Vector2 border)
    {
        borderShown = border;
        Hud?.OnShowBorder(border);
    }

    /// <summary>Activates the zoomed view (true) or the normal view (false), never both.</summary>
    private void ShowZoomedView(bool zoomed)
    {
        if (zoomed)
        {
            if (sniperCamera != null) sniperCamera.gameObject.SetActive(false);
            if (mainCamera != null) mainCamera.gameObject.SetActive(true);
        }
        else
        {
            if (mainCamera != null) mainCamera.gameObject.SetActive(false);
            if (sniperCamera != null) sniperCamera.gameObject.SetActive(true);
        }
    }
}
