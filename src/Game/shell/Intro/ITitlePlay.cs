// Where the title's play button leads while the game has no saga map to open.
using System.Collections;

/// <summary>
/// Plays from the title screen and comes back to it. Registered by the composition root until the
/// saga map takes over the play button; the title plays its leaving sound and hands over.
/// </summary>
public interface ITitlePlay
{
    /// <summary>Runs until the title is shown again.</summary>
    IEnumerator Play(IntroView title);
}
