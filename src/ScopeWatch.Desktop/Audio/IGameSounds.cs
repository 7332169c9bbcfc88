namespace ScopeWatch.Desktop.Audio;

/// <summary>Turns what happened in the game's last frame into sounds. The app supplies it; the host calls it after every frame it runs.</summary>
public interface IGameSounds
{
    void AfterFrame(ISoundPlayer player);
}
