/*
 * Tests when the notification question is shown and what accepting or dismissing it does. Each
 * test sets a config record and a level, then either calls ShouldShow directly or steps the
 * controller's Run as a fiber by hand, playing the user by changing the view's flags between
 * steps. The accepted flag and the last level live in the static player preferences, so they are
 * cleared before and after each test. The push client and the view factory record calls for the
 * assertions.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Game.Tests.Features.Placements;
using KorvelModules.Configuration;
using KorvelModules.KorvelPrefs;
using KorvelModules.Placements;
using KorvelModules.PuzzleGames.AskForNotification;
using KorvelModules.PushNotifications;

namespace Game.Tests.Services.AskForNotification;

/// <summary>The notification question over the real preferences, a push client that notes its calls and a view the test answers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AskForNotificationTests : IDisposable
{
    /// <summary>
    /// A null Record plays the part of a missing configuration; tests that need one set it before
    /// asking.
    /// </summary>
    private sealed class Config : IConfigGetter<AskForNotificationConfig>
    {
        public AskForNotificationConfig? Record;
        public AskForNotificationConfig? Get() => Record;
    }

    /// <summary>
    /// Registration is only counted, and Registered stays as the test set it, so registering does
    /// not by itself make the device look registered.
    /// </summary>
    private sealed class Push : IPushNotification
    {
        public bool Registered;
        public int RegisterCalls;
        /// <summary>
        /// Empty accessors drop subscribers, since no test here raises this event.
        /// </summary>
        public event Action<PushNotificationData> PushNotificationReceived { add { } remove { } }
        public bool ShouldAskForPermission => RegisterCalls == 0;
        public bool IsRegisteredForNotifications => Registered;
        public string GetPlayerId() => "";
        public bool Prompting;
        /// <summary>Whether the question was closed when the prompt was asked for (set by the test's view).</summary>
        public Func<bool>? QuestionClosed;
        public bool PromptAfterQuestionClosed;
        /// <summary>
        /// The question's state is sampled at the moment of the call, because later it would be
        /// closed in either order. Without a QuestionClosed function the sample is false.
        /// </summary>
        public void RegisterForPush()
        {
            RegisterCalls++;
            PromptAfterQuestionClosed = QuestionClosed?.Invoke() ?? false;
        }
        public bool IsAskingForPermission => Prompting;
        public void RegisterTagsProvider(IPushTagProvider provider) { }
        public void EnableSubscription() { }
        public void DisableSubscription() { }
    }

    /// <summary>
    /// The view starts out running and not accepted. A test ends the question by setting
    /// ViewIsRunning to false, and must set UserAcceptedNotifications before the next step if the
    /// answer is yes.
    /// </summary>
    private sealed class View : IAskForNotificationView
    {
        public bool ViewIsRunning { get; set; } = true;
        public bool UserAcceptedNotifications { get; set; }
        public int Closed;
        public void Close() => Closed++;
    }

    private sealed class Views : IAskForNotificationsViewFactory
    {
        public readonly List<View> Shown = new();
        /// <summary>
        /// The mediator is ignored and each view is kept in order, so the length of Shown is the
        /// number of times the question appeared.
        /// </summary>
        public IAskForNotificationView CreateView(IPlacementViewMediator mediator)
        {
            var view = new View();
            Shown.Add(view);
            return view;
        }
    }

    private readonly Config config = new();
    private readonly Push push = new();
    private readonly Views views = new();
    private int level;
    private readonly AskForNotificationController controller;

    public AskForNotificationTests()
    {
        ClearPrefs();
        // The level is passed as a function over the field, so a test can change it between runs
        // of the same controller.
        controller = new AskForNotificationController(new AskForNotifications(config, push), () => level, views);
    }

    public void Dispose() => ClearPrefs();

    private static void ClearPrefs()
    {
        KorvelPlayerPrefs.DeleteKey(PersistedNotificationData.ACCEPTED_NOTIFICATION_KEY);
        KorvelPlayerPrefs.DeleteKey(PersistedNotificationData.LAST_LEVEL_KEY);
    }

    /// <summary>
    /// With 10 and 5, level 9 is too low, 10 and 15 are asked, the second 15 is the same level
    /// again, 12 and 16 fall between steps, and 20 is asked. A step of zero or less asks nothing,
    /// even at the required level.
    /// </summary>
    [Theory]
    [InlineData(10, 5, new[] { 9, 10, 12, 15, 15, 16, 20 }, new[] { 10, 15, 20 })]
    [InlineData(3, 2, new[] { 3, 4, 5, 5, 7 }, new[] { 3, 5, 7 })]
    [InlineData(3, 0, new[] { 3, 5 }, new int[0])]
    [InlineData(3, -2, new[] { 3, 5 }, new int[0])]
    public void TheQuestionComesFromTheRequiredLevelEveryStepOnceALevel(int required, int step, int[] visits, int[] asked)
    {
        config.Record = new AskForNotificationConfig { LevelRequired = required, RepeatStep = step };

        var shownAt = new List<int>();
        foreach (int visit in visits)
            if (controller.ShouldShow(visit)) shownAt.Add(visit);

        Assert.Equal(asked, shownAt);
    }

    /// <summary>
    /// ShouldShow writes as well as answers: 12 is stored although nothing is asked. Steps still
    /// count from the required level, so in the case above 15 is asked after a visit at 12.
    /// </summary>
    [Fact]
    public void ALevelBetweenStepsIsStoredAsTheLastOneAskedAbout()
    {
        config.Record = new AskForNotificationConfig { LevelRequired = 10, RepeatStep = 5 };

        Assert.False(controller.ShouldShow(12));

        Assert.Equal(12, KorvelPlayerPrefs.GetInt(PersistedNotificationData.LAST_LEVEL_KEY));
    }

    [Fact]
    public void WithoutTheRecordNothingIsAsked()
    {
        Assert.False(controller.ShouldShow(10));
        Assert.False(controller.ShouldShow(0));
    }

    [Fact]
    public void ADeviceRegisteredForPushIsNeverAsked()
    {
        config.Record = new AskForNotificationConfig { LevelRequired = 1, RepeatStep = 1 };
        push.Registered = true;

        Assert.False(controller.ShouldShow(1));
        Assert.False(controller.ShouldShow(2));
    }

    [Fact]
    public void AcceptingRegistersForPushAndTheQuestionNeverReturns()
    {
        config.Record = new AskForNotificationConfig { LevelRequired = 3, RepeatStep = 2 };
        level = 3;

        // The Manual bucket leaves stepping to the test. The first step shows the view, the second
        // finds it still running and must leave it open, and the loop after the answer runs to the
        // end because Prompting is false.
        var fiber = new Fibers.Fiber(controller.Run(new PlacementViewMediator(new NullPresenter())), Fibers.FiberBucket.Manual);
        fiber.Step();
        View view = Assert.Single(views.Shown);
        fiber.Step();
        Assert.Equal(0, view.Closed);
        view.UserAcceptedNotifications = true;
        view.ViewIsRunning = false;
        while (fiber.Step()) { }

        Assert.Equal((1, 1), (view.Closed, push.RegisterCalls));
        Assert.True(KorvelPlayerPrefs.GetBool(PersistedNotificationData.ACCEPTED_NOTIFICATION_KEY));
        // Level 5 is a step on from 3 and would be asked about, so it is the stored acceptance
        // that keeps the second run from showing a view.
        level = 5;
        PlacementWorld.RunToEnd(controller.Run(new PlacementViewMediator(new NullPresenter())));
        Assert.Single(views.Shown);
    }

    [Fact]
    public void AfterAcceptTheQuestionClosesBeforeThePromptAndTheRunWaitsForTheAnswer()
    {
        config.Record = new AskForNotificationConfig { LevelRequired = 3, RepeatStep = 2 };
        level = 3;
        push.Prompting = true;
        var fiber = new Fibers.Fiber(controller.Run(new PlacementViewMediator(new NullPresenter())), Fibers.FiberBucket.Manual);
        fiber.Step();
        View view = views.Shown[0];
        // Set only now because the function needs the view, which exists after the first step, and
        // before acceptance leads to RegisterForPush.
        push.QuestionClosed = () => view.Closed == 1;
        view.UserAcceptedNotifications = true;
        view.ViewIsRunning = false;

        // While Prompting is true each step has to report that the run goes on; clearing it below
        // lets the fiber finish.
        for (int frame = 0; frame < 5; frame++) Assert.True(fiber.Step(), "the run ended before the prompt was answered");
        Assert.True(push.PromptAfterQuestionClosed);
        push.Prompting = false;
        while (fiber.Step()) { }
        Assert.Equal(1, push.RegisterCalls);
    }

    [Fact]
    public void DismissingRegistersNothingAndTheQuestionReturnsAStepLater()
    {
        config.Record = new AskForNotificationConfig { LevelRequired = 3, RepeatStep = 2 };
        level = 3;

        var fiber = new Fibers.Fiber(controller.Run(new PlacementViewMediator(new NullPresenter())), Fibers.FiberBucket.Manual);
        fiber.Step();
        // Stopping the view without setting UserAcceptedNotifications is a dismissal.
        views.Shown[0].ViewIsRunning = false;
        while (fiber.Step()) { }
        // Level 4 lies between 3 and 5 and shows nothing, so the two views counted below come from
        // levels 3 and 5.
        level = 4;
        PlacementWorld.RunToEnd(controller.Run(new PlacementViewMediator(new NullPresenter())));
        level = 5;
        var again = new Fibers.Fiber(controller.Run(new PlacementViewMediator(new NullPresenter())), Fibers.FiberBucket.Manual);
        again.Step();

        Assert.Equal(2, views.Shown.Count);
        Assert.Equal(0, push.RegisterCalls);
        Assert.False(KorvelPlayerPrefs.GetBool(PersistedNotificationData.ACCEPTED_NOTIFICATION_KEY));
    }

    /// <summary>
    /// Both methods throw, so a run that bypassed the view factory and asked the presenter would
    /// fail its test.
    /// </summary>
    private sealed class NullPresenter : Game.UI.Views.IViewPresenter
    {
        public Game.UI.Views.UIViewManager.IUIViewStateGeneric<T> ShowViewFromTemplate<T>(T viewTemplate, object[]? initialParameters = null)
            where T : class, Game.UI.Views.IUIView => throw new InvalidOperationException();
        public Game.UI.Views.UIViewManager.IUIViewStateGeneric<T> ShowViewInstance<T>(T view, object[]? initialParameters = null)
            where T : class, Game.UI.Views.IUIView => throw new InvalidOperationException();
    }
}
