/*
 * Plays levels in the booted game and checks what leaves it: the events an outside analytics
 * listener receives, and the reminder scheduled after a life is lost. Each test attaches a
 * recorder, plays through the class's shared helpers and then reads the recorder's list. Order
 * matters, because a recorder holds only what arrives once it is attached: the milestone test
 * registers after the level has opened, the reminder test installs its display before.
 */
using System;
using System.Collections.Generic;
using Engine.App;
using Engine.Input;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.ExternalAnalytics;
using KorvelModules.LocalNotifications;
using Platform.Notifications;

namespace Desktop.Tests;

/// <summary>What a played level tells the outside partners and the notifications, in the booted game.</summary>
public sealed partial class LevelFlowPlayTests
{
    private sealed class Partner : IExternalAnalyticsListener
    {
        public readonly List<string> Heard = new();

        /// <summary>
        /// An event without a value is kept as its bare name, one with a value as name=value, so
        /// Track("level_completed", 1) is stored as "level_completed=1".
        /// </summary>
        public void Track(string eventName, object? value) => Heard.Add(value == null ? eventName : eventName + "=" + value);
    }

    [Fact]
    public void ANewlyReachedLevelIsAMilestoneAndItsReplayIsNot()
    {
        GameView view = OpenLevel(1, out UIViewManager views);
        // The partner joins only after the level has opened, so this first play's start is not in
        // its list; the replay below is heard from its beginning and does show "mission_started".
        var partner = new Partner();
        boot!.GetBuildResult<IExternalAnalytics>().RegisterListener(partner);

        WinLevel(view);
        Assert.Equal(new[] { "level_completed=1" }, partner.Heard);

        view.ResultView!.DismissClicked(default);
        host.RunUntil(() => views.FindView<MainMapView>() != null && !views.IsFading, 2000);
        partner.Heard.Clear();
        GameFlow.Start<NormalLevelFlow>(LevelScene.FindMainLevel(1), MainMapOpener.ReturnIfNoScreen);
        host.RunUntil(() => views.FindView<LevelStartView>() != null, 600);
        Settle(views);
        WinLevel(StartLevel(views, views.FindView<LevelStartView>()!));

        Assert.Equal(new[] { "mission_started" }, partner.Heard);
    }

    [Fact]
    public void ALifeLostByQuittingAfterAMoveIsRemindedOfWhenTheLivesAreBack()
    {
        var display = new RecordingDisplay();
        DesktopNotifications package = DesktopNotifications.Install(host, display);
        GameView view = OpenLevel(3, out UIViewManager views);
        DragAnyChain(view);
        host.RunScript(600);
        host.RunUntil(() => !view.Game.IsResolving && view.Game.DraggingEnabled, 2000);
        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunUntil(() => views.FindView<PauseMenuView>() != null, 120);
        Settle(views);
        views.FindView<PauseMenuView>()!.GoToMapClicked(default);
        host.RunUntil(() => views.FindView<MainMapView>() != null && !views.IsFading, 2000);

        Assert.True(boot!.GetBuildResult<IScheduler>().Contains("lives_regenerated"));
        DesktopNotifications.Entry reminder = Assert.Single(package.Scheduled, e => e.Text == "Lives have re-generated");
        LivesManager lives = KorvelModules.Foundation.ManagerRepository.Get<LivesManager>();
        var wall = (FakeWallClock)host.Clock.Wall;
        // The upper bound is the number of missing lives times the regeneration time: with one
        // life missing, the reminder must be due within one period.
        Assert.InRange((reminder.FireTime - wall.UtcNow).TotalSeconds, 1, (lives.MaxLives - Lives) * lives.LivesConfig.LifeRegenerationTime);

        // The game keeps running until the lives are back, one period at a time.
        int halfPeriods = 2 * (lives.MaxLives - Lives) + 2;
        // Each step moves the wall clock half a period and runs two frames so the game can react,
        // and the loop ends once the reminder is shown. The cap leaves one period spare: one
        // missing life gives 2 * 1 + 2 = 4 halves, two full periods.
        for (int i = 0; i < halfPeriods && !display.Calls.Exists(c => c.Contains("Lives have re-generated", StringComparison.Ordinal)); i++)
        {
            wall.Advance(TimeSpan.FromSeconds(lives.LivesConfig.LifeRegenerationTime / 2.0));
            host.RunFrames(2);
        }

        Assert.Contains(display.Calls, c => c.Contains("Lives have re-generated", StringComparison.Ordinal));
        Assert.Equal(lives.MaxLives, Lives);
    }

    /// <summary>Every notification the package showed.</summary>
    private sealed class RecordingDisplay : INotificationDisplay
    {
        public readonly List<string> Calls = new();

        public void Show(int number, string title, string body, bool important) => Calls.Add("show " + body);

        public void Close(int number) => Calls.Add("close #" + number);

        public bool TryTakeReport(out string report)
        {
            report = "";
            return false;
        }
    }
}
