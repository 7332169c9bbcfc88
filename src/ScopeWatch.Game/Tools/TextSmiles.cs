namespace ScopeWatch.Game;

/// <summary>Emoticons a speech bubble can show; <see cref="MyTool.GetTextSmile"/> turns one into its sprite tag.</summary>
public enum TextSmiles
{
    none = 0,
    Panic1 = 1,
    Panic2 = 2,
    Smile = 3,
    Clam = 4,
    Angry = 5,
    Puzzled = 6,
    AngryRed = 7,
    Cry = 8,
    Kill = 9,
}
