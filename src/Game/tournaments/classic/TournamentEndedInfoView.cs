// The celebration at the end of a tournament: the prize table of the rank played, the player's
// avatar climbing from the lowest row to the row of the final place, and that row's prizes
// flying into the counters.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.LiveEvents;
using Game.Map.Avatars;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.Localization;

/// <summary>
/// Shown with the rank played and the final place; closes with 0 on OK. The prize was granted
/// before the view opens: the flight only shows it arriving. A place without a prize shows the
/// table and flies nothing.
/// </summary>
public sealed class TournamentEndedInfoView : ImprovedCelebrationView
{
    public const float ClimbSeconds = 2.5f;
    public const float PauseSeconds = 1f;

    public SceneObject? rewardElement;
    public UILabel? numberOfParticipants;
    /// <summary>The rows' parent; rows stack downwards from its top, and its width sets the avatar beside them.</summary>
    public UIElement? grid;
    public float rowHeight = 96f;
    public AnimationCurve climbCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    /// <summary>Holds the OK button (an <see cref="AnimatedButton"/>), shown once the prizes have arrived.</summary>
    public UIInstantiator? okayButton;
    /// <summary>Holds the player's map avatar.</summary>
    public UIInstantiator? myAvatar;

    [NonSerialized] public TournamentRank rank = TournamentRank.Bronze;
    [NonSerialized] public int scorePosition;
    /// <summary>The rows, lowest prize range first.</summary>
    [NonSerialized] public readonly List<TournamentRewardItem> rewardRows = new();
    [NonSerialized] private readonly Fiber climbFiber = new();

    private static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;

    /// <summary>The row the avatar climbs to, counted from the lowest.</summary>
    public int PrizeRowIndex { get; private set; }

    /// <summary>The climb and the hand-out run.</summary>
    public bool IsClimbing => !climbFiber.IsTerminated;

    public MapAvatar? Avatar
    {
        get
        {
            if (myAvatar == null) return null;
            if (myAvatar.GetInstance() == null) myAvatar.CreateInstance();
            return myAvatar.GetInstance<MapAvatar>();
        }
    }

    /// <summary>The dialog's italic sub-title.</summary>
    public string Title
    {
        set
        {
            if (dialogWithRibbon?.GetInstance<Game.UI.Dialogs.DialogWithRibbon>() is { } dialog) dialog.ItalicText = value;
        }
    }

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        claimed = false;
        rank = parameters.Length > 0 && parameters[0] is TournamentRank given && given is >= TournamentRank.Bronze and <= TournamentRank.Gold ? given : TournamentRank.Bronze;
        scorePosition = parameters.Length > 1 && parameters[1] is int place ? place : 0;
        TournamentManager? manager = Registered<TournamentManager>();
        items = manager?.GetRewardForPosition(rank, scorePosition) ?? new List<ItemAmount>();
        groupRewards = true;
        rewardObjects = new List<KeyValuePair<SceneObject, ItemAmount>>();
        PopulateRewardList(manager?.GetRewardsForTournamentRank(rank).Count ?? 0);
        Title = string.Format(CultureInfo.InvariantCulture, L.Get("{0} Prizes"), TournamentManager.GetRankAsString(rank));
        if (Avatar is { } avatar)
        {
            IAccount? account = Registered<IAccount>();
            avatar.Initialize(new BaseMapAvatarDataRetriever(account, Registered<IVipManager>()), account?.GetCloudUser(), account?.GetCloudDevice()?.CloudId);
            avatar.UpdatePortrait();
            avatar.SetSide(MapAvatar.BackgroundSide.Left);
        }
    }

    protected override void ViewWillAppear()
    {
        base.ViewWillAppear();
        okayButton?.SceneObject.SetActive(false);
        HandleRankSelected(rank);
        climbFiber.Start(AnimateClimb());
    }

    /// <summary>
    /// The base takes the coin counter once the view is up; it then shows the inventory, which holds
    /// the prize already. Until the prize coins land it shows the count from before the prize, so it
    /// rises as they come in rather than dropping back when they set off.
    /// </summary>
    protected override void ViewDidAppear()
    {
        base.ViewDidAppear();
        if (currencyOverlay?.coinButton is { } counter && Registered<Korvel.InventoryManager>() is { } inventory)
            counter.SetAmount(Math.Max(0, inventory.Coins - CoinsToFly()));
    }

    /// <summary>The coins of the icons that are still to fly.</summary>
    private int CoinsToFly()
    {
        int coins = 0;
        if (rewardObjects == null) return 0;
        foreach (KeyValuePair<SceneObject, ItemAmount> icon in rewardObjects)
            if (icon.Value.ItemId == KorvelModules.Inventory.InventoryItem.Coin) coins += icon.Value.Amount;
        return coins;
    }

    protected override void ViewWillDisappear()
    {
        base.ViewWillDisappear();
        climbFiber.Terminate();
    }

    protected override void OnDestroy()
    {
        climbFiber.Terminate();
        base.OnDestroy();
    }

    /// <summary>One row per prize range of the rank, made afresh; <see cref="rewardRows"/> holds them lowest range first.</summary>
    public void PopulateRewardList(int count)
    {
        foreach (TournamentRewardItem row in rewardRows) SceneObject.Destroy(row.SceneObject);
        rewardRows.Clear();
        rewardElement?.SetActive(false);
        if (rewardElement == null || grid == null) return;
        for (int i = 0; i < count; i++)
        {
            SceneObject copy = SceneObject.Instantiate(rewardElement, grid.Transform);
            copy.Name = "RewardRow" + i.ToString(CultureInfo.InvariantCulture);
            copy.Transform.LocalScale = Vector3.one;
            copy.Transform.LocalPosition = new Vector3(0f, -i * rowHeight, 0f);
            copy.SetLayerRecursively(grid.SceneObject.Layer);
            copy.SetActive(true);
            if (copy.GetComponent<TournamentRewardItem>() is { } row) rewardRows.Add(row);
        }
        rewardRows.Reverse();
    }

    public void HandleRankSelected(TournamentRank shown) => UpdateRewardList(shown);

    /// <summary>
    /// Fills the rows in table order; the row of the player's prize is highlighted and its icons are
    /// the objects that fly. The contestants are the last range's upper end.
    /// </summary>
    public void UpdateRewardList(TournamentRank shown)
    {
        TournamentManager? manager = Registered<TournamentManager>();
        List<KeyValuePair<string, List<ItemAmount>>> table = manager?.GetRewardsForTournamentRank(shown) ?? new List<KeyValuePair<string, List<ItemAmount>>>();
        int count = Math.Min(table.Count, rewardRows.Count);
        PrizeRowIndex = manager?.GetPrizePoolIndex(shown, scorePosition) ?? 0;
        rewardObjects ??= new List<KeyValuePair<SceneObject, ItemAmount>>();
        rewardObjects.Clear();
        for (int i = 0; i < count; i++)
        {
            // Table order runs best first; the rows are kept lowest first.
            TournamentRewardItem row = rewardRows[count - 1 - i];
            row.Init(table[i].Key, table[i].Value);
            bool prize = count == PrizeRowIndex + i + 1 && items.Count > 0;
            row.SetHighlighted(prize);
            if (prize)
            {
                foreach (KeyValuePair<SceneObject, ItemAmount> icon in row.RewardObjects) rewardObjects.Add(icon);
            }
            if (numberOfParticipants != null)
                numberOfParticipants.text = string.Format(CultureInfo.InvariantCulture, L.Get("{0} Contestants"), TournamentInfoView.UpperEnd(table[i].Key));
        }
    }

    /// <summary>Where the avatar stands beside a row: left of the grid by half its width and half the avatar's.</summary>
    public Vector3 AvatarPlaceBeside(TournamentRewardItem row)
    {
        float avatarWidth = Avatar?.GetComponent<UIElement>()?.Size.x ?? 0f;
        float gridWidth = grid?.Size.x ?? 0f;
        Vector3 p = row.Transform.Position;
        return new Vector3(p.x - gridWidth / 2f - avatarWidth / 2f, p.y, p.z);
    }

    /// <summary>The avatar climbs from the lowest row to the prize row, the prizes fly home, then OK comes in.</summary>
    public IEnumerator AnimateClimb()
    {
        MapAvatar? avatar = Avatar;
        if (avatar != null && rewardRows.Count > 0)
        {
            Vector3 start = AvatarPlaceBeside(rewardRows[0]);
            Vector3 goal = AvatarPlaceBeside(rewardRows[Math.Clamp(PrizeRowIndex, 0, rewardRows.Count - 1)]);
            avatar.Transform.Position = start;
            yield return FiberHelper.Wait(PauseSeconds);
            yield return FiberAnimation.MoveTransform(avatar.Transform, start, goal, climbCurve, ClimbSeconds);
        }
        yield return FiberHelper.Wait(PauseSeconds);
        global::Database.Sounds.celebration.Play();
        claimed = true;
        yield return RewardAllItems();
        yield return FiberHelper.Wait(PauseSeconds);
        if (okayButton != null)
        {
            okayButton.SceneObject.SetActive(true);
            if (okayButton.GetInstance() == null) okayButton.CreateInstance();
            if (okayButton.GetInstance<AnimatedButton>() is { } button)
            {
                button.PrepareAppearAnim();
                button.PlayAppearAnim(0f);
            }
        }
    }

    public void DismissClicked(UIEvent e)
    {
        if (!IsClosing) Close(0);
    }
}
