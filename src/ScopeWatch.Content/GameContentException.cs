namespace ScopeWatch.Content;

/// <summary>The game's content (a level file, a scene) is broken; the message names file, place and reason.</summary>
public sealed class GameContentException : Exception
{
    public GameContentException(string message) : base(message) { }

    public GameContentException(string message, Exception inner) : base(message, inner) { }
}
