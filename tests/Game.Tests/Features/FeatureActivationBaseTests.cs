/*
 * Exercises FeatureActivationBase through a small subclass whose answers can be set and which
 * writes down the questions and setups it receives. World starts a manager with the clock at 1500,
 * lists the given instances and hooks both events to the same log, so one list shows the order of
 * subclass calls and events. The tests activate through the base class or straight through the
 * manager, move time with Pass, and compare the log, the id and the seconds left.
 */
using System.Collections.Generic;
using KorvelModules.FeatureManager;

namespace Game.Tests.Features;

[Collection(GameStaticsCollection.Name)]
public sealed class FeatureActivationBaseTests : FeatureWorld
{
    private sealed class RaceActivation : FeatureActivationBase<TestMeta>
    {
        public RaceActivation(IFeatureManager manager, IFeatureTypeHandler handler)
            : base(manager, handler)
        {
        }

        public bool Enabled = true;
        public bool Agrees = true;
        public readonly List<string> Log = new List<string>();

        public override bool FeatureEnabled => Enabled;

        protected override int LocalFeatureDuration => 900;

        protected override bool ShouldActivateFeatureInternal(TestMeta metaData)
        {
            // Logging before answering lets a test tell a refusal by the subclass from never
            // having been asked.
            Log.Add("asked goal " + metaData.Goal);
            return Agrees;
        }

        protected override bool ShouldActivateLocalFeatureInternal(int unlockedLevelIndex)
        {
            Log.Add("asked level " + unlockedLevelIndex);
            return Agrees;
        }

        protected override void SetupFeatureInstance(ActivatedFeatureInstanceData? instance) => Log.Add("setup " + (instance?.Id ?? "none"));
    }

    private (FeatureManager, TestHandler, RaceActivation) World(params FeatureData[] available)
    {
        var handler = new TestHandler("race");
        var other = new TestHandler("quiz");
        // Both types are registered whatever a test lists. The order matters, because tests fetch
        // handlers by position and expect race at index 1 and quiz at index 2.
        FeatureManager manager = StartAt(1500, handler, other);
        ListAvailable(manager, available);
        var activation = new RaceActivation(manager, handler);
        activation.FeatureActivated += i => activation.Log.Add("activated " + (i?.Id ?? "none"));
        activation.FeatureDeactivated += i => activation.Log.Add("deactivated " + i.Id);
        return (manager, handler, activation);
    }

    private static FeatureData WithGoal(FeatureData feature, int goal)
    {
        feature.MetaData!["goal"] = goal;
        return feature;
    }

    [Fact]
    public void WithoutAnInstanceTheIdIsEmptyAndNoSecondsAreLeft()
    {
        (_, _, RaceActivation activation) = World();

        Assert.Equal("", activation.FeatureID);
        Assert.Equal(-1, activation.GetSecondsLeft());
        Assert.False(activation.HasActiveFeature());
    }

    [Fact]
    public void TheSubclassDecidesOnTheAvailableInstancesMetaData()
    {
        (_, _, RaceActivation activation) = World(WithGoal(Feature("r1", "race", 1000, 0, maxDuration: 600), 7));

        Assert.True(activation.ShouldActivateFeature());
        activation.ActivateFeature();

        Assert.Equal(new[] { "asked goal 7", "setup r1", "activated r1" }, activation.Log);
        Assert.Equal("r1", activation.FeatureID);
        // The countdown runs from the activation at 1500, not from the start at 1000, so 600
        // seconds remain now and 500 after Pass(100).
        Assert.Equal(600, activation.GetSecondsLeft());
        Pass(100);
        Assert.Equal(500, activation.GetSecondsLeft());
        Assert.False(activation.ShouldActivateFeature());
    }

    [Fact]
    public void ADisabledFeatureIsNeverStartedAndTheSubclassIsNotAsked()
    {
        (_, _, RaceActivation activation) = World(Feature("r1", "race", 1000, 0));
        // Agrees stays true, so the two refusals below can come only from Enabled.
        activation.Enabled = false;

        Assert.False(activation.ShouldActivateFeature());
        Assert.False(activation.ShouldActivateLocalFeature(20));
        Assert.Empty(activation.Log);
    }

    [Fact]
    public void ALocalInstanceOnlyWhileNoneIsActive()
    {
        (FeatureManager manager, _, RaceActivation activation) = World();

        Assert.True(activation.ShouldActivateLocalFeature(20));
        activation.ActivateLocalFeature();
        Pass(1);
        // Drops the first question and the activation entries, so an empty log later proves the
        // second question never reached the subclass.
        activation.Log.Clear();

        Assert.False(activation.ShouldActivateLocalFeature(21));
        Assert.Empty(activation.Log);
        Assert.Equal("local-1500", activation.FeatureID);
        // The end is the activation time plus LocalFeatureDuration: 1500 + 900 = 2400. The id
        // likewise keeps 1500 although the clock now reads 1501.
        Assert.Equal(2400L, manager.GetActivatedFeatures(manager.GetAllFeatureHandlers()[1])[0].FeatureData.EndUnixTime);
    }

    [Fact]
    public void NothingToActivateStillReachesTheSubclassAndListeners()
    {
        (_, _, RaceActivation activation) = World();

        // With nothing listed the call still runs to its end with a null instance, so
        // SetupFeatureInstance and FeatureActivated listeners must accept null.
        activation.ActivateFeature();

        Assert.Equal(new[] { "setup none", "activated none" }, activation.Log);
    }

    [Fact]
    public void EveryEndingOfItsTypeIsPassedOnAndNoOther()
    {
        (FeatureManager manager, TestHandler handler, RaceActivation activation) =
            World(Feature("r1", "race", 1000, 0, maxDuration: 60), Feature("q1", "quiz", 1000, 0));
        var quiz = (TestHandler)manager.GetAllFeatureHandlers()[2];
        manager.ActivateFeature(handler);
        manager.ActivateFeature(quiz);
        activation.Log.Clear();

        manager.DeactivateFeature(quiz);
        // Activated at 1500 with a maximum of 60, r1 is due at exactly 1560, so this checks the
        // boundary itself.
        Pass(60);
        Assert.True(activation.ShouldDeactivateFeature());
        manager.DeactivateFeature(handler);

        Assert.Equal(new[] { "deactivated r1" }, activation.Log);
    }
}
