/*
 * Tests the radio message box of a loaded level by calling OnShowRadio and then stepping the loop
 * in frames of 1/60 s. Two clocks matter: typing reveals characters in real time, while a timed
 * message counts down in game time, so several tests change the time scale to separate them. A
 * message without a duration is tied to the zoom state instead. Shown and Visible read the box's
 * active flag and its character count, the two results nearly every test checks.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Core;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.UI;

/// <summary>
/// The constructor loads a fresh level for each test, so the last message and the isFirst flag do
/// not carry over from one test to another.
/// </summary>
public class UIRadioTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly GameTestContext _context = new();
    private readonly LevelTestScene _scene;
    private readonly UIRadio _radio;

    public UIRadioTests()
    {
        // With the start UI off, no start screen takes part in these tests. The one frame that
        // follows lets the level start before the radio is fetched.
        _scene = LevelTestScene.Load(new LevelSetup { isShowStartUI = false });
        _context.loop.RunFrame(Frame);
        _radio = _scene.ui.UIRadio!;
    }

    public void Dispose() => _context.Dispose();

    private GameLoop Loop => _context.loop;

    private bool Shown => _radio.mountRadio!.gameObject.activeSelf;

    private int Visible => _radio.radioText!.maxVisibleCharacters;

    [Fact]
    public void A_timed_message_stays_for_its_game_time_while_typing_runs_in_real_time_at_half_speed()
    {
        const string message = "New Job! Protect the man! Find the target!";
        Time.timeScale = 0.5f;

        _radio.OnShowRadio(message, 5f, false);

        Assert.True(Shown);
        Assert.Equal(message, _radio.radioText!.text);
        Assert.Equal(1, Visible);
        // n − 1 intervals of 1.7 / n seconds of real time show the whole message.
        var interval = 1.7 / message.Length;
        // The message has 42 characters, so an interval is about 0.04 s and 41 of them take 1.66
        // s. This stops 0.05 s short of that, and the next run goes 0.05 s past it.
        Loop.RunSeconds(interval * (message.Length - 1) - 0.05, Frame);
        Assert.InRange(Visible, 2, message.Length - 1);
        Loop.RunSeconds(0.1, Frame);
        Assert.True(Visible >= message.Length);

        // Five seconds of game time at half speed last ten real seconds. The runs so far add up to
        // about 9.91 s, and the last 0.2 s crosses the ten.
        Loop.RunSeconds(9.9 - 1.7, Frame);
        Assert.True(Shown);
        Loop.RunSeconds(0.2, Frame);
        Assert.False(Shown);
        Assert.Equal(0f, _radio._timer);
    }

    [Fact]
    public void Typing_goes_on_while_the_game_is_paused()
    {
        StatusManager.SetGameStatus(GameStatus.Paused);
        // The status reaches the time scale when a frame runs, so the pause must be confirmed
        // before typing is tested under it.
        Loop.RunFrame(Frame);
        Assert.Equal(0f, Time.timeScale);

        _radio.OnShowRadio("Paused", 999f, false);
        Loop.RunSeconds(1.8, Frame);

        // The count starts at 1 and grows by one per interval, so after the full 1.7 s it stands
        // one above the 6 characters of the text.
        Assert.Equal(7, Visible);
        Assert.True(Shown);
    }

    [Fact]
    public void A_one_character_message_is_whole_at_once_and_the_routine_ends_after_two_intervals()
    {
        _radio.OnShowRadio("!", 10f, false);
        Assert.Equal(1, Visible);

        // With one character the interval is the whole 1.7 s: at 1.65 s nothing has changed, and
        // at 1.75 s the count has gone up to 2.
        Loop.RunSeconds(1.65, Frame);
        Assert.Equal(1, Visible);
        Loop.RunSeconds(0.1, Frame);
        Assert.Equal(2, Visible);
        Loop.RunSeconds(1.8, Frame);
        Assert.Equal(2, Visible);
        // 3.55 s have passed, more than two intervals. The 50 is a probe: a routine still setting
        // the count would overwrite it during the next second.
        _radio.radioText!.maxVisibleCharacters = 50;
        Loop.RunSeconds(1, Frame);
        Assert.Equal(50, Visible);
    }

    [Fact]
    public void Repeating_the_last_message_does_nothing_until_another_message_comes_between()
    {
        _radio.OnShowRadio("Find him!", 5f, false);
        Loop.RunSeconds(3, Frame);
        var typed = Visible;

        _radio.OnShowRadio("Find him!", 5f, false);
        Assert.Equal(typed, Visible);
        // 3 + 2.1 s just passes the first call's five seconds. Had the repeated call restarted the
        // timer, the message would stay until 8 s.
        Loop.RunSeconds(2.1, Frame);
        Assert.False(Shown);

        _radio.OnShowRadio("Find him!", 5f, false);
        // The last text is remembered even after the timer has hidden the box, so the same message
        // can't reopen it.
        Assert.False(Shown);

        // An empty message also counts as another message: it replaces the remembered text, which
        // lets the old one show and type again.
        _radio.OnShowRadio("", 0f, false);
        _radio.OnShowRadio("Find him!", 5f, false);
        Assert.True(Shown);
        Assert.Equal(1, Visible);

        _radio.OnShowRadio("Another", 5f, false);
        _radio.OnShowRadio("Find him!", 5f, false);
        Assert.Equal("Find him!", _radio.radioText!.text);
        Assert.Equal(1, Visible);
    }

    [Fact]
    public void A_new_message_restarts_typing_from_one_character()
    {
        _radio.OnShowRadio("First message", 5f, false);
        Loop.RunSeconds(1, Frame);
        Assert.True(Visible > 3);

        _radio.OnShowRadio("Second message", 5f, false);

        Assert.Equal(1, Visible);
        Loop.RunSeconds(1.9, Frame);
        // 14 characters end at a count of 15. An old typing routine still running beside the new
        // one could push the figure off.
        Assert.Equal("Second message".Length + 1, Visible);
    }

    [Theory]
    [InlineData(false, false, true, UIRadio.HideWhenZoomed)]
    [InlineData(true, true, false, UIRadio.HideWhenNotZoomed)]
    public void A_zoom_bound_message_hides_on_the_first_frame_the_zoom_says_so(bool isZoom, bool zoomedAtFirst, bool zoomedLater, int rule)
    {
        // isZoom names the state the message needs: false hides it once the player zooms in, true
        // once the player zooms out. The start state is the one that keeps it up.
        _scene.player.isZoomed = zoomedAtFirst;

        _radio.OnShowRadio("Zoom in!", 0f, isZoom);

        Assert.Equal(rule, _radio.isShowZoom);
        // A duration of 0 does not mean it expires at once; for three seconds the zoom rule alone
        // decides.
        Loop.RunSeconds(3, Frame);
        Assert.True(Shown);
        _scene.player.isZoomed = zoomedLater;
        Loop.RunFrame(Frame);
        Assert.False(Shown);
    }

    [Fact]
    public void A_zoom_bound_message_arriving_while_zoomed_in_goes_at_the_next_frame()
    {
        _scene.player.isZoomed = true;

        _radio.OnShowRadio("Zoom out!", 0f, false);
        // The zoom is checked as frames run, not in the call, so a message whose condition is
        // already met is still up until the next frame.
        Assert.True(Shown);
        Loop.RunFrame(Frame);

        Assert.False(Shown);
    }

    [Fact]
    public void An_empty_message_hides_at_once_cancels_the_timer_and_keeps_isFirst()
    {
        _radio.OnShowRadio("Up", 5f, false);
        _radio.isFirst = true;

        _radio.OnShowRadio("", 0f, false);

        Assert.False(Shown);
        Assert.Equal(0f, _radio._timer);
        Assert.Equal(UIRadio.HideByTimer, _radio.isShowZoom);
        // Hiding does not use up isFirst, so the flag is still there for the next message that has
        // text.
        Assert.True(_radio.isFirst);
        Assert.Equal("", _radio.lastText);
    }

    [Fact]
    public void With_isFirst_the_first_message_shows_whole_and_the_second_is_typed()
    {
        _radio.OnShowRadio("Typed before", 5f, false);
        Loop.RunSeconds(0.3, Frame);
        _radio.isFirst = true;
        Loop.RunSeconds(3, Frame);
        // Set below the 11 characters of the next message, so the check that follows passes only
        // if the call itself raises the count.
        _radio.radioText!.maxVisibleCharacters = 3;

        _radio.OnShowRadio("Shown whole", 5f, false);
        Assert.False(_radio.isFirst);
        Assert.True(Visible >= "Shown whole".Length);
        // Half a second later the count still covers the message, which shows that no typing
        // routine was started to pull it back.
        Loop.RunSeconds(0.5, Frame);
        Assert.True(Visible >= "Shown whole".Length);

        _radio.OnShowRadio("Typed", 5f, false);
        Assert.Equal(1, Visible);
    }

    [Fact]
    public void The_tween_typing_effect_grows_the_text_to_the_whole_message()
    {
        _radio.radioText!.text = "Hello radio";

        // Takes the text now in the label as its goal, empties the label and grows it back, so the
        // text must be set before the call.
        _radio.StartTypingAnimation();
        Assert.Equal("", _radio.radioText.text);
        Loop.RunSeconds(0.85, Frame);
        var half = _radio.radioText.text;
        // 0.85 s is half of the 1.7 s, where an even pace shows 5 or 6 of the 11 characters; the
        // range leaves slack for frame timing.
        Assert.InRange(half.Length, 3, 8);
        Assert.StartsWith(half, "Hello radio", StringComparison.Ordinal);
        Loop.RunSeconds(1, Frame);

        Assert.Equal("Hello radio", _radio.radioText.text);
    }
}
