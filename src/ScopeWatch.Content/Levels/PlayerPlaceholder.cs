using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Stands in for the sniper in a level scene until the player controller exists: it claims the
/// player's place among the scene singletons, and its <see cref="Init"/> puts it (and the main
/// camera it carries) at the level's first sniper position, facing that position's target.
/// </summary>
internal sealed class PlayerPlaceholder : BaseGameObject, ILevelPlayer
{
    public bool isActive { get; set; }

    public bool isZoomed => false;

    protected override void Awake() => SceneSingletons.player = this;

    public void Init()
    {
        var level = SceneSingletons.Alive(LevelController.Instance);
        if (level == null || level.listSniperPositions.Count == 0) return;
        level.listSniperPositions[0].SetPlayerPosition();
    }

    public void OnChangeItemRifle()
    {
    }
}
