// How a full-screen ad silences the game's music and gives it back.
namespace Game.Services.Audio;

/// <summary>What the ads module asks of the game's music while a video ad plays.</summary>
public interface IMusicControlProvider
{
    void PauseMusic();

    void ResumeMusic();
}
