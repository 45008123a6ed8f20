// The star tournament's standings from the group as last received: every member by stars, the
// player's own row pinned while it is scrolled out of sight, the countdown as the title.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Panels;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.FeatureManager;

namespace KorvelModules.PuzzleGames.StarTournament.Views;

/// <summary>What both leaderboards share: the table, the pinned own row and the countdown. Both take no parameters and close with 0.</summary>
public abstract class StarTournamentLeaderboardViewBase : UIView
{
    public const float FocusScrollSeconds = 0.25f;

    public UIListPanel? itemList;
    /// <summary>
    /// Template for the rows: it stays inactive itself, and UpdateTable activates each copy.
    /// </summary>
    public SceneObject? elementPrefab;
    public SceneObject? loadingSpinner;
    public UILabel? timerLabel;
    public StarTournamentLeaderboardItem? myItem;

    /// <summary>
    /// Holds only copies that carry the item component, so its indexes can differ from ownIndex,
    /// which counts entries.
    /// </summary>
    [NonSerialized] protected readonly List<StarTournamentLeaderboardItem> rows = new();
    [NonSerialized] protected UIElement? myCellElement;
    [NonSerialized] protected Entry? myEntry;
    /// <summary>
    /// Zero-based index of the own entry in the sorted standings, -1 while the player isn't among
    /// them.
    /// </summary>
    [NonSerialized] private int ownIndex = -1;
    [NonSerialized] private readonly Fiber scrollFiber = new();
    /// <summary>
    /// Created at the first appearance and kept, so that the delegate removed on disappearing is
    /// the one that was added.
    /// </summary>
    [NonSerialized] private Action<UIElement, bool>? visibilityHandler;

    protected static StarTournamentManager? Manager => FeatureManager.FeatureManager.GetFeatureHandler<StarTournamentManager>();

    public IReadOnlyList<StarTournamentLeaderboardItem> Rows => rows;

    public int OwnIndex => ownIndex;

    public bool IsPinnedRowShown => myItem != null && myItem.SceneObject.ActiveSelf;

    protected override void ViewLoad(object[] parameters)
    {
        elementPrefab?.SetActive(false);
        UpdateTable();
    }

    protected override void ViewWillAppear()
    {
        // The countdown is reset before the first refresh, so the title is set as the view appears
        // and not only at the next Update.
        countdown.Reset();
        RefreshTimer();
        if (itemList != null) itemList.OnCellVisibilityChanged += visibilityHandler ??= OnCellVisibilityChanged;
    }

    protected override void ViewWillDisappear()
    {
        if (itemList != null && visibilityHandler != null) itemList.OnCellVisibilityChanged -= visibilityHandler;
        // Stops a running scroll animation, so it doesn't go on moving the list after the view has
        // left.
        scrollFiber.Terminate();
    }

    protected override void Update()
    {
        base.Update();
        RefreshTimer();
    }

    [System.NonSerialized] private readonly StarTournamentCountdown countdown = new();

    private void RefreshTimer() => countdown.Refresh(timerLabel, Manager);

    /// <summary>The rows again from the stored group, sorted by stars; the own row in front, scrolled into view.</summary>
    public void UpdateTable()
    {
        // The own-row state is cleared before the early return below, so a table that can't be
        // built leaves no reference to an old row and no pinned row on screen.
        rows.Clear();
        ownIndex = -1;
        myEntry = null;
        myCellElement = null;
        myItem?.SceneObject.SetActive(false);
        if (itemList == null || elementPrefab == null || Manager is not { } manager) return;
        itemList.DestroyAllContent();
        itemList.BeginAdding();
        StarTournamentLocalPersistedState.OwnIds(manager.Account, out string device, out string user);
        // This sorts the stored list in place, most stars first, so index plus one is the place.
        // Entries with equal stars still get separate places: two leaders with 10 stars each are
        // shown as 1 and 2.
        List<Entry> entries = manager.GetAllParticipants();
        for (int i = 0; i < entries.Count; i++)
        {
            SceneObject copy = SceneObject.Instantiate(elementPrefab);
            copy.SetActive(true);
            if (copy.GetComponent<UIElement>() is { } element) itemList.AddToContent(element);
            // A copy without the item component is skipped, but its entry still uses up a place
            // because the place comes from i.
            if (copy.GetComponent<StarTournamentLeaderboardItem>() is not { } row) continue;
            // A match on the device or the user id is the test the stored state also uses to find
            // the own entry.
            bool isMe = entries[i].IsOwnedByDeviceOrUser(device, user);
            row.Init(i + 1, entries[i], isMe);
            rows.Add(row);
            if (!isMe) continue;
            Vector3 p = copy.Transform.LocalPosition;
            copy.Transform.LocalPosition = new Vector3(p.x, p.y, -8f);
            myCellElement = copy.GetComponent<UIElement>();
            // Should several entries match, the last one wins here, for the cell, the entry and
            // the pinned row alike, so these always describe the same entry.
            ownIndex = i;
            myEntry = entries[i];
            if (myItem != null)
            {
                myItem.Init(i + 1, entries[i], true);
                // The pinned copy is filled now but stays hidden until a visibility event reports
                // the own cell out of sight.
                myItem.SceneObject.SetActive(false);
            }
        }
        itemList.EndAdding();
        // Runs after EndAdding, once all rows are in the list; without an own entry the scroll
        // position is left alone.
        if (ownIndex >= 0) itemList.SetScrollToItem(ownIndex);
        loadingSpinner?.SetActive(false);
    }

    /// <summary>The pinned row shows exactly while the own row is out of sight.</summary>
    public void OnCellVisibilityChanged(UIElement element, bool visible)
    {
        // Events for other cells are ignored. Without an own entry myCellElement is null, so no
        // row's cell matches and the pinned row stays hidden.
        if (element == myCellElement && myItem != null) myItem.SceneObject.SetActive(!visible);
    }

    public void OnMyItemClicked(UIEvent e)
    {
        // Runs the scroll on the view's fiber, which ViewWillDisappear terminates; with no own
        // entry a click does nothing.
        if (itemList != null && ownIndex >= 0) scrollFiber.Start(itemList.AnimateScrollToItem(ownIndex, FocusScrollSeconds, null));
    }

    public virtual void OnCloseClicked(UIEvent e) => Close(0);
}

/// <summary>The plain standings.</summary>
public sealed class StarTournamentLeaderboardView : StarTournamentLeaderboardViewBase
{
}
