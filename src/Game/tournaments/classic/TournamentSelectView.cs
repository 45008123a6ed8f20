// Where a player who has not joined the current tournament picks a rank, sees its prizes, gets
// tickets and joins by spending one.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.Localization;

/// <summary>
/// Asks the service for the current tournament, then shows one of five states: loading, loading
/// failed (with retry), joinable, not joinable yet (with the time until the next opens) and not
/// joinable with the reminder planned. Closes with 1 once joined (or found joined already, with no
/// ticket spent) and 0 when dismissed. A join spends its ticket only after the service accepted it.
/// </summary>
public sealed class TournamentSelectView : UIView
{
    public const int Joined = 1;
    public const int Dismissed = 0;
    public const float TicketFlightSeconds = 0.5f;

    public UILabel? rankName;
    public UISprite? rankIcon;
    public UILabel? timerCountdown1;
    public UILabel? timerCountdown2;
    /// <summary>Holds the ticket panel (<see cref="Tickets"/>).</summary>
    public Game.UI.Templates.UIInstantiator? ticketPanel;
    public UISprite? rankCostIcon;
    public Transform? selectionSprite;
    public List<TournamentRankSelectButton?> rankButtons = new();

    /// <summary>The rank name's colour per rank (None, Bronze, Silver, Gold).</summary>
    public List<Color> rankColors = new();

    public AnimationCurve? ticketAnimationCurve;

    public SceneObject? unjoinablePivot;
    public SceneObject? unjoinableUserWillBeNotifiedPivot;
    public SceneObject? joinablePivot;
    public SceneObject? loadingPivot;
    public SceneObject? loadingFailedPivot;

    [NonSerialized] public TournamentRank rank = TournamentRank.Bronze;
    [NonSerialized] private readonly Fiber refreshFiber = new();
    [NonSerialized] private readonly Fiber updateFiber = new();
    [NonSerialized] private readonly Fiber joinFiber = new();
    [NonSerialized] private object? error;
    [NonSerialized] private bool ticketAnimationRunning;
    [NonSerialized] private string shownCountdown = "";

    private static TournamentManager? Manager => ManagerRepository.Has<TournamentManager>() ? ManagerRepository.Get<TournamentManager>() : null;

    private static TournamentCloudManager? Cloud => ManagerRepository.Has<TournamentCloudManager>() ? ManagerRepository.Get<TournamentCloudManager>() : null;

    /// <summary>The state root shown now, or none.</summary>
    public SceneObject? ActivePivot
    {
        get
        {
            foreach (SceneObject? pivot in Pivots)
                if (pivot != null && pivot.ActiveSelf) return pivot;
            return null;
        }
    }

    private IEnumerable<SceneObject?> Pivots => new[] { unjoinablePivot, unjoinableUserWillBeNotifiedPivot, joinablePivot, loadingPivot, loadingFailedPivot };

    public bool IsTicketAnimationRunning => ticketAnimationRunning;

    /// <summary>The ticket panel the instantiator made.</summary>
    public TicketPanel? Tickets => ticketPanel?.GetInstance<TicketPanel>();

    protected override void ViewLoad(object[] parameters)
    {
        ticketAnimationRunning = false;
        shownCountdown = "";
        refreshFiber.Start(RefreshTournamentState());
        for (int i = 0; i < rankButtons.Count; i++)
        {
            TournamentRankSelectButton? button = rankButtons[i];
            if (button == null) continue;
            button.Init((TournamentRank)(i + 1));
            if (button.GetComponent<UIButton>() is { } click) click.Payload = i + 1;
        }
        ShowHighestJoinableTournament();
    }

    protected override void ViewWillDisappear()
    {
        refreshFiber.Terminate();
        updateFiber.Terminate();
        joinFiber.Terminate();
    }

    protected override void OnDestroy()
    {
        refreshFiber.Terminate();
        updateFiber.Terminate();
        joinFiber.Terminate();
        base.OnDestroy();
    }

    /// <summary>Gold, Silver, Bronze: the first with a ticket and open; else the highest open rank (Bronze when none is).</summary>
    public static TournamentRank HighestJoinable(TournamentManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        foreach (TournamentRank candidate in new[] { TournamentRank.Gold, TournamentRank.Silver, TournamentRank.Bronze })
        {
            if (manager.HasTicketsForTournament(1, candidate) && manager.IsTournamentRankUnlocked(candidate)) return candidate;
        }
        if (manager.IsTournamentRankUnlocked(TournamentRank.Gold)) return TournamentRank.Gold;
        if (manager.IsTournamentRankUnlocked(TournamentRank.Silver)) return TournamentRank.Silver;
        return TournamentRank.Bronze;
    }

    public void ShowHighestJoinableTournament()
    {
        TournamentManager? manager = Manager;
        TournamentRank chosen = manager == null ? TournamentRank.Bronze : HighestJoinable(manager);
        HandleRankSelected(chosen, ButtonOf(chosen));
        Tickets?.Init(rank);
        SetText(rankName, TournamentManager.GetRankAsString(rank));
    }

    private TournamentRankSelectButton? ButtonOf(TournamentRank of)
    {
        int i = (int)of - 1;
        return i >= 0 && i < rankButtons.Count ? rankButtons[i] : null;
    }

    /// <summary>A locked rank shows the locked view and keeps the selection; an open one is selected, unless a join's ticket is flying.</summary>
    public void HandleRankSelected(TournamentRank selected, TournamentRankSelectButton? button)
    {
        TournamentManager? manager = Manager;
        if (manager != null && !manager.IsTournamentRankUnlocked(selected))
        {
            FiberCtrl.Pool.Run(ShowLocked(selected));
            return;
        }
        if (ticketAnimationRunning) return;
        foreach (TournamentRankSelectButton? other in rankButtons)
        {
            if (other == null) continue;
            if (ReferenceEquals(other, button)) other.SetAsSelected();
            else if (manager != null && !manager.IsTournamentRankUnlocked(other.Rank)) other.SetAsLocked();
            else other.SetAsUnselected();
        }
        rank = selected;
        SetText(rankName, TournamentManager.GetRankAsString(rank));
        if (rankName != null && (int)rank < rankColors.Count) rankName.Color = rankColors[(int)rank];
        if (rankIcon != null) rankIcon.SpriteName = TournamentRankSelectButton.MedalSprite(rank);
        if (rankCostIcon != null) rankCostIcon.SpriteName = Game.Economy.Rewards.Celebration.CelebrationTypeTournamentTicket.SpriteName(rank);
        if (selectionSprite != null && button != null)
        {
            selectionSprite.SetParent(button.Transform, false);
            selectionSprite.LocalScale = Vector3.one;
            selectionSprite.LocalPosition = new Vector3(0f, 0f, 0.05f);
        }
        Tickets?.Init(rank);
    }

    private IEnumerator ShowLocked(TournamentRank locked)
    {
        if (TournamentViews.IsAvailable(TournamentViews.LockedView))
        {
            yield return TournamentViews.Show(TournamentViews.LockedView, new object[] { locked }, "Tournament");
            yield break;
        }
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        // The locked notice of the map's features says the same: which level opens the rank.
        var box = views.ShowView<Game.Map.Views.FeatureLockedView>(new object[]
        {
            TournamentManager.GetRankAsString(locked),
            string.Format(System.Globalization.CultureInfo.InvariantCulture, L.Get("Until level {0}"), (Manager?.Config ?? TournamentConfig.Current).LevelRequiredFor(locked)),
            "Medal" + locked,
        });
        yield return box.WaitForClose();
    }

    /// <summary>Loading, then the state the service's answer calls for; joined elsewhere closes the view as joined.</summary>
    public IEnumerator RefreshTournamentState()
    {
        updateFiber.Terminate();
        EnablePivot(loadingPivot);
        error = null;
        TournamentCloudManager? cloud = Cloud;
        if (cloud == null)
        {
            EnablePivot(loadingFailedPivot);
            yield break;
        }
        yield return cloud.UpdateStatus(e => error = e);
        if (error != null || !cloud.TournamentValid)
        {
            Engine.Diagnostics.EngineLog.Log("Tournament: the status could not be loaded (" + error + ").");
            EnablePivot(loadingFailedPivot);
            yield break;
        }
        if (cloud.TournamentJoined)
        {
            Manager?.StartNewTournament((TournamentRank)(int)cloud.TournamentType);
            Close(Joined);
            yield break;
        }
        updateFiber.Start(UpdateUIState());
    }

    /// <summary>Every frame: joinable while joining is open; back to loading once the period ended; else the countdown to the next.</summary>
    public IEnumerator UpdateUIState()
    {
        while (true)
        {
            TournamentCloudManager? cloud = Cloud;
            if (cloud == null) yield break;
            if (cloud.TournamentOpen)
            {
                if (ActivePivot != joinablePivot) EnablePivot(joinablePivot);
            }
            else if (cloud.TournamentEnded)
            {
                updateFiber.Terminate();
                if (refreshFiber.IsTerminated) refreshFiber.Start(RefreshTournamentState());
                else EnablePivot(loadingFailedPivot);
                yield break;
            }
            else
            {
                SceneObject? wanted = Manager?.UserWillBeNotifiedWhenTournamentIsJoinable == true ? unjoinableUserWillBeNotifiedPivot : unjoinablePivot;
                if (ActivePivot != wanted) EnablePivot(wanted);
                string text = CountdownText(cloud.TournamentUtcEndTime - cloud.UtcNow);
                if (!string.Equals(text, shownCountdown, StringComparison.Ordinal))
                {
                    shownCountdown = text;
                    SetText(timerCountdown1, text);
                    SetText(timerCountdown2, text);
                }
            }
            yield return null;
        }
    }

    /// <summary>The time left as total hours, minutes and seconds ("29:03:09" for a day and five hours); "00:00:00" once passed.</summary>
    public static string CountdownText(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return LivesViewServices.TotalHoursMinutesSeconds((int)left.TotalSeconds);
    }

    public void EnablePivot(SceneObject? pivot)
    {
        foreach (SceneObject? each in Pivots)
            each?.SetActive(each == pivot);
    }

    public void TournamentButtonClicked(UIEvent e)
    {
        if (e.payload is not int value || value < 1 || value > 3) return;
        HandleRankSelected((TournamentRank)value, ButtonOf((TournamentRank)value));
    }

    public void TournamentInfoButtonClicked(UIEvent e) =>
        FiberCtrl.Pool.Run(TournamentViews.Show(TournamentViews.InfoView, new object[] { rank }, "Prizes"));

    public void JoinButtonClicked(UIEvent e)
    {
        if (ticketAnimationRunning) return;
        joinFiber.Start(HandleUserWantsToJoinTournament());
    }

    public void TicketPanelClicked(UIEvent e) =>
        FiberCtrl.Pool.Run(TournamentViews.Show(TournamentViews.TicketShopView, Array.Empty<object>(), "Tickets"));

    public void NotifyMeWhenTournamentIsJoinalbe(UIEvent e) => Manager?.NotifyUserWhenTournamentIsJoinable();

    public void RetryClicked(UIEvent e) => refreshFiber.Start(RefreshTournamentState());

    public void DismissClicked(UIEvent e) => Close(Dismissed);

    /// <summary>
    /// Without a ticket, the ticket shop first (and nothing more when there is still none); then
    /// "Joining Tournament" while the service is asked. A refusal is said and keeps the ticket; an
    /// accepted join spends and saves the ticket, then flies it and closes the view as joined.
    /// </summary>
    public IEnumerator HandleUserWantsToJoinTournament()
    {
        TournamentManager? manager = Manager;
        TournamentCloudManager? cloud = Cloud;
        UIViewManager? views = UIViewManager.Instance;
        if (manager == null || cloud == null || views == null) yield break;
        TournamentRank joining = rank;
        if (!manager.HasTicketsForTournament(1, joining))
            yield return TournamentViews.Show(TournamentViews.TicketShopView, new object[] { joining }, "Tickets");
        if (!manager.HasTicketsForTournament(1, joining)) yield break;

        var progress = views.ShowView<ProgressView>(new object[] { L.Get("Joining Tournament") });
        error = null;
        yield return cloud.Join((TournamentCloudManager.Type)(int)joining, e => error = e);
        if (!progress.View.IsClosing) progress.View.Close(0);
        yield return progress.WaitForClose();
        if (error != null)
        {
            Engine.Diagnostics.EngineLog.Log("Tournament: the join was refused (" + error + ").");
            var box = views.ShowView<MessageBoxView>(new object[]
            {
                L.Get("Unable to join"), L.Get("It was not possible to join the tournament right now. Please try again later."), L.Get("Ok"),
            });
            yield return box.WaitForClose();
            yield break;
        }
        // The service has the player in the group now: the ticket is spent and saved at once, so
        // a flight cut short (the view closed under it) or a kill cannot keep it.
        manager.RemoveTicketFromUser(1, joining);
        manager.StartNewTournament(joining);
        yield return AnimateTicketOnJoin();
        Close(Joined);
    }

    /// <summary>The rank's ticket flies from the ticket panel to the cost icon in half a second.</summary>
    public IEnumerator AnimateTicketOnJoin()
    {
        SceneObject? template = Game.Economy.Rewards.Celebration.CelebrationPictures.TryLoad("Tournament/" + rank + "Ticket");
        if (template == null) yield break;
        SceneObject ticket = SceneObject.Instantiate(template, Transform);
        ticketAnimationRunning = true;
        yield return new Fiber.OnExit(() =>
        {
            ticketAnimationRunning = false;
            if (ticket.IsAlive) SceneObject.Destroy(ticket);
        });
        ticket.SetLayerRecursively(SceneObject.Layer);
        Vector3 from = Tickets is { } tickets ? tickets.GetTicketPositionForRank(rank) : Transform.Position;
        Vector3 to = rankCostIcon != null ? rankCostIcon.Transform.Position : Transform.Position;
        from.z -= 35f;
        to.z -= 35f;
        yield return FiberHelper.RunParallel(
            FiberAnimation.MoveTransform(ticket.Transform, from, to, ticketAnimationCurve, TicketFlightSeconds),
            FiberAnimation.ScaleTransform(ticket.Transform, Vector3.one, Vector3.one, null, TicketFlightSeconds));
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label != null && !string.Equals(label.text, text, StringComparison.Ordinal)) label.text = text;
    }
}
