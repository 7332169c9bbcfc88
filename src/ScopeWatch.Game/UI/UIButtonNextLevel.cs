namespace ScopeWatch.Game;

/// <summary>Goes on to the next level.</summary>
public class UIButtonNextLevel : BaseGameObject
{
    public void NextLevel()
    {
        if (!InitScene()) return;
        GM?.OnStartNextLevel();
    }
}
