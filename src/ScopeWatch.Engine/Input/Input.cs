/*
 * Forwards each query to the input state of GameLoop.Current, so answers change when that loop
 * begins its next frame.
 */
namespace ScopeWatch.Engine;

/// <summary>Touches of the current frame.</summary>
public static class Input
{
    public static IReadOnlyList<Touch> touches => GameLoop.Current.input.touches;

    public static int touchCount => GameLoop.Current.input.touches.Count;

    public static Touch GetTouch(int index) => GameLoop.Current.input.touches[index];

    public static bool GetKeyDown(string key) => GameLoop.Current.input.GetKeyDown(key);
}
