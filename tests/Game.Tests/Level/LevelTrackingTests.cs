/*
 * Checks what the level tracking module sends to an analytics sink, both through its logger and
 * through the values it adds to events logged straight into that sink. A test builds the system
 * over the recording sink, starts a level session in the board world, logs, and reads single
 * parameters back from the recorded events by member name. xUnit creates a new instance per test,
 * so sink and world start fresh, and Dispose tears the world down.
 */
using System;
using System.Linq;
using Game.Levels.Sessions;
using Game.Levels.Tracking;
using Game.Tests.Boards;
using KorvelModules.Analytics;
using KorvelModules.Inventory;

namespace Game.Tests.Levels;

/// <summary>The level tracking module: its logger and the decorators it gives the sink.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelTrackingTests : IDisposable
{
    private readonly BoardTestWorld world = new(withAnalytics: false);
    private readonly DecoratingAnalytics sink = new();

    public void Dispose() => world.Dispose();

    private ILevelEventLogger Build(string activeFeatures = "") =>
        ((LevelTrackingSystem)new LevelTrackingSystemBuilder(sink)
        {
            Sources = new AnalyticsSources { ActiveFeatureInstanceIds = () => activeFeatures },
        }.Build()).levelEventLogger;

    private LevelSession Play() => world.StartLevel(BoardTestWorld.WithStartChain(BoardTestWorld.EmptyLevel())).Session!;

    /// <summary>
    /// Looks the parameter up in the definition generated from the event's type; Single throws when
    /// no member, or more than one, has that name. Null comes back both for an unset parameter and
    /// for a member that is not an IEventParam.
    /// </summary>
    private static object? Value(object eventObject, string member)
    {
        EventParamDefinition param = EventDefinitions.GenerateEventDefinition(eventObject.GetType(), null).EventParams.Single(p => p.MemberName == member);
        return (param.MemberInfo.GetValue(eventObject) as KorvelAnalytics.IEventParam)?.GetValue();
    }

    /// <summary>
    /// Only the middle event falls between registering and invalidating the session, so the ids
    /// read null, the session's id, null.
    /// </summary>
    [Fact]
    public void ItemChangesCarryTheLevelSessionOnlyWhileALevelIsTracked()
    {
        ILevelEventLogger logger = Build();
        LevelSession session = Play();

        sink.LogEvent(new CoinsUsedEvent(100, "Shop", 10));
        logger.RegisterNewLevelSession(session);
        sink.LogEvent(new CoinsUsedEvent(90, "Continue", 10));
        logger.InvalidateLevelSession();
        sink.LogEvent(new CoinsUsedEvent(80, "Shop", 10));

        var ids = sink.Events.OfType<CoinsUsedEvent>().Select(e => Value(e, "LevelSessionId")).ToArray();
        Assert.Equal(new object?[] { null, session.SessionId, null }, ids);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("levelrush-7,treasurehunt-2", "levelrush-7,treasurehunt-2")]
    public void BothFeatureFieldsHoldTheActivatedInstanceIds(string active, string logged)
    {
        ILevelEventLogger logger = Build(active);
        LevelSession session = Play();

        logger.LogLevelStarted(session);

        object started = Assert.Single(sink.Events.OfType<LevelStartedEvent>());
        Assert.Equal(logged, Value(started, "PlayedFeatureInstanceIDs"));
        Assert.Equal(logged, Value(started, "PlayedFeatureTypes"));
    }

    [Fact]
    public void ARepeatedCompletionCarriesNoReachedLevel()
    {
        ILevelEventLogger logger = Build();
        LevelSession session = Play();

        logger.LogLevelCompleted(session, false);

        object completed = Assert.Single(sink.Events.OfType<LevelCompletedEvent>());
        Assert.Equal(false, Value(completed, "FirstComplete"));
        Assert.Null(Value(completed, "ReachedLevelNumber"));
        Assert.Null(Value(completed, "ReachedLevelFilename"));
    }
}
