// The countdown a star tournament view shows, kept by the view: its text is made again only when
// the number of seconds changes, not every frame.
using KorvelModules.FeatureManager;
using Game.UI.Text;

namespace KorvelModules.PuzzleGames.StarTournament.Views;

/// <summary>
/// Looking the activated instance up walks every feature's prerequisites (a couple of kilobytes), so
/// a frame reads only the seconds left of the instance found at the last change; each change (once a
/// second, or the end) looks it up again and writes the text as the manager gives it.
/// </summary>
public sealed class StarTournamentCountdown
{
    private FeatureData? instance;
    private bool looked;
    private int shown = int.MinValue;

    /// <summary>The view opens: the next refresh looks the instance up and writes the text.</summary>
    public void Reset()
    {
        instance = null;
        looked = false;
        shown = int.MinValue;
    }

    public void Refresh(UILabel? label, StarTournamentManager? manager)
    {
        if (label == null || manager == null) return;
        if (!looked)
        {
            instance = manager.ActivatedInstance?.FeatureData;
            looked = true;
        }
        int seconds = instance != null && manager.Config.FeatureEnabled ? manager.FeatureManager.GetStabilizedTimeLeftToFeatureEnd(instance) : -1;
        if (seconds <= 0) seconds = -1;
        if (seconds == shown) return;
        // A change: the instance looked up again and the text made from its seconds (one walk of
        // the prerequisites; the manager's own text walks them three times).
        instance = manager.ActivatedInstance?.FeatureData;
        seconds = instance != null && manager.Config.FeatureEnabled ? manager.FeatureManager.GetStabilizedTimeLeftToFeatureEnd(instance) : -1;
        if (seconds <= 0) seconds = -1;
        shown = seconds;
        label.text = StarTournamentManager.CountdownText(seconds);
    }
}
