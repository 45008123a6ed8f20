// The developers' level flow: every level of an editor level database played by a bot, a set
// number of times, at a raised game speed, through the real game view.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Levels.Tutorial;
using Game.Map.Popups;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.Random;

namespace Game.Developer.Bots;

/// <summary>
/// Plays the levels of <see cref="database"/> in order, <c>playAmount</c> times each, the whole
/// database <c>repeatAmount</c> times, with the bot the database names, each through its handle in
/// <see cref="levelList"/>; a level without a valid handle there is skipped and noted. A tutorial bot that
/// timed out ends the flow. Each level ends as a player ends it (a won level's result view closed, a
/// lost level's out-of-moves offer refused), and its end is reported as a played level's is (the
/// cloud's synchronisation; for a main level the completion events and the features that count
/// played levels; no life is taken). After each won level the main map comes up and runs its
/// popups, answered as a player would (celebrations closed, offers dismissed), so the profile the
/// bots leave holds the unlock gifts a player's would; the last level, won or lost, ends on the map,
/// which runs its start-up for the player once the flow is over. The game speed goes back to 1 when
/// the flow ends, however it ends.
/// </summary>
public sealed class BotFlow : GameFlow
{
    /// <summary>Frames the flow waits for a switched-to game view to show its level.</summary>
    public const int MAX_FRAMES_FOR_LEVEL = 600;

    /// <summary>Frames the flow waits, once the bot has recorded a won level, for the game view to store it.</summary>
    public const int MAX_FRAMES_FOR_RESULT = 3600;

    /// <summary>Frames the map's popups after a won level may take before the flow gives up on them and goes on.</summary>
    public const int MAX_FRAMES_FOR_POPUPS = 3600;

    /// <summary>The database whose levels are played; none until <see cref="SetLevelSequence"/>.</summary>
    public EditorLevelDatabase? database;

    /// <summary>The handles of the levels to play, by database index.</summary>
    public List<LevelProxy> levelList = new();

    /// <summary>The player bot of the current play (Player bots only).</summary>
    public PlayerBot? bot;

    /// <summary>Every result the player bots recorded, in play order.</summary>
    public List<LevelResult> Results { get; } = new();

    /// <summary>What the bots could not do: tutorial steps, chains, levels that did not open.</summary>
    public List<string> Messages { get; } = new();

    /// <summary>Keeps the database and the levels; the validation flag asks for nothing more.</summary>
    public void SetLevelSequence(List<LevelProxy> levels, EditorLevelDatabase levelDatabase, bool validate)
    {
        levelList = levels ?? throw new ArgumentNullException(nameof(levels));
        database = levelDatabase ?? throw new ArgumentNullException(nameof(levelDatabase));
    }

    /// <summary>The level flow's close callback: the bot reads the session itself.</summary>
    public void EmptyPlaceholderCallback(LevelResult result, LevelResultView.ViewResult choice)
    {
    }

    protected override IEnumerator Flow(LevelProxy level)
    {
        yield return FiberHelper.Wait(1f);
        EditorLevelDatabase? levels = database;
        UIViewManager? views = ViewManager;
        if (levels == null || views == null)
        {
            Messages.Add(levels == null ? "No editor level database to play." : "No view manager to open levels in.");
            yield break;
        }
        var holder = new SceneObject("tmpPlayerBot");
        // A routine has one exit handler: the game speed and the bot's holder go back together,
        // however the flow ends.
        yield return new Fiber.OnExit(() =>
        {
            Time.TimeScale = 1f;
            if (holder.IsAlive) SceneObject.Destroy(holder);
        });
        Time.TimeScale = Math.Max(1, levels.simulationSpeed);
        BotMemoryReport? memory = BotMemoryReport.FromEnvironment(Environment.GetEnvironmentVariable, Console.Out);
        int played = 0;
        int total = CountPlays(levels);

        for (int pass = 0; pass < levels.repeatAmount; pass++)
        {
            for (int index = 0; index < levels.NumberOfAvailableLevels; index++)
            {
                LevelProxy proxy = index < levelList.Count ? levelList[index] : LevelProxy.Invalid;
                if (!proxy.IsValid)
                {
                    Messages.Add("Level " + (index + 1) + " of the database has no playable level in the level list.");
                    continue;
                }
                for (int play = 0; play < levels.playAmount; play++)
                {
                    bool goOn = true;
                    bool last = played + 1 >= total;
                    yield return PlayOnce(views, levels, proxy, holder, last, r => goOn = r);
                    played++;
                    memory?.AfterLevel(played, proxy.LevelAssetName);
                    if (!goOn)
                    {
                        yield break;
                    }
                }
            }
        }
    }

    /// <summary>The plays the flow will make: every level of the list with a handle, <c>playAmount</c> times, <c>repeatAmount</c> passes.</summary>
    private int CountPlays(EditorLevelDatabase levels)
    {
        int playable = 0;
        for (int index = 0; index < levels.NumberOfAvailableLevels; index++)
            if (index < levelList.Count && levelList[index].IsValid) playable++;
        return playable * Math.Max(0, levels.playAmount) * Math.Max(0, levels.repeatAmount);
    }

    /// <summary>
    /// One play of the level; tells whether the flow may go on. The level ends as a player ends it:
    /// a won level's result view is closed, a lost level's out-of-moves offer refused, so the game
    /// view closes the level itself (and reports it) before anything else opens. A won level then
    /// shows the main map with its popups; the last play of the flow, won or lost, ends on the map,
    /// whose own start-up (placements, popups, the walk) runs once the flow is over.
    /// </summary>
    private IEnumerator PlayOnce(UIViewManager views, EditorLevelDatabase levels, LevelProxy proxy, SceneObject holder, bool last, Action<bool> goOn)
    {
        var closing = new LevelFlowResult();
        var parameters = new LevelFlowParameters(proxy)
        {
            skipIntro = true,
            skipTutorial = false,
            experienceSettings = Database.ExperienceSettings.fast,
            levelType = GetLevelTypeForContext(proxy.LevelCollection),
        };
        parameters.onCloseCallback += closing.OnClose;
        parameters.onCloseCallback += EmptyPlaceholderCallback;
        views.CloseAll();
        yield return FiberHelper.Wait(1f);
        views.FadeAndSwitchView<GameView>(new object[] { parameters });
        yield return views.WaitForFadeDown();
        yield return views.WaitForFadeUp();
        yield return FiberHelper.Wait(2f);

        GameView? view = null;
        for (int frame = 0; frame < MAX_FRAMES_FOR_LEVEL && view?.GameLogicOrNull == null; frame++)
        {
            view = views.FindView<GameView>();
            if (view?.GameLogicOrNull == null) yield return null;
        }
        GameLogic? game = view?.GameLogicOrNull;
        if (game?.Session == null)
        {
            Messages.Add("Level --" + proxy.LevelAssetName + "--: the game view did not open it.");
            goOn(true);
            yield break;
        }
        TutorialLogic? tutorial = view!.Scene?.TutorialView?.Tutorial;
        string name = proxy.LevelAssetName;
        if (levels.botType == EditorLevelDatabase.BotType.Tutorial)
        {
            TutorialBot tutorialBot = holder.AddComponent<TutorialBot>();
            if (tutorial != null)
            {
                tutorialBot.Begin(game, tutorial, name);
                yield return tutorialBot.PlayLevel();
            }
            Messages.AddRange(tutorialBot.errorList);
            foreach (string error in tutorialBot.errorList) Engine.Diagnostics.EngineLog.Warning("Bot: " + error.Trim());
            // A bot that timed out has removed itself: the flow ends with it.
            bool alive = tutorialBot.IsAlive;
            if (alive) SceneObject.Destroy(tutorialBot);
            goOn(alive);
            yield break;
        }
        IRandom random = game.Board.RandomSource;
        bot = new PlayerBot(game, levels.botIterationAmount, random) { Tutorial = tutorial, LevelName = name };
        PlayStarted?.Invoke(game);
        yield return bot.PlayLevel();
        LevelSession.LevelSessionState state = game.Session.GetState();
        yield return EndLevel(view, state, closing, name);
        if (closing.levelSessionResult is { } ended)
        {
            // The level's end reaches what a player's does: the cloud, and for a main level the
            // features that count played levels (the star tournament, the level dash, the level
            // rush, the hot streak, achievements).
            ReportLevelPlayed(closing);
            if (proxy.LevelCollection is MainLevelDatabase) ReportMainLevelEnded(proxy, ended);
        }
        foreach (LevelResult result in bot.resultList)
        {
            Engine.Diagnostics.EngineLog.Log("Bot: " + name + " " + result.finalState + ", " + result.movesUsed + " moves, "
                + game.Session.LevelPoints + " points.");
        }
        Results.AddRange(bot.resultList);
        Messages.AddRange(bot.TutorialErrors);
        Messages.AddRange(bot.Messages);
        bool won = state == LevelSession.LevelSessionState.Completed;
        if (won || last)
        {
            yield return ShowMap(views, proxy, closing.levelSessionResult, name, runPopups: !last);
        }
        goOn(true);
    }

    /// <summary>Called with the level's game logic as the player bot starts on it; for tests.</summary>
    public Action<GameLogic>? PlayStarted { get; set; }

    /// <summary>
    /// Ends the level the bot left as a player would: a won level is waited for until the game view
    /// has stored it, and its result view is closed; the out-of-moves offer of a lost one is refused;
    /// a board without a move ends by itself. Then the game view's own close is waited for. A level
    /// the bot left in play (no chain, too many moves) stays as it is.
    /// </summary>
    private IEnumerator EndLevel(GameView view, LevelSession.LevelSessionState state, LevelFlowResult closing, string name)
    {
        if (state == LevelSession.LevelSessionState.Playing) yield break;
        UIViewManager? views = ViewManager;
        for (int frame = 0; frame < MAX_FRAMES_FOR_RESULT && view.IsAlive && !closing.IsClosed; frame++)
        {
            if (views != null && !views.IsFading && !views.AnyViewsAnimating)
            {
                if (state == LevelSession.LevelSessionState.Completed && view.IsLevelComplete && view.ResultView is { IsClosing: false } result)
                {
                    result.DismissClicked(default);
                }
                else if (state == LevelSession.LevelSessionState.NoMoreMoves && views.FindView<OutOfMovesView>() is { IsClosing: false } offer)
                {
                    offer.DismissButton(default);
                }
            }
            yield return null;
        }
        if (!closing.IsClosed)
        {
            Messages.Add("Level --" + name + "--: the game view did not close the " + (state == LevelSession.LevelSessionState.Completed ? "won" : "lost")
                + " level in " + MAX_FRAMES_FOR_RESULT + " frames.");
        }
    }

    /// <summary>
    /// The main map after a level, opened as the level flow opens it (its load sample begun, the
    /// level's progress in its init data). With <paramref name="runPopups"/> the popups it runs
    /// after progress (the walk to the new level, unlock gifts and their celebrations, feature
    /// offers) are run here, every view that comes over the map answered with its dismiss;
    /// popups that only a player can answer are left for the player.
    /// </summary>
    private IEnumerator ShowMap(UIViewManager views, LevelProxy played, LevelResult? result, string levelName, bool runPopups)
    {
        bool progressed = result is { FirstTimeCompleted: true } && played.NextLevel.IsValid;
        var initData = new MapViewBase.MapViewInitData
        {
            levelToShowAtStartup = LevelProxy.Invalid,
            levelToFocus = progressed ? played.NextLevel : played,
            didProgress = progressed,
            lastLevelPlayedType = LEVEL_TYPE_NORMAL,
        };
        KorvelModules.LiveProfiling.MWTLiveProfilerHooks.LoadMainMapBegin(KorvelModules.LiveProfiling.MWTLiveProfilerHooks.BotLevelFlowTrigger);
        views.FadeAndSwitchViewWithAnimation<MainMapView>(new object[] { initData });
        yield return views.WaitForFadeDown();
        yield return views.WaitForFadeUp();
        MainMapView? map = null;
        for (int frame = 0; frame < MAX_FRAMES_FOR_LEVEL && map == null; frame++)
        {
            map = views.FindView<MainMapView>();
            if (map == null) yield return null;
        }
        if (map == null || !MapPopupManager.HasInstance)
        {
            Messages.Add("Level --" + levelName + "--: " + (map == null ? "the main map did not open" : "there is no map popup manager") + " after the level.");
            yield break;
        }
        if (!runPopups) yield break;
        int unlocked = MainProgressionManager.Instance?.GetFarthestUnlockedLevelIndex() ?? -1;
        var popups = new Fiber(FiberBucket.Manual)
        {
            // A popup that fails ends the run; the flow goes on with the next level.
            FaultHandler = e => Messages.Add("Level --" + levelName + "--: a map popup failed: " + e.Message),
        };
        popups.Start(map.RunPopupsWithoutStartView(unlocked, playerAway: true));
        yield return new Fiber.OnExit(popups.Terminate);
        int frames = 0;
        while (popups.Step())
        {
            if (++frames > MAX_FRAMES_FOR_POPUPS)
            {
                Messages.Add("Level --" + levelName + "--: the map's popups did not end in " + MAX_FRAMES_FOR_POPUPS + " frames.");
                popups.Terminate();
                yield break;
            }
            AnswerPopup(views, map);
            yield return null;
        }
    }

    /// <summary>Closes the top view over the map the way its dismiss button would, once it stands still.</summary>
    public static bool AnswerPopup(UIViewManager views, MainMapView map)
    {
        if (views.IsFading || views.AnyViewsAnimating) return false;
        // The map's own button layer stands over it; it is part of the map, not a popup.
        if (views.GetTopLayerView() is not UIView top || ReferenceEquals(top, map) || ReferenceEquals(top, map.ButtonView) || top.IsClosing) return false;
        if (top is TournamentSelectView select) select.DismissClicked(default);
        else if (top is KorvelModules.PuzzleGame.PiggyBank.UI.PiggyBankView { ShownState: KorvelModules.PuzzleGame.PiggyBank.PiggyBankManager.PiggyBankState.FreeOpening } bank)
        {
            // A free opening has no way out but its open button, as for a player: the coins are
            // claimed and the schedule moves on, and the view closes itself once they have flown.
            if (!bank.IsOpenEnabled) return false;
            bank.OpenClicked(default);
        }
        else top.Close(0);
        return true;
    }
}
