/*
 * Checks how touches become pointer events and button clicks. A test builds a UiScene, queues
 * touch frames or calls Tap at a point converted by ui.Screen, lets the loop run them and looks at
 * what listeners and handlers recorded. Together the tests fix when a click counts, which object
 * hears an event and what happens to a press that is cancelled, lost or met by a throwing
 * listener.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Records each event with the name of the object this component sits on, so a test can check
    /// both the order and the receiver.
    /// </summary>
    private sealed class Log : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData e) => events.Add($"down {name}");
        public void OnPointerUp(PointerEventData e) => events.Add($"up {name}");
        public void OnPointerEnter(PointerEventData e) => events.Add($"enter {name}");
        public void OnPointerExit(PointerEventData e) => events.Add($"exit {name}");
        public void OnPointerClick(PointerEventData e) => events.Add($"click {name}");
    }

    /// <summary>Like the game's "fire on press" helper: runs the button's listeners when a finger goes down on it.</summary>
    private sealed class InvokeOnDown : Behaviour, IPointerDownHandler
    {
        /// <summary>
        /// The button must sit on the same object, or this throws. Invoke is called directly, so
        /// the normal click on release still follows.
        /// </summary>
        public void OnPointerDown(PointerEventData e) => GetComponent<Button>()!.onClick.Invoke();
    }

    /// <summary>Like the game's "fire on slide-in" helper.</summary>
    private sealed class InvokeOnEnter : Behaviour, IPointerEnterHandler
    {
        /// <summary>
        /// Entering needs no press on the button itself, so a finger that went down elsewhere fires
        /// it too.
        /// </summary>
        public void OnPointerEnter(PointerEventData e) => GetComponent<Button>()!.onClick.Invoke();
    }

    [Fact]
    public void A_listener_added_at_run_time_runs_on_click_and_not_after_RemoveAllListeners()
    {
        var ui = new UiScene(540, 960);
        var button = ui.AddButton("Play", Vector2.Zero, new Vector2(300, 120));
        var clicks = 0;
        ui.loop.RunFrame(1 / 60.0);
        button.onClick.AddListener(() => clicks++);

        // Off centre but inside the button, whose half size is 150 by 60 canvas units; ui.Screen
        // turns those units into pixels of the 540 by 960 screen.
        ui.Tap(ui.Screen(new Vector2(100, 20)));
        Assert.Equal(1, clicks);

        button.onClick.RemoveAllListeners();
        ui.Tap(ui.Screen(new Vector2(100, 20)));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void An_overlay_above_a_button_swallows_its_clicks_unless_it_lets_touches_through(bool overlayCatches, int expectedClicks)
    {
        var ui = new UiScene();
        var button = ui.AddButton("Rifle", Vector2.Zero, new Vector2(200, 200));
        // Created after the button under the same canvas, so it lies on top and is the first to be
        // hit as long as it is a raycast target.
        var dimming = RectTransform.Create("Dimming", ui.canvas.transform);
        dimming.Stretch();
        dimming.gameObject.AddComponent<Image>().raycastTarget = overlayCatches;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Tap(ui.Screen(Vector2.Zero));

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void Buttons_click_while_the_game_is_paused()
    {
        var ui = new UiScene();
        var button = ui.AddButton("Play", Vector2.Zero, new Vector2(200, 200));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Input and clicks must not depend on scaled time, or a pause menu could never be left by
        // its own buttons.
        ui.loop.timeScale = 0;

        ui.Tap(ui.Screen(Vector2.Zero));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        var ui = new UiScene();
        var a = ui.AddButton("A", new Vector2(-200, 0), new Vector2(150, 150));
        var b = ui.AddButton("B", new Vector2(200, 0), new Vector2(150, 150));
        var clicked = new List<string>();
        a.onClick.AddListener(() => clicked.Add("A"));
        b.onClick.AddListener(() => clicked.Add("B"));

        // Goes down on A, which spans -275 to -125, and lifts on B, which spans 125 to 275. Each
        // button sees half of a click, so neither may fire.
        ui.loop.input.QueueFrames(TouchSequence.Drag(ui.Screen(new Vector2(-200, 0)), ui.Screen(new Vector2(200, 0)), 4));
        ui.loop.RunFrames(7);
        Assert.Empty(clicked);

        // Dragging off and back onto the same button still clicks it.
        ui.loop.input.QueueFrames(TouchSequence.Drag(ui.Screen(new Vector2(-200, 0)), ui.Screen(new Vector2(0, 0)), 2, release: false));
        // Without the opening touch of this second drag, both drags form one held finger: down on
        // A, out to x = 0, which is off both buttons, and back to lift on A.
        ui.loop.input.QueueFrames(TouchSequence.Drag(ui.Screen(new Vector2(0, 0)), ui.Screen(new Vector2(-200, 0)), 2).Skip(1));
        ui.loop.RunFrames(8);
        Assert.Equal(new[] { "A" }, clicked);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_is_disabled_does_not_click_but_Invoke_still_runs_its_listeners()
    {
        var ui = new UiScene();
        var button = ui.AddButton("Rifle", Vector2.Zero, new Vector2(200, 200));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        button.interactable = false;
        ui.Tap(ui.Screen(Vector2.Zero));
        // Restored before the button is disabled, so the second tap tests enabled alone.
        button.interactable = true;
        button.enabled = false;
        ui.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(0, clicks);

        // Calling the event directly bypasses the button's own state, which guards only clicks
        // that come from touches.
        button.onClick.Invoke();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_pressed_tint_shows_while_held_and_goes_when_released()
    {
        var ui = new UiScene();
        var button = ui.AddButton("Play", Vector2.Zero, new Vector2(200, 200));
        var image = button.GetComponent<Image>()!;
        image.color = new Color(1, 0.5f, 0);

        ui.loop.input.QueueFrames(TouchSequence.Tap(ui.Screen(Vector2.Zero), holdFrames: 3));
        // Two frames in, the finger is still held, as the tap holds for three.
        ui.loop.RunFrames(2);
        Assert.True(button.isPressed);
        // The tint multiplies the image colour: 0.78 × 1, 0.78 × 0.5 and 0.78 × 0. It goes into
        // drawColor alone, so color keeps the set value and nothing has to be restored on release.
        Assert.Equal(new Color(0.78f, 0.39f, 0f), image.drawColor);
        Assert.Equal(new Color(1, 0.5f, 0), image.color);

        ui.loop.RunFrames(4);
        Assert.False(button.isPressed);
        Assert.Equal(new Color(1, 0.5f, 0), image.drawColor);
    }

    [Fact]
    public void Handlers_hear_enter_down_up_click_exit_in_order_and_a_parent_handles_for_its_plain_children()
    {
        var ui = new UiScene();
        var panel = ui.AddImage("Panel", Vector2.Zero, new Vector2(400, 400));
        var log = panel.gameObject.AddComponent<Log>();
        // The icon lies over the panel and takes the hit, but it has no handler, so the events go
        // up to the nearest parent that has one.
        ui.AddImage("Icon", Vector2.Zero, new Vector2(100, 100), panel.transform);

        ui.Tap(ui.Screen(Vector2.Zero));

        // The exit comes last because a lifted finger no longer points at anything, and it must
        // not arrive before the click.
        Assert.Equal(new[] { "enter Panel", "down Panel", "up Panel", "click Panel", "exit Panel" }, log.events);
    }

    [Fact]
    public void A_cancelled_touch_lifts_the_button_without_a_click()
    {
        var ui = new UiScene();
        var button = ui.AddButton("Play", Vector2.Zero, new Vector2(200, 200));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var at = ui.Screen(Vector2.Zero);

        // Both touches are at the same spot on the button, so the phase alone decides that this is
        // no click.
        ui.loop.input.QueueFrames(new[]
        {
            new[] { new Touch(0, at, TouchPhase.Began) },
            new[] { new Touch(0, at, TouchPhase.Canceled) },
        });
        ui.loop.RunFrames(3);

        Assert.Equal(0, clicks);
        Assert.False(button.isPressed);
        // The finger must be forgotten as well, or the interface would go on claiming a touch that
        // is gone.
        Assert.False(ui.eventSystem.IsPointerOverGameObject(0));
    }

    [Fact]
    public void A_finger_that_vanishes_without_lifting_is_let_go_without_a_click()
    {
        var ui = new UiScene();
        var button = ui.AddButton("Play", Vector2.Zero, new Vector2(200, 200));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // One frame with a press and then frames without touches: no Ended or Canceled ever
        // arrives, so the release has to be worked out from the finger's absence.
        ui.loop.input.QueueFrames(new[] { new[] { new Touch(0, ui.Screen(Vector2.Zero), TouchPhase.Began) } });
        ui.loop.RunFrames(3);

        Assert.Equal(0, clicks);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void Fire_on_press_runs_the_listeners_on_the_press_and_again_on_the_click()
    {
        var ui = new UiScene();
        var button = ui.AddButton("Binocular", Vector2.Zero, new Vector2(200, 200));
        button.gameObject.AddComponent<InvokeOnDown>();
        var calls = new List<int>();
        button.onClick.AddListener(() => calls.Add(ui.loop.frameCount));

        ui.Tap(ui.Screen(Vector2.Zero));

        // The press lands in frame 1 and the release in frame 3. A listener on such a button runs
        // twice per tap, so one that toggles something would undo itself.
        Assert.Equal(new[] { 1, 3 }, calls);
    }

    [Fact]
    public void Fire_on_slide_in_runs_the_listeners_when_a_finger_slides_onto_the_button()
    {
        var ui = new UiScene();
        var button = ui.AddButton("Rifle", new Vector2(200, 0), new Vector2(200, 200));
        button.gameObject.AddComponent<InvokeOnEnter>();
        var calls = 0;
        button.onClick.AddListener(() => calls++);

        // Starts at x = -300, outside the button's 100 to 300, and ends on its centre. With no
        // release there can be no click, so the single call comes from entering, and the finger is
        // still over the button afterwards.
        ui.loop.input.QueueFrames(TouchSequence.Drag(ui.Screen(new Vector2(-300, 0)), ui.Screen(new Vector2(200, 0)), 5, release: false));
        ui.loop.RunFrames(6);

        Assert.Equal(1, calls);
        Assert.True(ui.eventSystem.IsPointerOverGameObject(0));
    }

    [Fact]
    public void A_copied_button_starts_without_listeners_and_clearing_it_leaves_the_original_alone()
    {
        var ui = new UiScene();
        var real = ui.AddButton("Rifle", new Vector2(-200, 0), new Vector2(150, 150));
        var calls = new List<string>();
        real.onClick.AddListener(() => calls.Add("real"));

        var copy = EngineObject.Instantiate(real.gameObject, ui.canvas.transform).GetComponent<Button>()!;
        // The copy is moved off the original's place; left there, it would lie on top and take the
        // tap meant for the original.
        copy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(200, 0);
        Assert.Equal(0, copy.onClick.listenerCount);
        // If the copy shared its event object with the original, this would also silence the
        // original, and "real" would be missing below.
        copy.onClick.RemoveAllListeners();
        copy.onClick.AddListener(() => calls.Add("copy"));

        ui.Tap(ui.Screen(new Vector2(200, 0)));
        ui.Tap(ui.Screen(new Vector2(-200, 0)));

        Assert.Equal(new[] { "copy", "real" }, calls);
        // The reference inside the copied object must point to the copy's own image; otherwise
        // pressing the copy would tint the original.
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);
    }

    [Fact]
    public void A_listener_that_removes_itself_or_adds_another_changes_only_later_clicks()
    {
        var ui = new UiScene();
        var button = ui.AddButton("Next", Vector2.Zero, new Vector2(200, 200));
        var calls = new List<string>();
        // Declared before it is assigned so that the lambda can name itself when it removes
        // itself.
        Action? once = null;
        once = () =>
        {
            calls.Add("once");
            button.onClick.RemoveListener(once!);
            button.onClick.AddListener(() => calls.Add("added"));
        };
        button.onClick.AddListener(once);
        button.onClick.AddListener(() => calls.Add("always"));

        button.onClick.Invoke();
        button.onClick.Invoke();

        // The first Invoke runs the two listeners it began with, although one removes itself and
        // adds a third on the way. The second runs the changed list: "always", then "added".
        Assert.Equal(new[] { "once", "always", "always", "added" }, calls);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_frame_goes_on()
    {
        var ui = new UiScene();
        var button = ui.AddButton("Broken", Vector2.Zero, new Vector2(200, 200));
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        // Written with its namespace because Log alone means the recorder class above.
        ScopeWatch.Engine.Log.BeginCapture();
        try
        {
            ui.Tap(ui.Screen(Vector2.Zero));
            Assert.Contains(ScopeWatch.Engine.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        }
        finally
        {
            // Capturing is static state, so it has to end even when the assertion fails, or later
            // tests would run with it on.
            ScopeWatch.Engine.Log.EndCapture();
        }
        // The exception is thrown during the click, yet the press must still be cleaned up.
        Assert.False(button.isPressed);
    }
}
