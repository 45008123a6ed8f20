// The final standings of an ended tournament: the list scrolls slowly down to the player's own row
// (slower the higher the place), and only then offers its claim button. Nothing takes a touch
// while it scrolls.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Panels;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.Foundation;

/// <summary>Takes no parameters; closes with 0 (its claim button and its close button).</summary>
public sealed class TournamentEndedLeaderboardView : UIView
{
    public const float WaitBeforeClaimSeconds = 0.5f;

    public UIListPanel? itemList;
    public SceneObject? elementPrefab;
    public SceneObject? loadingSpinner;
    public AnimationCurve scrollCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    /// <summary>Holds the claim button (an <see cref="AnimatedButton"/>), hidden until the scroll has ended.</summary>
    public UIInstantiator? claimRewardButton;

    [NonSerialized] private readonly List<TournamentLeaderboardItem> rows = new();
    [NonSerialized] private readonly Fiber scrollFiber = new();
    [NonSerialized] private int ownIndex = -1;
    [NonSerialized] private bool inputTaken;

    private static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;

    public IReadOnlyList<TournamentLeaderboardItem> Rows => rows;

    /// <summary>The index of the player's own row; -1 without one.</summary>
    public int OwnIndex => ownIndex;

    /// <summary>How long the scroll to the own row lasts: 6 s for the first of the standings, just over 2 s for the last, 0 without an own row.</summary>
    public float ScrollDuration { get; private set; }

    /// <summary>The slow scroll (or its wait before the claim button) runs.</summary>
    public bool IsScrolling => !scrollFiber.IsTerminated;

    /// <summary>The scroll's length for the own row at <paramref name="index"/> of <paramref name="count"/> rows; 0 without one.</summary>
    public static float ScrollSeconds(int index, int count) =>
        index < 0 || count <= 0 ? 0f : (1f - index / (float)count) * 4f + 2f;

    protected override void ViewLoad(object[] parameters)
    {
        claimRewardButton?.SceneObject.SetActive(false);
        elementPrefab?.SetActive(false);
        loadingSpinner?.SetActive(false);
        UpdateTable();
        ScrollDuration = ScrollSeconds(ownIndex, rows.Count);
        scrollFiber.Start(AnimateScroll(ScrollDuration));
    }

    protected override void ViewWillDisappear() => scrollFiber.Terminate();

    protected override void OnDestroy()
    {
        scrollFiber.Terminate();
        base.OnDestroy();
    }

    /// <summary>The rows from the cloud manager's final standings, the list at its top.</summary>
    public void UpdateTable()
    {
        rows.Clear();
        ownIndex = -1;
        if (itemList == null || elementPrefab == null) return;
        ownIndex = TournamentLeaderboardItem.FillStandings(itemList, elementPrefab, rows);
    }

    /// <summary>
    /// No dragging and no touches while the list scrolls from its top to the own row along
    /// <see cref="scrollCurve"/>; half a second later the claim button comes in. Input comes back
    /// however the routine ends.
    /// </summary>
    public IEnumerator AnimateScroll(float duration)
    {
        itemList?.DisableDragging();
        UICamera.DisableInput();
        inputTaken = true;
        yield return new Fiber.OnExit(GiveInputBack);
        if (itemList != null && ownIndex >= 0 && duration > 0f && itemList.ScrollRoot is { } root && ownIndex < root.ChildCount)
        {
            UIListPanel list = itemList;
            Vector2 start = list.actualScrollOffset;
            Vector3 cell = root.GetChild(ownIndex).LocalPosition;
            Vector2 goal = new(-cell.x, -cell.y);
            yield return FiberAnimation.Animate(duration, scrollCurve, t => list.SetScroll(start + (goal - start) * t));
        }
        yield return FiberHelper.Wait(WaitBeforeClaimSeconds);
        if (claimRewardButton != null)
        {
            claimRewardButton.SceneObject.SetActive(true);
            if (claimRewardButton.GetInstance() == null) claimRewardButton.CreateInstance();
            if (claimRewardButton.GetInstance<AnimatedButton>() is { } button)
            {
                button.PrepareAppearAnim();
                button.PlayAppearAnim(0f);
            }
        }
        GiveInputBack();
    }

    private void GiveInputBack()
    {
        if (!inputTaken) return;
        inputTaken = false;
        itemList?.EnableDragging();
        UICamera.EnableInput();
    }

    public void DismissClicked(UIEvent e)
    {
        if (!IsClosing) Close(0);
    }
}
