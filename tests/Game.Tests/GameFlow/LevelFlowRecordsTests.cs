/*
 * Checks the plain records that carry a level into and out of the game flow, and the rule for
 * losing a life. The parameters hold a close callback; a result's OnClose is plugged in there, so
 * closing the game view fills the result that the caller kept. No board or static state is needed,
 * so the tests create their records directly.
 */
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map;

namespace Game.Tests.GameFlows;

public sealed class LevelFlowRecordsTests
{
    [Fact]
    public void NewParametersAskForNothingBeyondTheLevel()
    {
        var level = new LevelProxy(MapIdentifier.Main, new[] { 4 });
        var parameters = new GameFlow.LevelFlowParameters(level);

        Assert.Equal(level, parameters.level);
        Assert.NotNull(parameters.startBoosters);
        Assert.Empty(parameters.startBoosters!);
        Assert.Null(parameters.onCloseCallback);
        Assert.Null(parameters.customLogicOnComplete);
        Assert.Null(parameters.specificGameMusic);
        Assert.Null(parameters.backgroundWallPrefab);
        Assert.Null(parameters.experienceSettings);
        // The three flags are joined with or, so a single one that defaults to true fails the
        // check.
        Assert.False(parameters.skipIntro || parameters.skipTutorial || parameters.skipResultView);
        Assert.Equal(GameFlow.LevelType.None, parameters.levelType);
        // Each record has a map of its own.
        Assert.NotSame(parameters.startBoosters, new GameFlow.LevelFlowParameters().startBoosters);
    }

    [Fact]
    public void AResultReadsDismissWithoutALevelResultUntilTheGameViewCloses()
    {
        var result = new GameFlow.LevelFlowResult();
        // The delegate is bound to this one result, so invoking the callback on the parameters
        // writes into it.
        var parameters = new GameFlow.LevelFlowParameters { onCloseCallback = result.OnClose };
        // Dismiss is also the value before closing, so nextAction alone cannot tell an open view
        // from a dismissed one; IsClosed can.
        Assert.Equal(LevelResultView.ViewResult.Dismiss, result.nextAction);
        Assert.Null(result.levelSessionResult);
        Assert.False(result.IsClosed);

        var played = new LevelResult { points = 1200 };
        parameters.onCloseCallback!(played, LevelResultView.ViewResult.PlayNext);

        Assert.True(result.IsClosed);
        Assert.Same(played, result.levelSessionResult);
        Assert.Equal(LevelResultView.ViewResult.PlayNext, result.nextAction);
    }

    /// <summary>
    /// A life is lost only if at least one move was used, the level was not completed and the game
    /// was not at fault. Leaving with 0 moves used is free; leaving after 3 is not.
    /// </summary>
    [Theory]
    [InlineData(3, LevelSession.LevelSessionState.NoMoreMoves, false, true)]
    [InlineData(3, LevelSession.LevelSessionState.NoPossibleMoves, false, true)]
    [InlineData(3, LevelSession.LevelSessionState.Abandoned, false, true)]
    [InlineData(3, LevelSession.LevelSessionState.Completed, false, false)]
    [InlineData(0, LevelSession.LevelSessionState.Abandoned, false, false)]
    [InlineData(0, LevelSession.LevelSessionState.NoPossibleMoves, false, false)]
    // A level the game ended by its own fault costs nothing, whatever the moves.
    [InlineData(3, LevelSession.LevelSessionState.Abandoned, true, false)]
    public void OnlyALevelLostOrLeftAfterAMoveByThePlayerCostsALife(int movesUsed, LevelSession.LevelSessionState state, bool fault, bool costs)
    {
        var result = new LevelResult { movesUsed = movesUsed, finalState = state, endedByFault = fault };

        Assert.Equal(costs, GameFlow.CostsALife(result));
    }
}
