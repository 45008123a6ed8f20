// What a screen runs when the player wants to play without a life: the out-of-lives dialog, waited for.
using System.Collections;
using Fibers;
using Game.UI.Views;

/// <summary>
/// Shows <see cref="NoMoreLivesView"/> and waits until it has closed; the result holder hears
/// whether lives were bought. Without a view manager nothing shows and nothing was bought.
/// </summary>
public static class OutOfLivesFlow
{
    /// <summary>The player may play now: a life, or unlimited lives.</summary>
    public static bool CanPlay()
    {
        LivesManager? lives = LivesViewServices.Lives;
        if (lives != null) return lives.HasUnlimitedLives() || lives.CurrentLives > 0;
        return LivesViewServices.Inventory == null || LivesViewServices.CurrentLives(false) > 0;
    }

    public static IEnumerator Run(bool playingTournament, EnumeratorResult<bool>? livesBought = null)
    {
        if (livesBought != null) livesBought.value = false;
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        // A switch under way would close a view it did not show.
        while (views.IsFading)
            yield return null;
        var state = views.ShowView<NoMoreLivesView>(new object[] { playingTournament });
        yield return state.WaitForClose();
        if (livesBought != null) livesBought.value = state.ClosingResult is NoMoreLivesView.ClosingLivesBought;
    }
}
