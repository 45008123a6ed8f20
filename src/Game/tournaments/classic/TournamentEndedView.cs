// Greets a player whose joined tournament has ended: waits for the final result from the service
// and offers to claim it.
using System;
using System.Collections;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.Localization;

/// <summary>
/// Takes no parameters. Closes with 1 on Claim, and with 1 when the tournament turns out to have no
/// state any more or not to have ended (the clock had moved): the map then goes on. Closes with 0
/// when dismissed.
/// </summary>
public sealed class TournamentEndedView : UIView
{
    public const string TimeTravelTitle = "Unexpected Time Travelling";
    public const string TimeTravelText = "Sorry, it looks like the time has jumped and the tournament had not actually ended!";

    public UILabel? rankName;
    public UISprite? rankIcon;
    public SceneObject? claimPivot;
    public SceneObject? loadingPivot;
    public SceneObject? loadingFailedPivot;

    [NonSerialized] public TournamentRank rank = TournamentRank.Bronze;
    [NonSerialized] private readonly Fiber updateFiber = new();

    private static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;

    /// <summary>The state root shown: claim, loading or loading failed; none before the first check.</summary>
    public SceneObject? ShownPivot { get; private set; }

    protected override void ViewLoad(object[] parameters)
    {
        rank = Registered<TournamentManager>()?.GetCurrentRank() ?? TournamentRank.Bronze;
        if (rankName != null) rankName.text = TournamentManager.GetRankAsString(rank);
        if (rankIcon != null) rankIcon.SpriteName = TournamentRankSelectButton.MedalSprite(rank);
        EnablePivot(Registered<TournamentCloudManager>() is { IsTournamentResultReady: true } ? claimPivot : loadingPivot);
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
        TournamentCloudManager? cloud = Registered<TournamentCloudManager>();
        if (cloud == null)
        {
            Close(1);
            yield break;
        }
        if (cloud.IsTournamentResultReady)
        {
            EnablePivot(claimPivot);
            yield break;
        }
        if (!cloud.TournamentEnded) yield break;
        EnablePivot(loadingPivot);
        yield return cloud.Update();
        if (!cloud.TournamentValid)
        {
            Close(1);
            yield break;
        }
        // A final result means the end has come, even within the second the answer says it ends in.
        if (!cloud.TournamentEnded && !cloud.IsTournamentResultReady)
        {
            if (UIViewManager.Instance is { } views)
            {
                var box = views.ShowView<MessageBoxView>(new object[] { L.Get("Unexpected Time Travelling"), L.Get("Sorry, it looks like the time has jumped and the tournament had not actually ended!"), L.Get("Ok") });
                yield return box.WaitForClose();
            }
            Close(1);
            yield break;
        }
        EnablePivot(cloud.IsTournamentResultReady ? claimPivot : loadingFailedPivot);
    }

    public void EnablePivot(SceneObject? pivot)
    {
        ShownPivot = pivot;
        claimPivot?.SetActive(pivot == claimPivot);
        loadingPivot?.SetActive(pivot == loadingPivot);
        loadingFailedPivot?.SetActive(pivot == loadingFailedPivot);
    }

    public void ClaimnButtonClicked(UIEvent e)
    {
        if (!IsClosing) Close(1);
    }

    public void RetryClicked(UIEvent e) => updateFiber.Start(UpdateState());

    public void DismissClicked(UIEvent e)
    {
        if (!IsClosing) Close(0);
    }
}
