/*
 * Measures what one UI frame costs, on a canvas built once per parameter value. Setup creates the
 * loop first, then the canvas, event system and panels, and runs a few frames so that start-up
 * work stays out of the measurements. The two frame benchmarks step that same loop, one of them
 * after queuing a touch, while the ray cast benchmark queries the event system directly without
 * running a frame. A shared counter moves the touch or pointer on with each call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScopeWatch.Engine;

namespace ScopeWatch.Benchmarks.UI;

/// <summary>
/// Headless frames of a HUD-sized canvas: the per-frame layout pass, a finger dragging across the
/// UI (a ray cast, enter and exit events every frame), and the touch dispatcher's UI ray cast.
/// Allocated bytes per frame should be zero beyond the empty frame's own.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private const double Frame = 1.0 / 60.0;
    private GameLoop _loop = null!;
    private EventSystem _events = null!;
    private PointerEventData _pointer = null!;
    private readonly List<RaycastResult> _hits = new();
    private int _frame;

    [Params(60, 300)]
    public int elements;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop { screenWidth = 540, screenHeight = 960 };
        var canvas = new GameObject("-----UI-----").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        _events = new GameObject("EventSystem").AddComponent<EventSystem>();
        var window = RectTransform.Create("Window", canvas.transform);
        window.Stretch();
        // Each panel counts as three elements (itself, its fill and its label), so 60 gives 20
        // panels and 300 gives 100.
        for (var i = 0; i < elements / 3; i++)
        {
            var panel = RectTransform.Create("Panel" + i, window.transform);
            // Five columns by eight rows of anchors from 0 to 1: panel 7 sits at (0.5, 1/7). From
            // panel 40 the grid repeats, so 300 elements stack panels on the same spots.
            panel.Place(new Vector2(i % 5 / 4f, i / 5 % 8 / 7f), Vector2.Zero, new Vector2(200, 120));
            var image = panel.gameObject.AddComponent<Image>();
            image.sprite = Sprites.roundedRect;
            image.type = ImageType.Sliced;
            panel.gameObject.AddComponent<Button>().onClick.AddListener(() => { });
            var fill = RectTransform.Create("Fill", panel.transform);
            fill.Stretch(10);
            var f = fill.gameObject.AddComponent<Image>();
            f.type = ImageType.Filled;
            f.fillAmount = 0.6f;
            f.raycastTarget = false;
            var label = RectTransform.Create("Label", panel.transform);
            label.Stretch();
            label.gameObject.AddComponent<RichText>().text = "<sprite index=0> " + i;
        }
        _pointer = new PointerEventData(_events);
        _loop.RunFrames(10, Frame);
    }

    [Benchmark(Baseline = true)]
    public void Frame_without_touches() => _loop.RunFrame(Frame);

    [Benchmark]
    public void Frame_with_a_finger_dragging_across_the_UI()
    {
        _frame++;
        // Wraps at the screen width set in Setup, so x stays within 0 to 539; at x = 250 the
        // finger is at y = 530.
        var x = _frame % 540;
        var phase = _frame % 120 == 0 ? TouchPhase.Began : TouchPhase.Moved;
        _loop.input.AddTouch(new Touch(0, new Vector2(x, 480 + x % 200), phase, new Vector2(1, 0)));
        _loop.RunFrame(Frame);
    }

    [Benchmark]
    public int RaycastAll_at_a_point()
    {
        _pointer.position = new Vector2(_frame++ % 540, 480);
        _events.RaycastAll(_pointer, _hits);
        // Returning the count keeps the ray cast's result in use, so it cannot be optimised away.
        return _hits.Count;
    }
}
