using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// A character's speech bubble: a rich-text label on three sliced sprites. Its own object is the
/// bubble, active exactly while a message is shown.
/// </summary>
public class BubbleText : Behaviour
{
    public static readonly Vector2 SmallBubble = new(1.3f, 1.55f);
    public static readonly Vector2 SmallFrame = new(1.3f, 1.6f);
    public static readonly Vector2 SmallArrow = new(0.7f, 0.7f);
    public static readonly Vector2 TwoBubble = new(2.62f, 1.55f);
    public static readonly Vector2 TwoFrame = new(2.62f, 1.6f);
    public static readonly Vector2 ThreeBubble = new(3.25f, 1.55f);
    public static readonly Vector2 ThreeFrame = new(3.25f, 1.6f);
    public static readonly Vector2 WideArrow = new(1f, 1f);

    public RichText? text;
    public SpriteRenderer? srBubble;
    public SpriteRenderer? srFrame;
    public SpriteRenderer? srArrow;

    /// <summary>Sizes the bubble for the message, shows it, or hides the bubble for an empty message.</summary>
    public void SetBubbleText(string message)
    {
        message ??= "";
        if (message.StartsWith("<sprite", StringComparison.Ordinal) || message.Length == 1) Resize(SmallBubble, SmallFrame, SmallArrow);
        else if (message.Length == 2) Resize(TwoBubble, TwoFrame, WideArrow);
        else if (message.Length == 3) Resize(ThreeBubble, ThreeFrame, WideArrow);
        if (text != null) text.text = message;
        gameObject.SetActive(message.Length > 0);
    }

    /// <summary>True while no message is shown.</summary>
    public bool IsFree() => !gameObject.activeSelf;

    public void Test_Set_1() => SetBubbleText("?");

    public void Test_Set_2() => SetBubbleText("NO");

    public void Test_Set_3() => SetBubbleText("YES");

    private void Resize(Vector2 bubble, Vector2 frame, Vector2 arrow)
    {
        if (srBubble != null) srBubble.size = bubble;
        if (srFrame != null) srFrame.size = frame;
        if (srArrow != null) srArrow.size = arrow;
    }
}
