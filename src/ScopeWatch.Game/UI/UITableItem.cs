using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>One row of the high-score table: rank, name and coins, each its own label.</summary>
public class UITableItem : Behaviour
{
    public RichText? Place;

    public RichText? Name;

    public RichText? Score;

    private IEnumerable<RichText> Labels
    {
        get
        {
            if (Place != null) yield return Place;
            if (Name != null) yield return Name;
            if (Score != null) yield return Score;
        }
    }

    /// <summary>Colours all three labels.</summary>
    public void SetColor(Color color)
    {
        foreach (var label in Labels) label.color = color;
    }

    /// <summary>Grows (or, when negative, shrinks) each label's font by <paramref name="value"/> points.</summary>
    public void SetScale(int value)
    {
        foreach (var label in Labels) label.fontSize += value;
    }

    /// <summary>Writes the same text into all three labels.</summary>
    public void SetText(string text) => SetTexts(text, text, text);

    public void SetTexts(string place, string name, string score)
    {
        if (Place != null) Place.text = place;
        if (Name != null) Name.text = name;
        if (Score != null) Score.text = score;
    }
}
