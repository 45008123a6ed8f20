namespace KorvelModules.Foundation;

/// <summary>
/// Suppresses the foreground event of one return to the game: push before sending the player to
/// another app's screen (a social-network login), pop when its answer arrived.
/// </summary>
public interface IActivityResumeHandler
{
    void PushIgnoreNextOnResumeEvent();

    /// <summary>Takes effect one frame later, so a resume in the same frame is still suppressed.</summary>
    void PopIgnoreNextOnResumeEvent();
}
