namespace ScopeWatch.Game;

/// <summary>Test buttons for the device: force a win, force a failure, go to the next sniper position.</summary>
public class UIDebugButtonTest : BaseGameObject
{
    /// <summary>Starts the level's win sequence after its grace time.</summary>
    public void OnWin()
    {
        InitScene();
        var level = LiveLevel;
        if (level != null) StartCoroutine(level.OnLevelWin(-1f));
    }

    /// <summary>Starts the level's failure sequence at once.</summary>
    public void OnFailed()
    {
        InitScene();
        var level = LiveLevel;
        if (level != null) StartCoroutine(level.OnLevelFailed(0f));
    }

    /// <summary>Moves the player to the next sniper position.</summary>
    public void OnChngePosition()
    {
        InitScene();
        LivePlayer<PlayerController>()?.ChangeSniperPosition();
    }
}
