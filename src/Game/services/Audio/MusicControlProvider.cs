// The game's music as the ads module pauses and resumes it.
namespace Game.Services.Audio;

/// <summary>Forwards to <see cref="MusicManager.PauseMusic"/> on the instance (nothing before it exists).</summary>
public sealed class MusicControlProvider : IMusicControlProvider
{
    public void PauseMusic() => MusicManager.Instance?.PauseMusic(true);

    public void ResumeMusic() => MusicManager.Instance?.PauseMusic(false);
}
