// The game's boot plan in outline: its limits and settings, and the order of its tables. The
// tables themselves, every module at its fixed place, are in the parts beside it (Builders,
// Services, Progression, Economy, LiveFeatures, Closing); a module that is not part of the game
// yet is noted at its place, and the change that brings it adds its line there.
using System;

public sealed partial class BootPlan
{
    /// <summary>Time-outs of the web requests, in seconds.</summary>
    public const float RequestTimeoutSeconds = 30f;

    /// <summary>Web requests in flight at most.</summary>
    public const int MaxParallelRequests = 2;

    public const int UiActionQueueSize = 20;

    /// <summary>Warnings and errors of the log shim a crash log carries.</summary>
    public const int CrashLogDebugLines = 20;

    public const float UiBackQuadAlpha = 0.75f;

    public static readonly TimeSpan AssetExpirationTime = TimeSpan.FromDays(30);

    /// <summary>The game's plan.</summary>
    public static BootPlan CreateGame()
    {
        var plan = new BootPlan();
        // First thing when the boot object wakes: the crash plugin and reporter, and the log shim
        // whose last warnings and errors a crash log carries.
        plan.InitializeCrashReporter = static () =>
        {
            KorvelModules.AppCenterCrashes.AppCenterCrashesSystemBuilder.ConstructCrashReporter();
            Game.Crash.DebugLog.Start(CrashLogDebugLines);
        };
        AddGameBuilders(plan);
        AddGameInitializationObjects(plan);
        AddGameRegistrations(plan);
        AddGameCompletionSteps(plan);
        return plan;
    }

    /// <summary>The requests-blocked predicate the web modules are handed.</summary>
    public static bool AreRequestsBlocked() => RequestControl.IsRequestsBlocked;

    /// <summary>The digit-group separator in every language: "1 234 567".</summary>
    public const char ThousandSeparator = ' ';

    /// <summary>
    /// The composition root, in its fixed order: 95 registrations (34 build results republished under
    /// their interface and their class, 61 objects under one key) with their side steps between them.
    /// A step whose module is not part of the game yet is kept at its place as a waiting step (see
    /// <see cref="AddGameWaitingSteps"/>); the module that brings it replaces that line with its registration.
    /// </summary>
    private static void AddGameRegistrations(BootPlan plan)
    {
        AddServiceRegistrations(plan);
        AddProgressionRegistrations(plan);
        AddEconomyRegistrations(plan);
        AddLiveFeatureRegistrations(plan);
        AddClosingRegistrations(plan);
        AddGameWaitingSteps(plan);
    }

    /// <summary>The registration steps kept at their places until their modules are part of the game, with the subsystem each waits for.</summary>
    private static void AddGameWaitingSteps(BootPlan plan)
    {
        const string Level = "level data and session";
        const string Analytics = "analytics, A/B testing and crash reports";

        plan.AddWaiting(15, 1, "fetch ICrashReporter for later steps (IHardLevels is fetched once the main progression exists, row 44.4)", Analytics);
        plan.AddWaiting(16, 1, "an audio listener on the boot object", "an engine audio listener (the engine plays every source without one)");
        plan.AddWaiting(38, 1, "LocalizationSystemBuilder.BuildAssetBundleHandler(ILocalizationRuntime, IManagedAssetBundleManager)", "the translations' bundle handler (platform services and developer tools)");
        plan.AddWaiting(52, 1, "presence check of IMainLevels (its builder, 42, needs the main progression and the level databases)", Level);
    }

    private static void AddGameCompletionSteps(BootPlan plan)
    {
        plan.AddCompletionStep(1, "the time-stamp loop (ITimingManager.BeginUpdateLoop)",
            static boot => (boot.OptionalBuildResult<KorvelModules.Timing.Interfaces.ITimingManager>()
                as KorvelModules.TimestampManagerModule.TimeStampManager)?.BeginUpdateLoop());
        plan.AddCompletionStep(2, "load screen hidden", static _ => StaticLoadScreen.SetLoadScreen(false));
        plan.AddCompletionStep(3, "the live profiler's boot sample", static _ => KorvelModules.LiveProfiling.LiveProfilerHooks.LogBootComplete());
        // The way back from every level flow leads to the main map, which opens the next level's start view.
        plan.AddCompletionStep(4, "level flows return to the main map",
            static boot =>
            {
                GameFlow.TerminateAndClearQueue();
                boot.Repository!.Register(Game.Map.Views.MainMapOpener.Instance, typeof(IMainMapOpener));
            });
    }
}
