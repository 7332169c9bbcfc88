using System.Globalization;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>A frame-rate counter: the average over the last <see cref="frameRange"/> frames of game time, in a plain label.</summary>
public class UI_FPS : Behaviour
{
    public int fpsAverage;
    /// <summary>Frames averaged; raised to 1 when it is 0 or less.</summary>
    public int frameRange = 60;
    [NonSerialized] public int[]? fpsBuffer;
    public int fpsIndex;
    [NonSerialized] public Text? textFPS;
    [NonSerialized] private int _shown = -1;

    protected override void Awake() => textFPS = GetComponent<Text>();

    protected override void Update()
    {
        if (fpsBuffer == null || fpsBuffer.Length != frameRange)
        {
            if (frameRange <= 0) frameRange = 1;
            fpsBuffer = new int[frameRange];
            fpsIndex = 0;
        }

        // The game-time delta: slow motion doubles the figure. While the game is paused it is 0,
        // and such a frame counts as 0 frames per second instead of dividing by zero.
        var dt = Time.deltaTime;
        var sample = dt > 0f ? (int)Math.Min(1f / dt, int.MaxValue) : 0;
        fpsBuffer[fpsIndex] = sample;
        fpsIndex++;
        if (fpsIndex >= frameRange) fpsIndex = 0;

        long sum = 0;
        foreach (var v in fpsBuffer) sum += v;
        fpsAverage = (int)(sum / frameRange);
        // The label is rewritten only when the figure changes, so a steady rate builds no text.
        if (textFPS == null || textFPS.IsDestroyed || (_shown == fpsAverage && textFPS.text.Length > 0)) return;
        _shown = fpsAverage;
        textFPS.text = fpsAverage.ToString(CultureInfo.InvariantCulture);
    }
}
