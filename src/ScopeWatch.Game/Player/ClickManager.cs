using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Turns the frame's touches into the player's touch-down, drag and release calls, dropping a touch
/// phase while the first touch lies over a UI element (unless that element is on "Ignore Raycast").
/// </summary>
public class ClickManager : BaseGameObject
{
    public bool isCheckUI = true;
    /// <summary>When true the player receives world points instead of screen points.</summary>
    public bool isWorldPoint;
    /// <summary>Added to the screen point before the world conversion; z is the distance in front of the camera.</summary>
    public Vector3 offcet = new(0f, 0f, 3f);
    [NonSerialized] public int layerIgnore;
    [NonSerialized] private readonly List<RaycastResult> _results = new();
    [NonSerialized] private PointerEventData? _pointer;

    private PlayerController? PlayerCtl => LivePlayer<PlayerController>();

    protected override void Awake() => layerIgnore = LayerMask.NameToLayer("Ignore Raycast");

    protected override void Update()
    {
        if (!InitScene()) return;
        var touches = Input.touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var p = new Vector3(touch.position.X, touch.position.Y, 0f);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    if (!isCheckUI || !IsPointerOverUIObject()) HandleTouchDown(p);
                    break;
                case TouchPhase.Moved:
                    if (!isCheckUI || !IsPointerOverUIObject()) HandleTouch(p);
                    break;
                case TouchPhase.Ended:
                    if (!isCheckUI || !IsPointerOverUIObject()) HandleTouchUp(p);
                    break;
            }
        }
    }

    public void HandleTouchDown(Vector3 position) => PlayerCtl?.HandleTouchDown(Convert(position));

    public void HandleTouch(Vector3 position) => PlayerCtl?.HandleTouch(Convert(position));

    public void HandleTouchUp(Vector3 position) => PlayerCtl?.HandleTouchUp(Convert(position));

    /// <summary>True when the first touch of the frame lies over a UI element that blocks touches.</summary>
    public bool IsPointerOverUIObject()
    {
        var system = EventSystem.current;
        if (system == null) return false;
        if (_pointer == null || _pointer.eventSystem != system) _pointer = new PointerEventData(system);
        var touches = Input.touches;
        _pointer.position = touches.Count > 0 ? touches[0].position : default;
        system.RaycastAll(_pointer, _results);
        foreach (var r in _results)
            if (r.gameObject != null && r.gameObject.layer != layerIgnore) return true;
        return false;
    }

    private Vector3 Convert(Vector3 position)
    {
        if (!isWorldPoint) return position;
        var cam = SceneSingletons.Alive<CameraController>(CameraController.Instance)?.main ?? ScopeWatch.Engine.Camera.main;
        return cam != null ? cam.ScreenToWorldPoint(position + offcet) : position;
    }
}
