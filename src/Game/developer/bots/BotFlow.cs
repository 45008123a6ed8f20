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
/// timed out ends the flow. After each won level the main map comes up and runs its popups, answered
/// as a player would (celebrations closed, offers dismissed), so the profile the bots leave holds the
/// unlock gifts a player's would. The game speed goes back to 1 when the flow ends, however it ends.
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
        yield return new Fiber.OnExit(static () => Time.TimeScale = 1f);
        Time.TimeScale = Math.Max(1, levels.simulationSpeed);
        var holder = new SceneObject("tmpPlayerBot");
        yield return new Fiber.OnExit(() => { if (holder.IsAlive) SceneObject.Destroy(holder); });
        BotMemoryReport? memory = BotMemoryReport.FromEnvironment(Environment.GetEnvironmentVariable, Console.Out);
        int played = 0;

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
                    yield return PlayOnce(views, levels, proxy, holder, r => goOn = r);
                    memory?.AfterLevel(++played, proxy.LevelAssetName);
                    if (!goOn)
                    {
                        yield break;
                    }
                }
            }
        }
    }

    /// <summary>One play of the level; tells whether the flow may go on.</summary>
    private IEnumerator PlayOnce(UIViewManager views, EditorLevelDatabase levels, LevelProxy proxy, SceneObject holder, Action<bool> goOn)
    {
        var parameters = new LevelFlowParameters(proxy)
        {
            skipIntro = true,
            skipTutorial = false,
            experienceSettings = Database.ExperienceSettings.fast,
            levelType = GetLevelTypeForContext(proxy.LevelCollection),
        };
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
        yield return bot.PlayLevel();
        // A won level is stored by the game view after its aftermath; the next level's switch
        // would close the view before that.
        if (game.Session.GetState() == LevelSession.LevelSessionState.Completed)
        {
            for (int frame = 0; frame < MAX_FRAMES_FOR_RESULT && view.IsAlive && !view.IsLevelComplete && !view.IsClosedLevel; frame++)
            {
                yield return null;
            }
            if (view.IsAlive && !view.IsLevelComplete && !view.IsClosedLevel)
            {
                Messages.Add("Level --" + name + "--: the game view did not store the won level in " + MAX_FRAMES_FOR_RESULT + " frames.");
            }
        }
        if (game.Session.GetState() == LevelSession.LevelSessionState.Completed)
        {
            yield return RunMapPopups(views, name);
        }
        foreach (LevelResult result in bot.resultList)
        {
            Engine.Diagnostics.EngineLog.Log("Bot: " + name + " " + result.finalState + ", " + result.movesUsed + " moves, "
                + game.Session.LevelPoints + " points.");
        }
        Results.AddRange(bot.resultList);
        Messages.AddRange(bot.TutorialErrors);
        Messages.AddRange(bot.Messages);
        goOn(true);
    }

    /// <summary>
    /// The main map after a won level, with the popups it runs after progress (the walk to the new
    /// level, unlock gifts and their celebrations, feature offers); every view that comes over the
    /// map is answered with its dismiss.
    /// </summary>
    private IEnumerator RunMapPopups(UIViewManager views, string levelName)
    {
        views.FadeAndSwitchViewWithAnimation<MainMapView>();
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
            Messages.Add("Level --" + levelName + "--: " + (map == null ? "the main map did not open" : "there is no map popup manager") + " after the win.");
            yield break;
        }
        int unlocked = MainProgressionManager.Instance?.GetFarthestUnlockedLevelIndex() ?? -1;
        var popups = new Fiber(FiberBucket.Manual)
        {
            // A popup that fails ends the run; the flow goes on with the next level.
            FaultHandler = e => Messages.Add("Level --" + levelName + "--: a map popup failed: " + e.Message),
        };
        popups.Start(map.RunPopupsWithoutStartView(unlocked));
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
        if (views.GetTopLayerView() is not UIView top || ReferenceEquals(top, map) || top.IsClosing) return false;
        if (top is TournamentSelectView select) select.DismissClicked(default);
        else top.Close(0);
        return true;
    }
}
