namespace ScopeWatch.Content;

/// <summary>The game's visual effects that a level may put on show: the blast, a fire, a wreck's smoke and the rifle's hit puff.</summary>
public enum EffectKind
{
    explosion,
    fire,
    wreck,
    shot,
}
