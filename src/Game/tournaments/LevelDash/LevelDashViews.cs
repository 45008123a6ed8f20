// The level dash's screens: the leaderboard with the player's row moving up, the game's row, the
// start view (first announcement and reminder) and the ended view. They hold no dash logic: the
// view controller hands them the data, the functions and the callbacks.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Animation;
using Engine.Scene;
using Fibers;
using Game.Social;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Panels;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Localization;

namespace Game.Tournaments.LevelDash;

/// <summary>
/// Shown with (remaining-time function, entries, cell factory, info callback, from index, to index);
/// closes with 0.
/// </summary>
public sealed class LevelDashLeaderboardView : UIView
{
    /// <summary>
    /// The scroll time serves a showing where the player's row stays put; the scale and move times
    /// serve one where the row changes place.
    /// </summary>
    public const float ScrollSeconds = 0.4f;
    public const float ScaleSeconds = 0.4f;
    public const float MoveSeconds = 0.3f;

    public UIListPanel? itemList;
    public UILabel? timerLabel;
    public SceneObject? elementPrefab;
    public AnimationCurve? cellScaleCurve;
    public AnimationCurve? cellTranslationCurve;

    [NonSerialized] private Func<string>? getRemainingTimeFunc;
    [NonSerialized] private Func<LevelDashEntry, List<LevelDashEntry>, SceneObject, SceneObject>? instantiateCellItemFunc;
    [NonSerialized] private Action? onInfoButtonClickedCallback;
    /// <summary>
    /// Holds just the cells that carry the row component, in list order. A cell without it is
    /// skipped, so an index here matches the entry index only while the factory's cells all have
    /// one.
    /// </summary>
    [NonSerialized] private readonly List<TBLevelDashLeaderboardItem> rows = new();
    [NonSerialized] private readonly Fiber animationFiber = new();
    /// <summary>
    /// Zero-based list indices, not the dense ranks printed on the rows; -1 means there is no such
    /// row.
    /// </summary>
    [NonSerialized] private int rankFrom = -1;
    [NonSerialized] private int rankTo = -1;
    [NonSerialized] private float sinceTimerRefresh;

    public IReadOnlyList<TBLevelDashLeaderboardItem> Rows => rows;

    public int RankFrom => rankFrom;

    public int RankTo => rankTo;

    /// <summary>The row animation (a move or a scroll) is running.</summary>
    public bool IsAnimating => !animationFiber.IsTerminated;

    /// <summary>Whether the last showing moved the player's row (false: only a scroll to it, or nothing).</summary>
    public bool MovedRow { get; private set; }

    protected override void ViewLoad(object[] parameters)
    {
        // The template is hidden so that it doesn't show as a row itself; the controller's factory
        // switches each copy back on.
        elementPrefab?.SetActive(false);
        if (parameters.Length < 6) return;
        // A parameter of the wrong type turns into null, an empty list or -1 instead of throwing,
        // so the null check in Init concerns direct callers.
        Init(parameters[0] as Func<string>, parameters[1] as List<LevelDashEntry> ?? new List<LevelDashEntry>(),
            parameters[2] as Func<LevelDashEntry, List<LevelDashEntry>, SceneObject, SceneObject>, parameters[3] as Action,
            parameters[4] is int from ? from : -1, parameters[5] is int to ? to : -1);
    }

    /// <summary>
    /// The entries must come in the old order, with the player already put back at the from index.
    /// If the player rose from index 5 to 2, entries[5] is the player's, and the animation carries
    /// that row up to 2.
    /// </summary>
    public void Init(Func<string>? getRemainingTime, List<LevelDashEntry> prevStateEntries, Func<LevelDashEntry, List<LevelDashEntry>, SceneObject, SceneObject>? instantiateCellItem,
        Action? onInfoButtonClicked, int from, int to)
    {
        ArgumentNullException.ThrowIfNull(prevStateEntries);
        getRemainingTimeFunc = getRemainingTime;
        instantiateCellItemFunc = instantiateCellItem;
        onInfoButtonClickedCallback = onInfoButtonClicked;
        rankFrom = from;
        rankTo = to;
        rows.Clear();
        MovedRow = false;
        RefreshTimer();
        // The timer is filled before this check, so the countdown works even when the list, the
        // template or the factory is missing.
        if (itemList == null || elementPrefab == null || instantiateCellItemFunc == null) return;
        // Init can run again on the same view: the old cells go here and the row list was cleared
        // above, so both start empty.
        itemList.DestroyAllContent();
        itemList.BeginAdding();
        foreach (LevelDashEntry entry in prevStateEntries)
        {
            SceneObject row = instantiateCellItemFunc(entry, prevStateEntries, elementPrefab);
            if (row.GetComponent<UIElement>() is { } element) itemList.AddToContent(element);
            if (row.GetComponent<TBLevelDashLeaderboardItem>() is { } item) rows.Add(item);
        }
        itemList.EndAdding();
        // Equal indices are the usual first showing, because the controller sets the old index to
        // the current one when it remembers none. With both at -1 the player isn't in the list and
        // nothing animates.
        if (rankFrom < 0 || rankFrom == rankTo)
        {
            // Only as far as the player's row needs: with room for it, rank 1 stays in view.
            if (rankTo >= 0) animationFiber.Start(WithoutInput(itemList.AnimateScrollToShowItem(rankTo, ScrollSeconds, cellTranslationCurve)));
        }
        else if (rankTo >= 0)
        {
            MovedRow = true;
            // Brings the old place into view first, so the player sees the row leave it. At this
            // point from is at least 0 and differs from to.
            itemList.SetScrollToItem(rankFrom);
            animationFiber.Start(WithoutInput(itemList.AnimateCellToPosition(rankFrom, rankTo, ScaleSeconds, MoveSeconds, cellScaleCurve, cellTranslationCurve)));
        }
    }

    /// <summary>
    /// As an iterator, this runs nothing until the fiber first steps it, so input is still on when
    /// the call returns. The enable call is registered before the animation begins, so that an
    /// animation cut short by ViewWillDisappear also gives input back.
    /// </summary>
    private static IEnumerator WithoutInput(IEnumerator animation)
    {
        UICamera.DisableInput();
        yield return new Fiber.OnExit(UICamera.EnableInput);
        yield return animation;
    }

    /// <summary>The countdown changes once a second: the text is made only then, not every frame.</summary>
    protected override void Update()
    {
        base.Update();
        // Unscaled time keeps the countdown going when the game's time scale is slowed or zero.
        sinceTimerRefresh += Engine.Timing.Time.UnscaledDeltaTime;
        if (sinceTimerRefresh >= 1f) RefreshTimer();
    }

    protected override void ViewWillDisappear() => animationFiber.Terminate();

    /// <summary>
    /// The counter restarts at zero and drops any excess, such as 0.02 after a refresh at 1.02
    /// seconds. That adds no error to the text, which is asked from the function anew each time.
    /// </summary>
    private void RefreshTimer()
    {
        sinceTimerRefresh = 0f;
        if (timerLabel != null && getRemainingTimeFunc != null) timerLabel.text = getRemainingTimeFunc();
    }

    public void OnInfoButtonClicked(UIEvent e) => onInfoButtonClickedCallback?.Invoke();

    public void OnCloseClicked(UIEvent e)
    {
        // A second tap while the view is already closing must not close it again. The controller
        // waits for the close but doesn't read this result.
        if (!IsClosing) Close(0);
    }
}

/// <summary>
/// One row: the dense rank, portrait, first name ("You" for the player, a placeholder for a rival
/// without one), the levels completed in the dash and, within the rewarded ranks, the prize.
/// </summary>
public sealed class TBLevelDashLeaderboardItem : Component
{
    public UILabel? positionNumber;
    public FacebookPortraitWithProgress? portrait;
    public SceneObject? nonFBPortraitObject;
    public UISprite? nonFBPortraitSprite;
    public UISprite? portraitFrameSprite;
    public UILabel? userName;
    public UILabel? score;
    public UISprite? prizeSprite;
    public UILabel? prizeLabel;
    public UISprite? leaderIconSprite;
    public UISprite? backgroundSprite;
    /// <summary>
    /// Index 0 is the player's own frame and index 1 everyone else's; with fewer than two names the
    /// sprite stays as it is. The background names work the same way.
    /// </summary>
    public List<string> portraitFramesNames = new();
    /// <summary>
    /// Indexed by rank - 1, like the leader names: rank 3 reads index 2. A list shorter than the
    /// rewarded ranks leaves the sprite unchanged.
    /// </summary>
    public List<string> prizeSpriteNames = new();
    public List<string> leaderSpriteNames = new();
    public List<string> backgroundSpriteNames = new();
    public Engine.Mathematics.Color myTextColor = new(0.1f, 0.45f, 0.1f, 1f);
    public Engine.Mathematics.Color otherTextColor = new(0.35f, 0.2f, 0.08f, 1f);

    [NonSerialized] public LevelDashEntry? entry;
    [NonSerialized] public bool isMe;
    /// <summary>
    /// One-based, unlike the leaderboard view's from and to indices.
    /// </summary>
    [NonSerialized] public int rank;

    /// <summary>
    /// The user, loader and account may be null, and so may each label or sprite; only the entry is
    /// required. What can't be shown is hidden, replaced or left alone.
    /// </summary>
    public void Init(int rank, LevelDashEntry entry, CloudUser? user, IPortraitLoader? portraitLoader, IAccount? account, bool isMe, int rewardsCount, int levelProgression)
    {
        this.entry = entry ?? throw new ArgumentNullException(nameof(entry));
        this.isMe = isMe;
        this.rank = rank;
        if (score != null)
        {
            // Zero or fewer completed levels hides the label, though its text is still set. One
            // level has its own text key, so translations can have a proper singular.
            score.SceneObject.SetActive(levelProgression >= 1);
            score.text = levelProgression == 1 ? string.Format(CultureInfo.InvariantCulture, L.Get("Completed {0} Level"), 1)
                : string.Format(CultureInfo.InvariantCulture, L.Get("Completed {0} Levels"), levelProgression);
        }
        if (backgroundSprite != null && backgroundSpriteNames.Count > 1) backgroundSprite.SpriteName = backgroundSpriteNames[isMe ? 0 : 1];
        if (positionNumber != null) positionNumber.text = rank.ToString(CultureInfo.InvariantCulture);
        // With three rewards, ranks 1 to 3 pass and 0 or 4 does not. The three prize objects are
        // switched both ways, so a row filled again under a lower place loses its old prize.
        bool rewarded = rank >= 1 && rank <= rewardsCount;
        prizeSprite?.SceneObject.SetActive(rewarded);
        leaderIconSprite?.SceneObject.SetActive(rewarded);
        prizeLabel?.SceneObject.SetActive(rewarded);
        if (rewarded)
        {
            if (leaderIconSprite != null && rank - 1 < leaderSpriteNames.Count) leaderIconSprite.SpriteName = leaderSpriteNames[rank - 1];
            if (prizeSprite != null && rank - 1 < prizeSpriteNames.Count) prizeSprite.SpriteName = prizeSpriteNames[rank - 1];
            if (prizeLabel != null) prizeLabel.text = PrizeText(rank);
        }
        if (userName != null)
        {
            userName.Color = isMe ? myTextColor : otherTextColor;
            string name = FirstName(user, isMe, account);
            // The player's row reads "You" whatever the name; a rival falls back to the
            // placeholder made from the entry's device id when FirstName returns an empty string.
            userName.text = isMe ? L.Get("You") : name.Length > 0 ? name : global::PlaceholderIdentity.Name(entry.DeviceId);
        }
        SetPortrait(user, portraitLoader, account, isMe);
    }

    /// <summary>The rank's first item amount, as the prize reads under its icon.</summary>
    private static string PrizeText(int rank)
    {
        // The amount comes from the registered manager, not from Init's parameters. Without a
        // manager, a reward or a first item the text is empty, while the label stays switched on.
        LevelDashManager? manager = KorvelModules.Foundation.ManagerRepository.Has<LevelDashManager>() ? KorvelModules.Foundation.ManagerRepository.Get<LevelDashManager>() : null;
        if (manager?.GetReward(rank)?.Items is not { Count: > 0 } items || items[0] == null) return "";
        return L.FormatNumber(items[0].Amount);
    }

    /// <summary>
    /// The account is asked only for the player's own row and only when no user was given. A name
    /// of blanks passes the empty check but trims to nothing, so it also gives "". For example "
    /// Ann Lee " trims to "Ann Lee", the blank is at 3 and the result is "Ann".
    /// </summary>
    public static string FirstName(CloudUser? user, bool isMe, IAccount? account)
    {
        string? name = user?.DisplayName;
        if (user == null && isMe && account != null && account.HasValidCloudUser()) name = account.GetCloudUser()?.DisplayName;
        if (string.IsNullOrEmpty(name)) return "";
        name = name.Trim();
        int blank = name.IndexOf(' ');
        return blank < 0 ? name : name.Substring(0, blank);
    }

    private void SetPortrait(CloudUser? user, IPortraitLoader? loader, IAccount? account, bool isMe)
    {
        if (portraitFrameSprite != null && portraitFramesNames.Count > 1) portraitFrameSprite.SpriteName = portraitFramesNames[isMe ? 0 : 1];
        // Unlike in FirstName, the account also steps in when a user is given but has no external
        // id, again just for the player's own row.
        string externalId = !string.IsNullOrEmpty(user?.ExternalId) ? user!.ExternalId!
            : isMe && account != null && account.HasValidCloudUser() ? account.GetCloudUser()?.ExternalId ?? "" : "";
        // The portrait needs an id, a loader and the portrait object; if one is missing, the
        // placeholder shows instead. Each branch switches both objects, so they never show
        // together.
        if (externalId.Length > 0 && loader != null && portrait != null)
        {
            portrait.SceneObject.SetActive(true);
            portrait.Load(loader, externalId, null);
            nonFBPortraitObject?.SetActive(false);
            return;
        }
        portrait?.SceneObject.SetActive(false);
        nonFBPortraitObject?.SetActive(true);
    }
}

/// <summary>
/// Shown with (is it a reminder, remaining-time function, start level). Begin closes with 1 the
/// first time (the controller then opens the leaderboard) and 0 as a reminder; dismiss with 0.
/// </summary>
public sealed class LevelDashStartView : UIView
{
    public UILabel? timerLabel;
    public UILabel? descriptionLabel;
    public UIInstantiator? buttonInstantiator;

    [NonSerialized] private bool isReminder;
    [NonSerialized] private Func<string>? getTimeRemainingFunc;
    [NonSerialized] private float sinceTimerRefresh;

    public bool IsReminder => isReminder;

    /// <summary>
    /// Missing or mistyped parameters mean a first announcement, no countdown and start level 0,
    /// which the description prints as level 1.
    /// </summary>
    protected override void ViewLoad(object[] parameters) =>
        Init(parameters.Length > 0 && parameters[0] is true, parameters.Length > 1 ? parameters[1] as Func<string> : null,
            parameters.Length > 2 && parameters[2] is int level ? level : 0);

    public void Init(bool reminder, Func<string>? getTimeRemaining, int levelDashStartLevel)
    {
        isReminder = reminder;
        getTimeRemainingFunc = getTimeRemaining;
        // Only a reminder changes the title; the first announcement keeps the one the button
        // already has.
        if (isReminder && buttonInstantiator?.GetInstance<AnimatedButton>() is { } button) button.Title = L.Get("Continue");
        // The start level is the farthest completed one: the dash's first level is the next.
        if (descriptionLabel != null)
            descriptionLabel.text = string.Format(CultureInfo.InvariantCulture, L.Get("Complete levels and compete with other players who also started at level {0}!"),
                levelDashStartLevel + 1);
        RefreshTimer();
    }

    /// <summary>
    /// Plays for reminders too, including the one opened from the leaderboard's info button.
    /// </summary>
    protected override void ViewDidAppear() => global::Database.Sounds.celebration.Play();

    protected override void Update()
    {
        base.Update();
        sinceTimerRefresh += Engine.Timing.Time.UnscaledDeltaTime;
        if (sinceTimerRefresh >= 1f) RefreshTimer();
    }

    private void RefreshTimer()
    {
        sinceTimerRefresh = 0f;
        if (timerLabel != null && getTimeRemainingFunc != null) timerLabel.text = getTimeRemainingFunc();
    }

    public void BeginClicked(UIEvent e)
    {
        // ShowStartPopup opens the leaderboard only for a result above 0, so a reminder's 0 simply
        // returns the player to where they were.
        if (!IsClosing) Close(isReminder ? 0 : 1);
    }

    public void Dismiss(UIEvent e)
    {
        if (!IsClosing) Close(0);
    }
}

/// <summary>The dash is over: OK goes on to the result (1), close leaves it for later (0).</summary>
public sealed class LevelDashEndedView : UIView
{
    /// <summary>
    /// On 1, PerformEndFlow runs the status sync, and shows this view again if the dash is still
    /// active on the client afterwards.
    /// </summary>
    public void OnOKButtonClicked(UIEvent e)
    {
        if (!IsClosing) Close(1);
    }

    public void OnCloseButtonClicked(UIEvent e)
    {
        // On 0, PerformEndFlow stops without ending the dash or claiming anything, so the result
        // stays open for a later visit.
        if (!IsClosing) Close(0);
    }
}
