// Sends the tournament score whose submission after a level failed; offers Retry while it does
// not go out.
using System;
using System.Collections;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;

/// <summary>
/// Takes no parameters. Closes with 1 once the kept score went out (or when none is kept); with 0
/// when dismissed, which leads back to the main map with the score still kept.
/// </summary>
public sealed class TournamentSubmitScoreView : UIView
{
    public SceneObject? retryPivot;
    public SceneObject? waitPivot;
    public UILabel? rankName;
    public UISprite? rankIcon;

    [NonSerialized] public TournamentRank rank = TournamentRank.Bronze;
    [NonSerialized] private readonly Fiber updateFiber = new();

    private static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;

    protected override void ViewLoad(object[] parameters)
    {
        if (Registered<TournamentManager>() is { } manager) rank = manager.GetCurrentRank();
        if (rankName != null) rankName.text = TournamentManager.GetRankAsString(rank);
        if (rankIcon != null) rankIcon.SpriteName = TournamentRankSelectButton.MedalSprite(rank);
        EnablePivot(waitPivot);
    }

    // Started once the view is up: a close while it still appears would be lost.
    protected override void ViewDidAppear() => updateFiber.Start(UpdateState());

    protected override void ViewWillDisappear() => updateFiber.Terminate();

    protected override void OnDestroy()
    {
        updateFiber.Terminate();
        base.OnDestroy();
    }

    public IEnumerator UpdateState()
    {
        LocalScore? kept = TournamentManager.PersistedUnsubmittedScore;
        if (kept == null || Registered<TournamentCloudManager>() is not { } cloud)
        {
            Close(1);
            yield break;
        }
        EnablePivot(waitPivot);
        object? error = null;
        yield return cloud.SubmitScore(kept.Leaderboard, kept.Score, e => error = e);
        if (error != null && !TournamentCloudManager.IsRefusedForGood(error))
        {
            EnablePivot(retryPivot);
            yield break;
        }
        // Taken, or refused for good (a retry would meet the same refusal): either way it is done with.
        TournamentManager.PersistedUnsubmittedScore = null;
        Close(1);
    }

    public void EnablePivot(SceneObject? pivot)
    {
        waitPivot?.SetActive(pivot == waitPivot);
        retryPivot?.SetActive(pivot == retryPivot);
    }

    public void RetryClicked(UIEvent e) => updateFiber.Start(UpdateState());

    public void DismissClicked(UIEvent e) => Close(0);
}
