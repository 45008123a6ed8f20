// The steps every level flow is made of: the start view, the no-more-lives notice, playing one
// level in the game view, and the choice of the next level.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map;
using Game.Mechanics.Boosters;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Configuration;
using KorvelModules.Foundation;

public abstract partial class GameFlow
{
    /// <summary>The shared view manager.</summary>
    public static UIViewManager? ViewManager => UIViewManager.Instance;

    /// <summary>The current experience record, read afresh at every access; none without a configuration store.</summary>
    public static ExperienceConfig? ExperienceConfig =>
        ManagerRepository.Has<IConfigurationGetterFactory>()
            ? ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<ExperienceConfig>()?.Get()
            : null;

    /// <summary>
    /// Shows the level start view for <paramref name="level"/>, waits for it to close and hands its
    /// result on; a view that closed without one (a plain integer or nothing) counts as "not playing".
    /// </summary>
    public IEnumerator WaitForLevelStartView(LevelProxy level, Action<LevelStartView.Result> whenDone)
    {
        UIViewManager? views = ViewManager;
        object? closing = null;
        if (views != null)
        {
            // A switch under way (to the wall, to the map) would close the view it did not show.
            while (views.IsFading)
            {
                yield return null;
            }
            var state = views.ShowView<LevelStartView>(new object[] { new LevelStartView.Input { levelToPlay = level } });
            yield return state.WaitForClose();
            closing = state.ClosingResult;
        }
        whenDone(closing as LevelStartView.Result ?? new LevelStartView.Result());
    }

    /// <summary>
    /// Shows the out-of-lives dialog and waits until it has closed; lives may have been bought or
    /// have come back meanwhile.
    /// </summary>
    public IEnumerator WaitForNoMoreLives(bool playingTournament) => OutOfLivesFlow.Run(playingTournament);

    /// <summary>The level after <paramref name="levelPlayed"/> for the action: the same one, the next one or none.</summary>
    public static LevelProxy GetNextLevelToPlay(LevelProxy levelPlayed, LevelResultView.ViewResult action) => action switch
    {
        LevelResultView.ViewResult.Replay => levelPlayed,
        LevelResultView.ViewResult.PlayNext => levelPlayed.NextLevel,
        _ => LevelProxy.Invalid,
    };

    /// <summary>The kind of level of a collection; the kinds the game has no collections for yet never come up.</summary>
    public static LevelType GetLevelTypeForContext(ILevelCollection? collection) => collection switch
    {
        null => LevelType.None,
        MainLevelDatabase => LevelType.Normal,
        ITreasureHuntLevelCollection => LevelType.TreasureHunt,
        IOneLifeChallengeLevelCollection => LevelType.OneLifeChallenge,
        GateAsset => LevelType.Gate,
        TournamentLevelDatabase => LevelType.Tournament,
        Game.LiveEvents.DailyQuestLevelDatabase => LevelType.DailyQuest,
        _ => LevelType.None,
    };

    /// <summary>
    /// Plays one level: holds the request block for its length, picks the speed preset, fades to the
    /// game view and waits for its result; after a loss fades to the wall and offers a replay on the
    /// failed view; then releases the block and reports the level played (<see cref="ReportLevelPlayed"/>).
    /// A routine cut short releases the block from its exit handler.
    /// </summary>
    public IEnumerator WaitForLevelPlayed(LevelFlowResult levelFlowResult, LevelProxy level, Dictionary<BoosterType, bool>? startBoosters,
        bool skipResult, Func<UIView, IEnumerator>? customLogicOnComplete, Game.Services.Audio.SoundDefinition? customLevelMusic)
    {
        RequestControl.IsRequestsBlocked += true;
        bool blocked = true;
        yield return new Fiber.OnExit(() =>
        {
            if (blocked)
            {
                blocked = false;
                RequestControl.IsRequestsBlocked += false;
            }
        });

        var parameters = new LevelFlowParameters(level)
        {
            startBoosters = startBoosters ?? new Dictionary<BoosterType, bool>(),
            skipResultView = skipResult,
            specificGameMusic = customLevelMusic,
            customLogicOnComplete = customLogicOnComplete,
            levelType = GetLevelTypeForContext(level.LevelCollection),
            onCloseCallback = levelFlowResult.OnClose,
        };
        MainProgressionManager? progression = ManagerRepository.Has<MainProgressionManager>() ? ManagerRepository.Get<MainProgressionManager>() : null;
        parameters.experienceSettings = Database.ExperienceSettings.ChooseAndApply(level, progression, ExperienceConfig);

        UIViewManager? views = ViewManager;
        views?.FadeAndSwitchView<GameView>(new object[] { parameters });
        while (!levelFlowResult.IsClosed)
        {
            yield return null;
        }

        LevelResult result = levelFlowResult.levelSessionResult!;
        if (result.finalState != LevelSession.LevelSessionState.Completed && result.finalState != LevelSession.LevelSessionState.Abandoned && views != null)
        {
            views.FadeAndSwitchView<GameWallView>();
            yield return views.WaitForFadeDown();
            var failed = views.ShowView<LevelFailedView>(new object[] { result, LooseLifeOnLevelLost() });
            yield return failed.WaitForClose();
            if (failed.ClosingResult is LevelFailedView.LevelResultAction.Replay)
            {
                levelFlowResult.nextAction = LevelResultView.ViewResult.Replay;
            }
        }

        blocked = false;
        RequestControl.IsRequestsBlocked += false;
        ReportLevelPlayed(levelFlowResult);
    }
}
