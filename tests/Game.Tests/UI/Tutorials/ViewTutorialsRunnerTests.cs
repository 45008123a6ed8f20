/*
 * Tests the rules of starting, recording, reporting and stopping view tutorials on a TutorialsRig,
 * without real views. A test pushes a view name, which makes the auto invoker look for a tutorial,
 * and calls FinishStep once for each step. It then reads the running tutorial's name, the step
 * log, the store or the analytics log. The last test works on a condition registry directly.
 */
using System;
using System.Collections.Generic;
using KorvelModules.ViewTutorials;
using static Game.Tests.UI.Tutorials.TutorialsRig;

namespace Game.Tests.UI.Tutorials;

/// <summary>Which view tutorial starts when, how its completion is kept, and what it reports.</summary>
public sealed class ViewTutorialsRunnerTests
{
    [Fact]
    public void TheFirstTutorialInDatabaseOrderWhoseViewIsOnTopStartsAndTheNextWaitsForItToFinish()
    {
        // The map tutorial comes first but its view is not on top, so shopA is the first that
        // fits. The last one has no steps and must not start even when the other shop tutorials
        // are done.
        var rig = new TutorialsRig(Definition("map", "MapView"), Definition("shopA", "ShopView"), Definition("shopB", "ShopView"), Definition("empty", "ShopView", steps: 0));

        rig.Views.Push("ShopView(Clone)");
        Assert.Equal("shopA", rig.Running);
        Assert.Equal(new[] { "run shopA1" }, rig.Steps.Log);

        // Any view change while it runs, its own overlay view too, starts nothing.
        rig.Views.Push("StepView");
        rig.Views.Pop("ShopView");
        Assert.Equal("shopA", rig.Running);

        rig.FinishStep();
        Assert.Null(rig.Running);
        // Finishing shopA starts nothing by itself; shopB needs this next view change.
        rig.Views.Pop("ShopView");
        Assert.Equal("shopB", rig.Running);
        rig.FinishStep();

        rig.Views.Push("ShopView");
        Assert.Null(rig.Running);
        rig.Views.Push("MapView");
        Assert.Equal("map", rig.Running);
    }

    [Fact]
    public void ADisabledTutorialNeverStartsAndAnUnknownConditionIsANamedError()
    {
        TutorialDefinition disabled = Definition("off", "ShopView");
        // A refused condition does not hold up the search: the next tutorial for the same view
        // starts instead.
        disabled.tutorialConditionId = TutorialDisableCondition.ID;
        var rig = new TutorialsRig(disabled, Definition("on", "ShopView"));

        rig.Views.Push("ShopView");
        Assert.Equal("on", rig.Running);

        TutorialDefinition unknown = Definition("x", "ShopView");
        unknown.tutorialConditionId = "NoSuchCondition";
        var other = new TutorialsRig(unknown);
        // The view event is raised inside Push, so the error from the condition lookup comes
        // straight out of it.
        var e = Assert.Throws<InvalidOperationException>(() => other.Views.Push("ShopView"));
        Assert.Equal("No TutorialCondition could be found for tutorialConditionId NoSuchCondition", e.Message);
    }

    [Theory]
    [InlineData(TutorialPersistBehaviour.OnStart, true, true, 1)]
    [InlineData(TutorialPersistBehaviour.OnFinish, false, true, 1)]
    [InlineData(TutorialPersistBehaviour.Never, false, false, 0)]
    public void EachPersistBehaviourRecordsCompletionAtItsMoment(TutorialPersistBehaviour behaviour, bool afterStart, bool afterFinish, int saves)
    {
        // Each row gives whether the id is recorded after the start and after the finish, and the
        // number of saves. OnStart still saves once in all, so the finish does not record it
        // again.
        var rig = new TutorialsRig(Definition("t", "ShopView", behaviour));

        rig.Views.Push("ShopView");
        Assert.Equal(afterStart, rig.Store.State.HasCompletedTutorial("t"));
        rig.FinishStep();
        Assert.Equal(afterFinish, rig.Store.State.HasCompletedTutorial("t"));
        Assert.Equal(saves, rig.Store.Saves);

        // A recorded tutorial never starts again; one that is never recorded does on the next change.
        rig.Views.Push("ShopView");
        Assert.Equal(afterFinish ? null : "t", rig.Running);
    }

    [Fact]
    public void ATutorialOfTwoStepsReportsItsStartEachStepsStartAndEndThenItsEnd()
    {
        var rig = new TutorialsRig(Definition("intro", "ShopView", steps: 2));

        rig.Views.Push("ShopView");
        // The first call ends intro1 and begins intro2 in one fiber step, so two calls complete
        // the tutorial.
        rig.FinishStep();
        rig.FinishStep();

        Assert.Equal(new[]
        {
            "tutorialStarted:intro", "tutorialStep:intro1:Started", "tutorialStep:intro1:Ended",
            "tutorialStep:intro2:Started", "tutorialStep:intro2:Ended", "tutorialEnded:intro",
        }, rig.AnalyticsLog());
        var started = Assert.IsType<TutorialStartedAnalyticsEvent>(rig.Analytics.Events[0]);
        Assert.Equal("folder-intro", started.FolderId.paramValue);
        // A definition without a condition reports an empty id, not null.
        Assert.Equal("", started.ConditionId.paramValue);
        var step = Assert.IsType<TutorialStepAnalyticsEvent>(rig.Analytics.Events[1]);
        Assert.Equal("ShopView", step.ViewName.paramValue);
    }

    [Fact]
    public void HandlersOfTheEndSeeNoRunningTutorial()
    {
        var rig = new TutorialsRig(Definition("t", "ShopView"));
        var seen = new List<string?>();
        // The watcher reads the running tutorial at the moment of the end event. A null there
        // means it was cleared first, so a handler could already start another.
        rig.DefinitionHandlers.AddEventHandler(new EndWatcher(() => seen.Add(rig.Running)));

        rig.Views.Push("ShopView");
        rig.FinishStep();

        Assert.Equal(new string?[] { null }, seen);
    }

    [Theory]
    [InlineData(TutorialStepOutcome.TimedOut)]
    [InlineData(TutorialStepOutcome.ViewGone)]
    public void AnAbandonedStepEndsItsTutorialUnrecordedSoOthersCanStart(TutorialStepOutcome outcome)
    {
        // Two steps, so that the log can show the second one is not begun after the first is
        // abandoned. The abandoned step and its tutorial still report their ends.
        var rig = new TutorialsRig(Definition("t", "ShopView", steps: 2), Definition("next", "MapView"));
        rig.Views.Push("ShopView");

        rig.Steps.NextOutcome = outcome;
        rig.FinishStep();

        Assert.Null(rig.Running);
        Assert.False(rig.Store.State.HasCompletedTutorial("t"));
        Assert.Equal(new[] { "tutorialStarted:t", "tutorialStep:t1:Started", "tutorialStep:t1:Ended", "tutorialEnded:t" }, rig.AnalyticsLog());
        // The fake keeps its outcome until it is changed, so it is set back before the next
        // tutorial runs.
        rig.Steps.NextOutcome = TutorialStepOutcome.Completed;
        rig.Views.Push("MapView");
        Assert.Equal("next", rig.Running);
    }

    [Fact]
    public void StoppingARunningTutorialTakesItsStepDownAndKeepsItFromStartingAgain()
    {
        var rig = new TutorialsRig(Definition("t", "ShopView"), Definition("other", "ShopView"));
        rig.Views.Push("ShopView");
        // One more step without a finish request leaves the tutorial waiting in t1, so the stop
        // hits it in mid-step.
        rig.Fiber.Step();

        rig.Tutorials.StopRunningTutorial();

        Assert.Null(rig.Running);
        Assert.True(rig.Fiber.IsTerminated);
        // FinishStep was not called, so the exit entry comes from the handler that the step
        // registered with its fiber.
        Assert.Equal(new[] { "run t1", "exit t1" }, rig.Steps.Log);
        Assert.False(rig.Store.State.HasCompletedTutorial("t"));
        rig.Views.Push("ShopView");
        // The stopped tutorial is not recorded as completed, yet it is passed over although it
        // comes first.
        Assert.Equal("other", rig.Running);
    }

    [Fact]
    public void RegistriesKeyEntriesByTheirClassesIdentifier()
    {
        var conditions = new TutorialConditionRegistry();
        conditions.AddCondition(new TutorialDisableCondition());

        Assert.IsType<TutorialDisableCondition>(conditions.GetConditionById(TutorialDisableCondition.ID));
        // An unknown or empty id gives null here. The named error for an unknown condition seen
        // above arises when a tutorial is checked, not in this lookup.
        Assert.Null(conditions.GetConditionById("other"));
        Assert.Null(conditions.GetConditionById(""));
        var twice = Assert.Throws<InvalidOperationException>(() => conditions.AddCondition(new TutorialDisableCondition()));
        Assert.Equal("ViewTutorials/DisableTutorial already added to TutorialConditionRegistry", twice.Message);
        var none = Assert.Throws<InvalidOperationException>(() => conditions.AddCondition(new NoIdCondition()));
        Assert.Equal("Could not get conditionId attribute from NoIdCondition", none.Message);
        Assert.True(new TutorialModelIdAttribute(DefaultTutorialModel.ID).IsDefaultAttribute());
    }

    /// <summary>
    /// Carries no id attribute, which is what makes AddCondition refuse it.
    /// </summary>
    private sealed class NoIdCondition : ITutorialCondition
    {
        public bool CanRun() => true;
    }

    /// <summary>
    /// Passes on the end of a tutorial and ignores its start, so the callback runs once per
    /// finished tutorial.
    /// </summary>
    private sealed class EndWatcher : ITutorialEventHandler<TutorialDefinition>
    {
        private readonly Action onEnded;

        public EndWatcher(Action onEnded) => this.onEnded = onEnded;

        public void OnStarted(TutorialDefinition item) { }

        public void OnEnded(TutorialDefinition item) => onEnded();
    }
}
