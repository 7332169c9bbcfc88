namespace ScopeWatch.Engine;

public enum TextRunKind
{
    /// <summary>Characters of the source text.</summary>
    Text,

    /// <summary>An inline sprite from the emoticon atlas; one visible character.</summary>
    Sprite,

    /// <summary>A line break tag; one visible character, like a newline in the text.</summary>
    LineBreak,
}
