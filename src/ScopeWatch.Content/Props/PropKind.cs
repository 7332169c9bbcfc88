namespace ScopeWatch.Content;

/// <summary>The props a level file can place; each kind is explosive, breakable or loose.</summary>
public enum PropKind
{
    /// <summary>Explosive: a red gas cylinder.</summary>
    gasCylinder,

    /// <summary>Explosive: an oil barrel.</summary>
    oilBarrel,

    /// <summary>Breakable, see-through by default: a framed window pane.</summary>
    windowPane,

    /// <summary>Breakable: a pyramid of six glass bottles.</summary>
    bottleStack,

    /// <summary>Breakable: a wooden crate.</summary>
    woodenCrate,

    /// <summary>Loose: a metal bucket.</summary>
    bucket,

    /// <summary>Loose: a cardboard box.</summary>
    cardboardBox,

    /// <summary>Loose, tossed up by default: a football.</summary>
    football,
}
