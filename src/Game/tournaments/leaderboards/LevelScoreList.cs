// The strip of scores under a level's start view: the friends' best scores of a main level once the
// player is connected (else the connect button), the group's scores on a tournament dot.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.UI.Core;
using Game.UI.Buttons;
using Game.UI.Panels;
using Game.UI.Text;
using Game.Social;
using KorvelModules.Accounts;
using KorvelModules.Facebook;
using KorvelModules.FacebookAppRequests;
using KorvelModules.Foundation;
using KorvelModules.Localization;

/// <summary>
/// The views that hold it call <see cref="Initialize"/> when they appear and
/// <see cref="StopFibers"/> when they go. The scores load on the strip's own fiber, stepped each frame.
/// </summary>
public sealed class LevelScoreList : Component
{
    public const string NoScoresText = "No Scores available";
    public const string InviteFailedError = "LevelScoreInviteFailed";

    public UIListPanel? list;
    public SceneObject? elementPrefab;
    /// <summary>The ask-friends cell; its button is wired to <see cref="ButtonAskOther"/> when it is added. Without one no cells are added.</summary>
    public SceneObject? inviteOthersPrefab;
    public SceneObject? loadingPivot;
    public SceneObject? connectingErrorPivot;
    public SceneObject? playWithFriendsPivot;
    public SceneObject? noScoresYet;
    public UILabel? connectionErrorLabel;

    [NonSerialized] private LevelProxy level = LevelProxy.Invalid;
    [NonSerialized] private readonly Fiber fiber = new(FiberBucket.Manual);
    [NonSerialized] private readonly Fiber loginFiber = new();
    [NonSerialized] private readonly Fiber inviteOthersFiber = new() { FaultHandler = FlowFaults.ReportAs(InviteFailedError) };
    [NonSerialized] private readonly List<SceneObject> askCells = new();
    [NonSerialized] private bool processingInviteRequest;
    [NonSerialized] private readonly List<LevelScoreItem> rows = new();

    private static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;

    /// <summary>The rows shown, in order.</summary>
    public IReadOnlyList<LevelScoreItem> Rows => rows;

    /// <summary>The ask-friends cells shown, in order.</summary>
    public IReadOnlyList<SceneObject> AskCells => askCells;

    /// <summary>An invite from an ask-friends cell is being sent.</summary>
    public bool IsInviting => processingInviteRequest;

    /// <summary>The score routine still runs.</summary>
    public bool IsLoading => !fiber.IsTerminated;

    public static bool IsSessionValid => Registered<IFacebookCache>() is { } cache && cache.IsSessionValid();

    /// <summary>
    /// The strip of a level's screen: shown and filled where the game has leaderboards and the level
    /// has scores to show (a main level's friends, a tournament dot's group); hidden otherwise, so a
    /// daily level or a gate shows no empty panel.
    /// </summary>
    public void ShowFor(LevelProxy shown)
    {
        bool on = HasScoresFor(shown.LevelCollection);
        SceneObject.SetActive(on);
        if (on) Initialize(shown);
        else StopFibers();
    }

    /// <summary>The levels of the collection have a strip of scores: main levels and tournament dots, where the game has leaderboards.</summary>
    public static bool HasScoresFor(object? collection) =>
        LevelFeatures.Leaderboards.IsAvailable && collection is MainLevelDatabase or TournamentLevelDatabase;

    public void Initialize(LevelProxy shown)
    {
        level = shown;
        StopFibers();
        elementPrefab?.SetActive(false);
        inviteOthersPrefab?.SetActive(false);
        connectingErrorPivot?.SetActive(false);
        noScoresYet?.SetActive(false);
        rows.Clear();
        askCells.Clear();
        list?.DestroyAllContent();
        list?.SceneObject.SetActive(true);
        if (shown.LevelCollection is MainLevelDatabase)
        {
            bool valid = IsSessionValid;
            loadingPivot?.SetActive(valid);
            playWithFriendsPivot?.SetActive(!valid);
            if (valid) fiber.Start(ScoreRoutine());
        }
        else if (shown.LevelCollection is TournamentLevelDatabase)
        {
            playWithFriendsPivot?.SetActive(false);
            fiber.Start(ScoreRoutine());
        }
        else
        {
            loadingPivot?.SetActive(false);
            playWithFriendsPivot?.SetActive(false);
        }
    }

    public void StopFibers()
    {
        fiber.Terminate();
        loginFiber.Terminate();
        inviteOthersFiber.Terminate();
    }

    protected override void Update()
    {
        if (!fiber.IsTerminated) fiber.Step();
    }

    protected override void OnDestroy()
    {
        StopFibers();
        base.OnDestroy();
    }

    private bool IsTournament => level.LevelCollection is TournamentLevelDatabase;

    private IEnumerator ScoreRoutine()
    {
        List<CloudScore>? scores = null;
        LeaderboardManager? boards = Registered<LeaderboardManager>();
        if (!IsTournament)
        {
            scores = boards?.GetCachedCloudScores(level.Index);
        }
        else if (Registered<TournamentCloudManager>() is { } cloud && level.LevelCollection is TournamentLevelDatabase database)
        {
            yield return cloud.Update();
            scores = TournamentRows(cloud, database.GetRelativeLevelIndex(level.Index));
        }
        if (scores is { Count: > 0 })
        {
            Build(scores);
            loadingPivot?.SetActive(false);
        }
        else
        {
            loadingPivot?.SetActive(true);
            connectingErrorPivot?.SetActive(false);
            noScoresYet?.SetActive(false);
        }
        if (!IsTournament)
        {
            if (boards != null) yield return boards.UpdateCachedCloudScoresCr(level.Index);
            loadingPivot?.SetActive(false);
            Build(boards?.GetCachedCloudScores(level.Index));
        }
        else if (scores is not { Count: > 0 })
        {
            loadingPivot?.SetActive(false);
            noScoresYet?.SetActive(true);
        }
    }

    /// <summary>The group's rows of one dot with a score, with their names; the own row keeps no social-network id.</summary>
    public static List<CloudScore> TournamentRows(TournamentCloudManager cloud, int dot)
    {
        var rows = new List<CloudScore>();
        string me = cloud.LocalUserId;
        foreach (TournamentCloudManager.Score entry in cloud.GetSortedLeaderboardScores(dot))
        {
            if (entry.score < 1) continue;
            bool own = me.Length > 0 && entry.userId == me;
            rows.Add(new CloudScore
            {
                Leaderboard = dot,
                Score = entry.score,
                UserId = entry.userId,
                displayName = entry.displayName,
                deviceId = entry.deviceId ?? "",
                facebookId = own ? null : entry.facebookId,
            });
        }
        return rows;
    }

    /// <summary>
    /// Where ask-friends cells follow on a friends' board (placements from 1): after every fourth
    /// row, and after the last one when there are at most three rows.
    /// </summary>
    public static bool AskCellAfter(int placement, int count) => placement % 4 == 0 || (count <= 3 && placement == count);

    private void Build(List<CloudScore>? scores)
    {
        if (scores == null)
        {
            connectingErrorPivot?.SetActive(true);
            if (connectionErrorLabel != null) connectionErrorLabel.text = L.Get(NoScoresText);
            noScoresYet?.SetActive(false);
            list?.SceneObject.SetActive(false);
            return;
        }
        rows.Clear();
        askCells.Clear();
        if (list == null || elementPrefab == null) return;
        list.DestroyAllContent();
        list.BeginAdding();
        bool withAskCells = !IsTournament && inviteOthersPrefab != null && CloudScoreHelper.ValidUserId(Registered<IAccount>()).Length > 0;
        if (scores.Count == 0)
        {
            noScoresYet?.SetActive(true);
            if (withAskCells) AddAskCell();
        }
        else
        {
            connectingErrorPivot?.SetActive(false);
            noScoresYet?.SetActive(false);
        }
        int own = 0;
        for (int i = 0; i < scores.Count; i++)
        {
            SceneObject copy = SceneObject.Instantiate(elementPrefab);
            copy.SetActive(true);
            if (copy.GetComponent<UIElement>() is { } element) list.AddToContent(element);
            if (copy.GetComponent<LevelScoreItem>() is { } row)
            {
                row.Initialize(scores[i], i + 1);
                rows.Add(row);
                if (row.IsMe) own = rows.Count - 1;
            }
            if (withAskCells && AskCellAfter(i + 1, scores.Count)) AddAskCell();
        }
        list.EndAdding();
        foreach (LevelScoreItem row in rows) row.AppearInPanel();
        if (rows.Count > 0) list.SetScrollToItem(Math.Min(list.ScrollRoot?.ChildCount - 1 ?? 0, IndexOfChild(rows[own].SceneObject)));
    }

    private int IndexOfChild(SceneObject cell)
    {
        Transform? root = list?.ScrollRoot;
        if (root == null) return 0;
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).SceneObject == cell) return i;
        }
        return 0;
    }

    private void AddAskCell()
    {
        SceneObject cell = SceneObject.Instantiate(inviteOthersPrefab!);
        cell.SetActive(true);
        UIButton? button = cell.GetComponentInChildren<UIButton>();
        if (button != null)
        {
            button.receiver = SceneObject;
            button.methodName = nameof(ButtonAskOther);
        }
        if (cell.GetComponent<UIElement>() is { } element) list!.AddToContent(element);
        askCells.Add(cell);
    }

    /// <summary>An ask-friends cell: invites friends who do not play yet; a tap while an invite is sent does nothing.</summary>
    public void ButtonAskOther(UIEvent e)
    {
        if (processingInviteRequest) return;
        inviteOthersFiber.Start(Invite());
    }

    private IEnumerator Invite()
    {
        yield return new Fiber.OnExit(() => processingInviteRequest = false);
        processingInviteRequest = true;
        if (Registered<ISendableAppRequestFactory>() is not { } factory || Registered<IAppRequestSender>() is not { } sender) yield break;
        var result = new EnumeratorResult<ISendAppRequestResult>();
        yield return sender.SendRequest(factory.Create<SendableInviteRequest>(null), result);
    }

    /// <summary>The connect button: the social-network login; on success the friends' scores.</summary>
    public void FacebookPlayWithFriendsClicked(UIEvent e)
    {
        if (!loginFiber.IsTerminated) return;
        loginFiber.Start(Login());
    }

    private IEnumerator Login()
    {
        if (Registered<IAccount>() is not { } account) yield break;
        var result = new EnumeratorResult<bool>();
        yield return account.DoLogin("facebook", result);
        bool valid = CloudScoreHelper.ValidUserId(account).Length > 0;
        playWithFriendsPivot?.SetActive(!valid);
        if (result.value)
        {
            loadingPivot?.SetActive(true);
            fiber.Start(ScoreRoutine());
        }
    }
}
