/*
 * Checks the two clocks of the feature manager: the server time, which follows each update at
 * once, and the stabilized time, which holds on to its old base until a quiet moment. Both advance
 * with the fake device clock that Pass moves. The later tests compute the time left to an
 * instance's start, end and duration end from these clocks, including the values that stand for
 * "no end" and "no instance".
 */
using KorvelModules.FeatureManager;

namespace Game.Tests.Features;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because FeatureWorld
/// replaces process-wide statics such as the preferences and the stabilized time.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FeatureTimeTests : FeatureWorld
{

    [Fact]
    public void WithoutAResponseTheServerTimeIsTheStoredStampPlusTheDeviceSeconds()
    {
        FeatureManager first = StartAt(1000);
        // The second Start reads the settings anew from the preferences, so only a saved stamp
        // survives. The clock object is kept, which gives 1000 + 30 = 1030.
        first.Save();
        Pass(30);

        FeatureManager restarted = Start();

        Assert.Equal(1030, restarted.ServerTime);
        Assert.Equal(1030, FeatureManager.StabilizedTime.ServerTime);
    }

    [Fact]
    public void AFreshInstallHasNoServerTime()
    {
        FeatureManager manager = Start();
        Pass(30);

        // A stamp of 0 means that no time is known, so the 30 seconds passed are not added to it.
        // The first update then sets the stabilized time immediately, since it has no earlier
        // value to protect.
        Assert.Equal(0, manager.ServerTimeStamp);
        Assert.Equal(0, manager.ServerTime);
        Assert.Equal(0, FeatureManager.StabilizedTime.TimeStamp);

        manager.ServerTimeUpdated(5000);
        Assert.Equal(5000, FeatureManager.StabilizedTime.TimeStamp);
        Pass(7);
        Assert.Equal((5007, 5007), (manager.ServerTime, FeatureManager.StabilizedTime.ServerTime));
    }

    [Fact]
    public void TheStabilizedTimeTakesACorrectionOnlyAtQuietMoments()
    {
        FeatureManager manager = StartAt(1000);
        Pass(10);

        // The server time jumps to 5000 while the stabilized time goes on from 1010. Two seconds
        // later they read 5002 and 1012, and running frames does not bring them together. Fading
        // to black does, and so does entering the foreground, even when the correction goes
        // backwards from 5002 to 4000.
        manager.ServerTimeUpdated(5000);
        Pass(2);
        host.RunFrames(60);

        Assert.Equal(5002, manager.ServerTime);
        Assert.Equal(1012, FeatureManager.StabilizedTime.ServerTime);
        manager.FadedToBlack();
        Assert.Equal(5002, FeatureManager.StabilizedTime.ServerTime);

        manager.ServerTimeUpdated(4000);
        Assert.Equal(5002, FeatureManager.StabilizedTime.ServerTime);
        manager.ApplicationWillEnterForeground();
        Assert.Equal(4000, FeatureManager.StabilizedTime.ServerTime);
    }

    [Fact]
    public void AClockSetBackNeverTakesTheTimeBelowItsBase()
    {
        FeatureManager manager = StartAt(1000);
        Pass(20);

        // The clock now stands 40 seconds before the moment the base was set. The elapsed time
        // counts as 0 rather than -40, so both clocks read 1000.
        Pass(-60);

        Assert.Equal(1000, manager.ServerTime);
        Assert.Equal(1000, FeatureManager.StabilizedTime.ServerTime);
    }

    [Fact]
    public void AnInstanceWithoutEnd()
    {
        FeatureManager manager = StartAt(1500, new TestHandler());
        FeatureData feature = Feature("f1", "race", 1000, 0, minDuration: 100);

        // For an end of 0 the forms differ. The activation window takes -1 as the end, giving -1 -
        // 100 - 1500 = -1601; the stabilized form returns int.MaxValue unreduced, and the long
        // form still subtracts the current time.
        Assert.Equal(-1 - 100 - 1500, manager.GetTimeLeftToFeatureActivationWindowClose(feature));
        Assert.Equal(-1 - 100 - 1500, manager.GetStabilizedTimeLeftToFeatureActivationWindowClose(feature));
        Assert.Equal(int.MaxValue, manager.GetStabilizedTimeLeftToFeatureEnd(feature));
        Assert.Equal(long.MaxValue - 1500, manager.GetTimeLeftToFeatureEnd(feature));
        Assert.Equal(-500, manager.GetTimeLeftToFeatureStart(feature));
    }

    /// <summary>
    /// The duration ends at 5000 + 3600 = 8600. After 600 seconds 3000 are left; after 9000 the
    /// result stops at 0 instead of -5400, while the time passed since activation goes on counting
    /// to 9000.
    /// </summary>
    [Theory]
    [InlineData(0, 3600)]
    [InlineData(600, 3000)]
    [InlineData(3599, 1)]
    [InlineData(3600, 0)]
    [InlineData(9000, 0)]
    public void TheDurationEndOfAnInstanceActivatedAt5000(int secondsLater, int left)
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(5000, handler);
        ListAvailable(manager, Feature("f1", "race", 1000, 0, maxDuration: 3600));
        ActivatedFeatureInstanceData instance = manager.ActivateFeature(handler)!;

        Pass(secondsLater);

        Assert.Equal(left, manager.GetStabilizedTimeLeftToFeatureDurationEnd(instance));
        Assert.Equal(left, manager.GetStabilizedTimeLeftToFeatureDurationEnd(handler));
        Assert.Equal(left, manager.GetTimeLeftToFeatureDurationEnd(handler, instance));
        Assert.Equal(secondsLater, manager.GetStabilizedTimePassedSinceFeatureActivation(handler));
    }

    [Fact]
    public void TheDurationEndNeverPassesTheInstancesEnd()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(5000, handler);
        // The duration alone would run to 8600, but the instance ends at 6000, and the earlier one
        // counts: 6000 - 5600 = 400.
        ListAvailable(manager, Feature("f1", "race", 1000, 6000, maxDuration: 3600));
        ActivatedFeatureInstanceData instance = manager.ActivateFeature(handler)!;

        Pass(600);

        Assert.Equal(400, manager.GetStabilizedTimeLeftToFeatureDurationEnd(instance));
        Assert.Equal(400, manager.GetTimeLeftToFeatureDurationEnd(handler, instance));
    }

    [Fact]
    public void TheDurationEndIsExactFarFromTheEpoch()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1800000000, handler);
        // A float near 1.8 billion moves in steps of 128, so any single-precision step in the
        // calculation would miss these odd values. The maximum duration of 0 sets no limit, which
        // leaves the instance's end to decide.
        ListAvailable(manager, Feature("f1", "race", 1000, 1820000001));
        ActivatedFeatureInstanceData instance = manager.ActivateFeature(handler)!;

        Assert.Equal(20000001, manager.GetTimeLeftToFeatureDurationEnd(handler, instance));
        Pass(3);
        Assert.Equal(19999998, manager.GetTimeLeftToFeatureDurationEnd(handler, instance));
    }

    [Fact]
    public void AnUnlimitedInstanceKeepsItsTimeWhileTheStabilizedTimeLags()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1000, handler);
        // Server time is now 5000 and stabilized time still 1000. With neither an end nor a
        // maximum duration, that gap of 4000 seconds must not be taken off int.MaxValue.
        manager.ServerTimeUpdated(5000);
        ListAvailable(manager, Feature("f1", "race", 1000, 0));
        ActivatedFeatureInstanceData instance = manager.ActivateFeature(handler)!;

        Assert.Equal(int.MaxValue, manager.GetStabilizedTimeLeftToFeatureDurationEnd(instance));
    }

    [Fact]
    public void TheHandlerFormsAnswerMinusOneWithoutAnInstance()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(5000, handler);

        Assert.Equal(-1, manager.GetStabilizedTimeLeftToFeatureDurationEnd(handler));
        Assert.Equal(-1, manager.GetStabilizedTimePassedSinceFeatureActivation(handler));
        Assert.Equal(-1, manager.GetTimeLeftToFeatureDurationEnd(handler));
        Assert.Equal(-1, manager.GetTimeLeftToFeatureStart(handler));
        Assert.Equal(-1L, manager.GetTimeLeftToFeatureEnd(handler));
    }
}
