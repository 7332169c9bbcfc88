using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>Builds the per-frame touches of a gesture (tests and the autoplay bot).</summary>
public static class TouchSequence
{
    /// <summary>A press at <paramref name="at"/>, held still for <paramref name="holdFrames"/> frames, then released.</summary>
    public static IEnumerable<Touch[]> Tap(Vector2 at, int holdFrames = 1, int fingerId = 0)
    {
        yield return new[] { new Touch(fingerId, at, TouchPhase.Began) };
        for (var i = 0; i < holdFrames; i++) yield return new[] { new Touch(fingerId, at, TouchPhase.Stationary) };
        yield return new[] { new Touch(fingerId, at, TouchPhase.Ended) };
    }

    /// <summary>A press at <paramref name="from"/>, dragged to <paramref name="to"/> over <paramref name="frames"/> frames, then released.</summary>
    public static IEnumerable<Touch[]> Drag(Vector2 from, Vector2 to, int frames, int fingerId = 0, bool release = true)
    {
        yield return new[] { new Touch(fingerId, from, TouchPhase.Began) };
        var prev = from;
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            yield return new[] { new Touch(fingerId, p, TouchPhase.Moved, p - prev) };
            prev = p;
        }
        if (release) yield return new[] { new Touch(fingerId, to, TouchPhase.Ended) };
    }
}
