/*
 * Checks when reminders are planned, moved and cancelled for a feature with an end time.
 * ActivateWithSecondsLeft starts a manager at the fixed second Now and activates one feature,
 * which plans the reminders as a side effect. The scheduler double then shows what is planned
 * under which id and what was cancelled. The id is built from the instance and the lead time,
 * which lets later planning or cancelling find the same reminder again.
 */
using System;
using System.Collections.Generic;
using KorvelModules.FeatureManager;

namespace Game.Tests.Features;

[Collection(GameStaticsCollection.Name)]
public sealed class FeatureReminderTests : FeatureWorld
{
    private const int Now = 100000;

    private static DateTime At(long unixSeconds) => DateTime.UnixEpoch.AddSeconds(unixSeconds);

    private (FeatureManager, ActivatedFeatureInstanceData) ActivateWithSecondsLeft(RemindingHandler handler, int secondsLeft)
    {
        FeatureManager manager = StartAt(Now, handler);
        // The end is counted from Now, so secondsLeft is exactly the remaining time the lead times
        // are compared with.
        ListAvailable(manager, Feature("abc", "reminded", 1000, Now + secondsLeft));
        return (manager, manager.ActivateFeature(handler)!);
    }

    [Fact]
    public void TheReminderIdNamesTheInstanceAndTheLeadTime() =>
        Assert.Equal("abc_expires_3600", FeatureManager.ReminderId("abc", 3600));

    [Fact]
    public void OnlyLeadTimesWithinTheRemainingDurationArePlanned()
    {
        var handler = new RemindingHandler(3600, 86400);

        ActivateWithSecondsLeft(handler, 7200);

        var reminder = Assert.Single(scheduler.Planned.Values);
        Assert.Equal("abc_expires_3600", reminder.Id);
        // The reminder fires at the end minus the lead time: 100000 + 7200 - 3600 = 103600. A lead
        // of 86400 would fall before Now and is left out.
        Assert.Equal(At(Now + 3600), reminder.UtcWhen);
        Assert.Equal("abc ends in 60 min", reminder.Body);
    }

    [Fact]
    public void ALeadTimeEqualToTheRemainingDurationIsSkipped()
    {
        // A lead of 7200 with 7200 seconds left would fire at this very moment, so the lead has to
        // be strictly shorter than the time left.
        ActivateWithSecondsLeft(new RemindingHandler(7200, 60), 7200);

        Assert.Equal(new[] { "abc_expires_60" }, new List<string>(scheduler.Planned.Keys));
    }

    [Fact]
    public void PlanningAgainMovesEachReminderAndCancelsOneNowTooLate()
    {
        var handler = new RemindingHandler(600, 3600);
        (FeatureManager manager, ActivatedFeatureInstanceData instance) = ActivateWithSecondsLeft(handler, 7200);
        Assert.Equal(2, scheduler.Planned.Count);

        // With 1800 seconds left, the 600 lead moves to 100000 + 1800 - 600 = 101200. The 3600
        // lead no longer fits, and its earlier reminder must be cancelled or it would still fire
        // at the old time.
        instance.FeatureData.EndUnixTime = Now + 1800;
        manager.ScheduleNotifications(handler, instance);

        Assert.Equal(new[] { "abc_expires_600" }, new List<string>(scheduler.Planned.Keys));
        Assert.Equal(At(Now + 1200), scheduler.Planned["abc_expires_600"].UtcWhen);
    }

    [Fact]
    public void EndingCancelsEveryConfiguredLeadTimeEvenWhileSwitchedOff()
    {
        var handler = new RemindingHandler(600, 3600);
        (FeatureManager manager, _) = ActivateWithSecondsLeft(handler, 7200);
        // Switched off only after planning, so both reminders are already waiting.
        // GetNotificationTimes is empty from here on, so cancelling has to go through the
        // configured times instead.
        handler.Settings.NotificationsEnabled = false;

        manager.DeactivateFeature(handler);

        Assert.Empty(scheduler.Planned);
        Assert.Equal(new[] { "abc_expires_600", "abc_expires_3600" }, scheduler.Cancelled);
    }

    [Fact]
    public void SwitchedOffRemindersPlanNothing()
    {
        var handler = new RemindingHandler(600);
        handler.Settings.NotificationsEnabled = false;

        ActivateWithSecondsLeft(handler, 7200);

        Assert.Empty(scheduler.Planned);
    }

    [Fact]
    public void AReminderWithoutTextIsLeftOutAndTheActivationGoesOn()
    {
        // A failing text costs only the reminder: the instance is still activated and its start is
        // still logged.
        var handler = new RemindingHandler(600) { FailText = true };

        (FeatureManager manager, ActivatedFeatureInstanceData instance) = ActivateWithSecondsLeft(handler, 7200);

        Assert.Empty(scheduler.Planned);
        Assert.Same(instance, manager.GetActivatedFeature(handler));
        Assert.Single(Logged<FeatureStartedEvent>());
    }

    [Fact]
    public void AHandlerWithoutRemindersGetsNone()
    {
        var handler = new TestHandler("race");
        FeatureManager manager = StartAt(Now, handler);
        ListAvailable(manager, Feature("abc", "race", 1000, Now + 7200));

        manager.ActivateFeature(handler);
        manager.DeactivateFeature(handler);

        Assert.Empty(scheduler.Planned);
        // Ending such a feature does not even ask the scheduler to cancel anything.
        Assert.Empty(scheduler.Cancelled);
    }
}
