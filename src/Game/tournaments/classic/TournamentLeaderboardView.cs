// The standings of the running tournament, opened from the tournament map's button bar: every
// member of the group by total score, the player's own row in view, the time left as the title.
using System;
using System.Collections.Generic;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Panels;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;

/// <summary>Takes no parameters; closes with 0.</summary>
public sealed class TournamentLeaderboardView : UIView
{
    public UILabel? title;
    public UILabel? subtitle;
    public UIListPanel? itemList;
    public SceneObject? elementPrefab;
    public SceneObject? loadingSpinner;

    [NonSerialized] private readonly List<TournamentLeaderboardItem> rows = new();
    [NonSerialized] private int ownIndex = -1;
    [NonSerialized] private int shownRemaining = int.MinValue;

    private static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;

    /// <summary>The rows shown, in order.</summary>
    public IReadOnlyList<TournamentLeaderboardItem> Rows => rows;

    /// <summary>The index of the player's own row; -1 without one.</summary>
    public int OwnIndex => ownIndex;

    protected override void ViewLoad(object[] parameters)
    {
        elementPrefab?.SetActive(false);
        loadingSpinner?.SetActive(false);
        UpdateTable();
    }

    protected override void ViewWillAppear()
    {
        if (subtitle != null && Registered<TournamentManager>() is { } manager)
            subtitle.text = TournamentManager.GetRankAsString(manager.GetCurrentRank());
        shownRemaining = int.MinValue;
        RefreshTitle();
    }

    protected override void ViewDidAppear() => UpdateTable();

    protected override void Update()
    {
        base.Update();
        RefreshTitle();
    }

    /// <summary>The time left as the title, made anew only when the text it shows changes.</summary>
    private void RefreshTitle()
    {
        if (title == null || Registered<TournamentManager>() is not { } manager) return;
        int remaining = manager.GetTimeRemainingKey();
        if (remaining == shownRemaining) return;
        shownRemaining = remaining;
        title.text = manager.GetTimeRemainingForTournamentAsString();
    }

    /// <summary>The rows again from the cloud manager's standings; the own row scrolled into view.</summary>
    public void UpdateTable()
    {
        rows.Clear();
        ownIndex = -1;
        if (itemList == null || elementPrefab == null) return;
        ownIndex = TournamentLeaderboardItem.FillStandings(itemList, elementPrefab, rows);
        if (ownIndex >= 0) itemList.SetScrollToItem(ownIndex);
    }

    public void DismissClicked(UIEvent e) => Close(0);
}
