/*
 * Turns a waypoint's simple actions into routines that drive its character and then report the end
 * through onComplete. The timed actions mark the point busy and set the pose during the call
 * itself, then hand the remaining time to CountDown. The wait for an event and the instant actions
 * change nothing until their routine's first step. Finished routines go back to spare fields on
 * the point, so a chain of actions can reuse them instead of allocating.
 */
using System.Collections;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The everyday actions: waiting, walking, talking, thinking, looking, dancing, events and switches.</summary>
public partial class PointController
{
    /// <summary>Characters of a random murmur when a talk has no text.</summary>
    public const string MurmurCharacters = "*!?.";

    /// <summary>Emoticons a talk picks from at random, as <see cref="TextSmiles"/> values from (inclusive) and to (exclusive).</summary>
    public const int TalkSmileFrom = (int)TextSmiles.Smile;
    public const int TalkSmileTo = (int)TextSmiles.AngryRed;

    public const string TalkPlaceholder = "...";

    private const int MurmurLength = 3;

    /// <summary>Every murmur there can be, made once: a talk picks one with three random draws.</summary>
    private static readonly string[] s_murmurs = MakeMurmurs();

    /// <summary>
    /// With four characters and a length of three this gives 4 * 4 * 4 = 64 strings, one for each
    /// index that ChooseTalkText can form.
    /// </summary>
    private static string[] MakeMurmurs()
    {
        var n = MurmurCharacters.Length;
        var count = 1;
        for (var k = 0; k < MurmurLength; k++) count *= n;
        var all = new string[count];
        var chars = new char[MurmurLength];
        for (var i = 0; i < all.Length; i++)
        {
            // Writes i as a base-n number, last digit first: 27 has the digits 1, 2, 3 and becomes
            // "!?.".
            for (int k = MurmurLength - 1, rest = i; k >= 0; k--, rest /= n) chars[k] = MurmurCharacters[rest % n];
            all[i] = new string(chars);
        }
        return all;
    }

    /// <summary>
    /// Not an iterator: the flag and the idle pose are set as soon as it is called. A yield in here
    /// would delay both to the routine's first step.
    /// </summary>
    private IEnumerator Action_Wait(Action onComplete)
    {
        isFree = false;
        Model?.SetAnimationIdle();
        return CountDown(wait_timer, hideBubble: false, onComplete);
    }

    private IEnumerator Action_Looking(Action onComplete)
    {
        isFree = false;
        Model?.SetAnimationLooking();
        return CountDown(looking_timer, hideBubble: false, onComplete);
    }

    private IEnumerator Action_Thinking(Action onComplete)
    {
        isFree = false;
        Model?.SetAnimationThinking();
        return CountDown(thinking_timer, hideBubble: false, onComplete);
    }

    private IEnumerator Action_RandomDance(Action onComplete)
    {
        isFree = false;
        Model?.SetAnimationDance();
        return CountDown(dance_timer, hideBubble: false, onComplete);
    }

    private IEnumerator Action_Talking(Action onComplete)
    {
        isFree = false;
        Model?.SetAnimationTalking();
        var message = ChooseTalkText();
        var bubble = Bubble;
        // A bubble already in use keeps its text and the message is dropped; the talk still lasts
        // its full time.
        if (bubble != null && bubble.IsFree()) bubble.SetBubbleText(message);
        return CountDown(talking_timer, hideBubble: true, onComplete);
    }

    /// <summary>
    /// Picks by rising priority: a murmur or the written text, then a random emoticon if
    /// isConvertSmile allows it, then talking_smile, which overrides both. Written text other than
    /// the placeholder is not converted.
    /// </summary>
    private string ChooseTalkText()
    {
        string message;
        if (string.IsNullOrEmpty(talking_text))
        {
            var index = 0;
            // Each draw appends one base-4 digit, matching the order in MakeMurmurs: draws 1, 2, 3
            // give (1 * 4 + 2) * 4 + 3 = 27.
            for (var i = 0; i < MurmurLength; i++) index = index * MurmurCharacters.Length + GameRandom.Range(0, MurmurCharacters.Length);
            message = s_murmurs[index];
            if (isConvertSmile) message = RandomTalkSmile();
        }
        else
        {
            message = talking_text;
            if (isConvertSmile && message == TalkPlaceholder) message = RandomTalkSmile();
        }
        if (talking_smile != TextSmiles.none) message = MyTool.GetTextSmile(talking_smile);
        return message;
    }

    private static string RandomTalkSmile() => MyTool.GetTextSmile((TextSmiles)GameRandom.Range(TalkSmileFrom, TalkSmileTo));

    private IEnumerator Action_MoveToNextPoint(Action onComplete) => Walk(toFirstPoint: false, onComplete);

    private IEnumerator Action_MoveToFirstPoint(Action onComplete) => Walk(toFirstPoint: true, onComplete);

    /// <summary>
    /// The walk's end as a delegate: one made once per point for each of the two chain
    /// continuations, so a walk allocates no closure.
    /// </summary>
    private Action CompletionOf(Action onComplete)
    {
        // Matches by instance, so callers must pass the delegate kept in the field; a new delegate
        // for the same method would end in the closure below.
        if (ReferenceEquals(onComplete, _startNextAction)) return _completeNextAction ??= CompleteNextAction;
        if (ReferenceEquals(onComplete, _restartChain)) return _completeRestartChain ??= CompleteRestartChain;
        return () => Complete(onComplete);
    }

    private void CompleteNextAction() => Complete(_startNextAction ??= StartNextActon);

    private void CompleteRestartChain() => Complete(_restartChain ??= RestartChain);

    private IEnumerator Action_WaitEvent(Action onComplete)
    {
        var routine = _spareWaitEvent ?? new WaitEventRoutine();
        // Emptying the field marks the routine as taken, so a second wait cannot call Begin on it
        // while it runs. It puts itself back after its last step.
        _spareWaitEvent = null;
        routine.Begin(this, onComplete);
        return routine;
    }

    private IEnumerator Action_SendEvent(Action onComplete) => Instant(onComplete, static p =>
    {
        // The event is sent under the enum member's name, so renaming a member changes what
        // listeners receive.
        if (p.send_event != EventActions.none) EventManager.OnActionSend(p.send_event.ToString());
    });

    private IEnumerator Action_OnKill(Action onComplete) => Instant(onComplete, static p =>
    {
        if (p.characterSystem != null) p.characterSystem.isCanDie = true;
    });

    private IEnumerator Action_OffKill(Action onComplete) => Instant(onComplete, static p =>
    {
        // A murderer that has chosen this character holds in Action_Attack until the flag is set
        // again, as Action_OnKill does.
        if (p.characterSystem != null) p.characterSystem.isCanDie = false;
    });

    private IEnumerator Action_LookToMe(Action onComplete) => Instant(onComplete, static p => p.characterSystem?.FollowWithPlayerView(true));

    private IEnumerator Action_DontLookToMe(Action onComplete) => Instant(onComplete, static p => p.characterSystem?.FollowWithPlayerView(false));

    private IEnumerator Action_ShowMe(Action onComplete) => Instant(onComplete, static p => p.Model?.gameObject.SetActive(true));

    private IEnumerator Action_ShowRadioText(Action onComplete) => Instant(onComplete, static p =>
    {
        p.InitScene();
        var ui = SceneSingletons.Alive(p.UI) ?? SceneSingletons.Alive(UIManager.Instance);
        // The action completes right after this call, without waiting for timer_radio_text; with
        // no living UI the text is skipped and the action still completes.
        ui?.UIRadio?.OnShowRadio(p.radio_text, p.timer_radio_text, false);
    });

    /// <summary>An action that does its effect and completes in its first step, then stays one frame.</summary>
    private IEnumerator Instant(Action onComplete, Action<PointController> effect)
    {
        // Two kept: instant actions in a row start each other.
        InstantRoutine routine;
        if (_spareInstant != null)
        {
            routine = _spareInstant;
            _spareInstant = null;
        }
        else
        {
            // A new routine is made only when both spares are out.
            routine = _spareInstant2 ?? new InstantRoutine();
            _spareInstant2 = null;
        }
        routine.Begin(this, onComplete, effect);
        return routine;
    }
}
