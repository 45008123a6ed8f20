/*
 * Follows a boot from GameBoot.Start to its completion, frame by frame. Two frames pass first; in
 * the third the builders run, then the registrations, the managers' notification, the completion
 * steps and BootCompleted. Tests add probes to a BootPlan at chosen points and read what they
 * recorded in locals or in BootProbe, whose static state the fixture clears around each test.
 * Failure tests put a fault into one stage and check how far the boot got and whether requests
 * stayed blocked.
 */
using System;
using System.Globalization;
using Engine.App;
using Engine.Scene;
using Fibers;
using Game.Foundation.Json;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.Foundation;

namespace Game.Tests.Shell.BootSequence;

/// <summary>
/// These tests change process-wide statics, and xUnit does not run classes of one collection in
/// parallel. A boot test outside the collection could disturb them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BootSequenceTests : BootFixture
{
    [Fact]
    public void TheGameBootsWithinTheFramesOfTheSplashAndRaisesBootCompletedOnce()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithListener());

        Assert.IsType<BootNormal>(boot);
        Assert.NotNull(host.World.Find(AndroidSplash.ObjectName));
        host.RunFrames(2);
        // Paired with the check after the next frame, this fixes the boot to the third frame
        // exactly, neither earlier nor later.
        Assert.False(boot.IsBootCompleted);

        host.RunFrame();
        Assert.True(boot.IsBootCompleted);
        Assert.Equal(1, BootProbe.CompletedCount);
        // The splash is still on screen in the frame that booted; it goes one frame later.
        Assert.NotNull(host.World.Find(AndroidSplash.ObjectName));

        host.RunFrames(10);
        Assert.Null(host.World.Find(AndroidSplash.ObjectName));
        Assert.Equal(1, BootProbe.CompletedCount);
    }

    [Fact]
    public void TheBootSetsTheApplicationUpAndOpensRequestsAtTheEnd()
    {
        // Requests are blocked before any boot exists, straight from the fixture's reset. It is
        // the boot's job to open them.
        Assert.True(RequestControl.IsRequestsBlocked);
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        // The culture is already set when Start returns, with no frame run. The settings checked
        // further down are read only after the boot's three frames.
        Assert.Equal(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
        Assert.Equal(CultureInfo.InvariantCulture, CultureInfo.DefaultThreadCurrentCulture);

        host.RunFrames(3);

        Assert.True(boot.IsBootCompleted);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, Application.SleepTimeout);
        Assert.False(Application.MultiTouchEnabled);
        // The fixture resets this id to -1, so a match with the current thread must come from the
        // boot.
        Assert.Equal(Environment.CurrentManagedThreadId, MiniJSON.mainThreadId);
        Assert.False(RequestControl.IsRequestsBlocked);
    }

    [Fact]
    public void TheRegistrationPublishesTheLifeCycleEventsAndTheConfigurationStore()
    {
        Boot boot = GameBoot.Start(host);
        host.RunFrames(3);

        var lifeCycleEvents = ManagerRepository.Get<IApplicationLifeCycleEvents>();
        Assert.Same(boot.GetBuildResult<ApplicationLifeCycleEvents>(), lifeCycleEvents);
        // Published under the interface alone: code asking the repository for the class finds
        // nothing, although the build results do hold it under that type.
        Assert.False(ManagerRepository.Has<ApplicationLifeCycleEvents>());

        var getterFactory = ManagerRepository.Get<IConfigurationGetterFactory>();
        Assert.Same(getterFactory, ManagerRepository.Get<ConfigurationGetterFactory>());
        var store = ManagerRepository.Get<IConfigurationRepository>();
        Assert.Same(store, ManagerRepository.Get<ConfigurationRepository>());
        // One object serves all three types. A separate store for any of them would let
        // configuration written through one go unseen through another.
        Assert.Same(store, boot.GetBuildResult<IConfigurationManager>());
    }

    [Fact]
    public void TheRegistrationPublishesTheOneInLevelEventBus()
    {
        GameBoot.Start(host);
        host.RunFrames(3);

        // Needed first, because the Same checks below would also pass if both sides were null.
        Assert.NotNull(GameEventManager.Instance);
        Assert.Same(GameEventManager.Instance, ManagerRepository.Get<IGameEventManager>());
        Assert.Same(GameEventManager.Instance, GameEventManager.Find());
    }

    [Fact]
    public void TheSetUpFlowRunsInOneStepWithRequestsBlockedThroughoutTheRegistration()
    {
        // Both start with values that cannot pass, so a registration that never runs fails the
        // test: null is not true, and -1 is no frame count.
        bool? blockedDuring = null;
        int frameDuring = -1;
        var plan = GamePlanWithoutStart()
            .AddRegistration(50, 500, "probe", _ =>
            {
                blockedDuring = RequestControl.IsRequestsBlocked;
                frameDuring = Engine.Timing.Time.FrameCount;
            })
            .AddBuilder(200, typeof(BootProbe.ListeningSystemBuilder));
        GameBoot.Start(host, plan);

        host.RunFrames(3);

        Assert.True(blockedDuring);
        // The counter has not moved since the third frame, so the registration ran in that frame,
        // the same one that completed the boot.
        Assert.Equal(Engine.Timing.Time.FrameCount, frameDuring);
        Assert.False(RequestControl.IsRequestsBlocked);
        Assert.Equal(1, BootProbe.CompletedCount);
    }

    [Theory]
    [InlineData("missing builder input", true)]
    [InlineData("failing registration", true)]
    [InlineData("failing completion step", false)] // after the registration released them
    public void ABootFailureLeavesBootCompletedUnraisedAndRequestsBlockedUntilTheRegistrationEnds(string failure, bool stillBlocked)
    {
        // The listener's builder stands ahead of the waiting one, so a count of 0 at the end means
        // that the event was not raised, not merely that nobody was listening.
        BootPlan plan = BootPlan.CreateGame().AddBuilder(200, typeof(BootProbe.ListeningSystemBuilder));
        switch (failure)
        {
            case "missing builder input":
                plan.AddBuilder(201, typeof(BootProbe.WaitingSystemBuilder));
                break;
            case "failing registration":
                plan.AddRegistration(60, 500, "fails", _ => throw new InvalidOperationException("registration failed"));
                break;
            default:
                plan.AddCompletionStep(5, "fails", _ => throw new InvalidOperationException("completion failed"));
                break;
        }
        Boot boot = GameBoot.Start(host, plan);
        host.RunFrames(2);

        // Nothing surfaces during the first two frames. The third throws from RunFrame with the
        // fault wrapped twice: InvalidOperationException, then FiberUnhandledException, then the
        // cause.
        var e = Assert.Throws<InvalidOperationException>(() => host.RunFrame());
        var fiberFailure = Assert.IsType<FiberCtrl.FiberUnhandledException>(e.InnerException);
        if (failure == "missing builder input")
            Assert.IsType<BootstrapException>(fiberFailure.InnerException);

        // Further frames neither retry the boot nor complete it late, and the blocked state stays
        // as the failure left it.
        host.RunFrames(5);
        Assert.False(boot.IsBootCompleted);
        Assert.Equal(0, BootProbe.CompletedCount);
        Assert.Equal(stillBlocked, (bool)RequestControl.IsRequestsBlocked);
    }

    [Fact]
    public void AMissingBuilderInputStopsTheBootBeforeTheRepositoryExists()
    {
        Boot boot = GameBoot.Start(host, ListenerOnlyPlan().AddBuilder(2, typeof(BootProbe.WaitingSystemBuilder)));
        host.RunFrames(2);
        Assert.Throws<InvalidOperationException>(() => host.RunFrame());

        // The builders run before the repository is created, so a failure among them leaves this
        // null. Registrations, which use it, are not reached.
        Assert.Null(boot.Repository);
        Assert.False(ManagerRepository.Has<IApplicationLifeCycleEvents>());
    }

    private sealed class Manager : IManager
    {
        /// <summary>
        /// Writes to the same log as the other probes, which is what makes its place among them
        /// visible.
        /// </summary>
        public void ManagersConstructed() => BootProbe.Log.Add("ManagersConstructed");
    }

    [Fact]
    public void ManagersAreToldOnceAfterTheLastRegistrationAndBeforeTheCompletionWork()
    {
        var plan = ListenerOnlyPlan()
            .AddInitializationObject(1, () => new Manager())
            .AddRegistration(1, 0, "manager", boot =>
            {
                // The manager enters as an initialization object and is read back as a build
                // result. Registering it is what brings it into the repository.
                boot.Repository!.Register(boot.GetBuildResult<Manager>(), typeof(Manager));
                BootProbe.Log.Add("registered");
            })
            .AddRegistration(2, 0, "last", _ => BootProbe.Log.Add("last registration"))
            .AddCompletionStep(1, "completion", _ => BootProbe.Log.Add("completion"));
        GameBoot.Start(host, plan);

        host.RunFrames(5);

        // Comparing the whole list checks the counts as well as the order: a second
        // ManagersConstructed call would add an entry and fail.
        Assert.Equal(new[] { "registered", "last registration", "ManagersConstructed", "completion", "BootCompleted" }, BootProbe.Log);
    }

    [Fact]
    public void ThePlanHandedToStartIsUsedOnceAndTheNextBootTakesTheGamePlan()
    {
        BootPlan plan = ListenerOnlyPlan();
        Boot boot = GameBoot.Start(host, plan);

        Assert.Same(plan, boot.Plan);
        // Start has already consumed the static slot, before any frame. A plan left there would be
        // picked up by the next boot as well.
        Assert.Null(Boot.NextPlan);
        Assert.Equal(new[] { typeof(BootProbe.ListeningSystemBuilder) }, boot.GetTypesToBoot());
    }

    [Fact]
    public void TheBootObjectTakesTheSplashColourFromTheStartScene()
    {
        Boot boot = GameBoot.Start(host, ListenerOnlyPlan());

        Assert.Equal(boot.splashScreenBackgroundColor, AndroidSplash.backgroundColor);
        // Guards the equality above, which would also hold if both colours were simply black.
        Assert.NotEqual(Engine.Mathematics.Color.black, boot.splashScreenBackgroundColor);
        Assert.Equal("Boot", boot.SceneObject.Name);
    }
}
