// The desktop program: reads the developer switches, opens the window and starts the game (or shows a sample scene).
using System;
using System.IO;
using Engine.App;
using Engine.Audio;
using Engine.Preferences;
using Engine.RaylibBackend;
using Fibers;
using Game.UI.Dialogs;
using KorvelModules.Foundation;
using KorvelModules.KorvelLogging;
using KorvelModules.RuntimeTools;
using Mogwens.Build;
using Platform.Alerts;
using Platform.Android;

namespace Desktop;

public static class Program
{
    /// <summary>The folders of the game's saved data: &lt;data&gt;/Mogwens/Tarabolt.</summary>
    public const string Company = "Mogwens";
    public const string Product = "Tarabolt";

    /// <summary>The exit code of a run that ended in a crash.</summary>
    public const int CrashExitCode = 3;

    public static int Main(string[] args)
    {
        DesktopAssemblyLog.EnableIfRequested(Environment.GetEnvironmentVariable, Console.Error);
        DesktopOptions options;
        try
        {
            // These switches must be read before anything touches the build constants or logs.
            BuildEnvironmentSetting.Configure(args, Environment.GetEnvironmentVariable);
            KorvelModules.KorvelCloud.GameWebServiceRequest.CloudUrlSetting.Configure(args, Environment.GetEnvironmentVariable);
            KorvelModules.UserSettingsBackup.BackupUrlSetting.Configure(args, Environment.GetEnvironmentVariable);
            KorvelModules.Facebook.GraphUrlSetting.Configure(args, Environment.GetEnvironmentVariable);
            KorvelModules.CrossPromotion.AdServerUrlSetting.Configure(args, Environment.GetEnvironmentVariable);
            DeveloperLogging.EnableIfRequested(args, Environment.GetEnvironmentVariable);
            options = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // A bad build settings file stops the start here, before the window opens or anything reads a constant.
        int settingsProblem = BuildSecretSettings.CheckBeforeStart(BuildSecretSettings.FromProcess(), Console.Error);
        if (settingsProblem != 0)
            return settingsProblem;
        var startReport = DesktopStartReport.FromEnvironment(Environment.GetEnvironmentVariable, Console.Out);

        // The level asked for, the save folder (held for this process: one game per save), the
        // cache folder and a display that answers.
        int preflight = DesktopPreflight.Run(options, Company, Product, Console.Error, out var folders);
        if (preflight != 0)
            return preflight;
        using var _saveHold = folders!.Hold;
        string preferencesPath = folders.PreferencesPath;

        // The proof the social network's stand-in asks of the game it acts for (made for this run and
        // kept in memory for the game's own service, or read from a standalone service's proof file),
        // and the game's own game service, unless it plays offline or talks to another one: its port
        // is taken and the addresses set on a worker beside the opening window, before the boot reads
        // them; the rest of the service comes up after the first frame.
        var serviceStart = System.Threading.Tasks.Task.Run(() => ServiceStart.Begin(options, folders.Hold.Folder));

        // Opening the window is native work of a couple of hundred milliseconds on this thread; the
        // start's two scans of the game's types run beside it and are done before anything else of
        // the game runs: every single-instance slot is emptied (no scene or manager exists yet) and
        // the component types templates may name are registered. Then the start scene's template is
        // read, and the store's catalogue and the test ads' settings, which the first frame would
        // otherwise wait for.
        var typeScans = System.Threading.Tasks.Task.Run(() =>
        {
            SingleInstanceRuntimeInitializer.InvokeInitializeMethods();
            GameBoot.Prepare();
            string contentRoot = Engine.Content.ContentLocator.FindContentRoot();
            var store = Platform.Billing.DesktopBilling.Prepare(Path.GetDirectoryName(preferencesPath)!,
                Path.Combine(contentRoot, "Platform", "billing.json"));
            var adSettings = Platform.Ads.DesktopMobileAds.ReadSettings(Path.Combine(contentRoot, "Platform", "ads.json"), out string? adProblem);
            return (store, adSettings, adProblem);
        });
        var package = PackageFacts.FromAssembly(typeof(Program).Assembly);
        var app = ApplicationInfo.CreateDesktopWithFolders(folders.Hold.Folder, folders.CachePath, package.VersionName, package.VersionCode);
        app.InternetReachabilityOverride = options.Reachability;
        var preferences = new PreferenceStore(preferencesPath);
        // The preference writes a start makes are made beside the opening window too (nothing else
        // touches the preferences until it is open): a new install's device id, and the crash
        // check's run marker, each written to disk before the first frame as before.
        var runMarker = System.Threading.Tasks.Task.Run(() =>
        {
            DesktopActivityPlugin.DeviceIdentifier(preferences);
            return new Platform.Crashes.DesktopCrashPlugin(preferences);
        });
        // The sound card needs no window: it is opened beside it (its warning is logged once the window is up).
        var audio = System.Threading.Tasks.Task.Run(static () =>
        {
            string? warning = null;
            var device = RaylibAudioDevice.OpenOrSilent(w => warning = w);
            return (device, warning);
        });
        WindowHost window;
        try { window = new WindowHost("Linking puzzle", app, preferences); }
        catch
        {
            // A window that cannot open is a failed start, not a crash for the next start to report.
            runMarker.GetAwaiter().GetResult().EndRun();
            serviceStart.GetAwaiter().GetResult().Service?.Dispose();
            throw;
        }
        finally { ((IAsyncResult)typeScans).AsyncWaitHandle.WaitOne(); }
        var crashPlugin = runMarker.GetAwaiter().GetResult();
        using var host = window;
        var (standInProof, gameService, serviceProblem, serviceExit) = serviceStart.GetAwaiter().GetResult();
        if (serviceProblem != null)
        {
            Console.Error.WriteLine(serviceProblem);
            crashPlugin.EndRun();
            return serviceExit;
        }
        using var _gameService = gameService;
        (Platform.Billing.DesktopBilling.Prepared, Platform.Ads.DesktopAdSettings, string?) prepared;
        try { prepared = typeScans.GetAwaiter().GetResult(); }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            crashPlugin.EndRun();
            return DesktopPreflight.ExitCode;
        }
        var (storePrepared, adSettings, adProblem) = prepared;
        // SIGTERM and SIGINT quit through the frame loop, which writes the save first.
        using var quitSignals = new Engine.Hosting.QuitSignals(host);
        // The engine services the game runs on: fibers step every frame, sound plays (or stays
        // silent without a device), labels rasterise with a font found on this machine, and the
        // activity stand-in reports the window's focus and minimise events; the desktop's alerts are
        // the game's own message box.
        FiberCtrl.Install(host);
        var (audioDevice, audioWarning) = audio.GetAwaiter().GetResult();
        if (audioWarning != null) Engine.Diagnostics.EngineLog.Warning(audioWarning);
        AudioSystem.Install(host, audioDevice);
        RaylibGlyphRasterizer.Install();
        var activity = DesktopActivityPlugin.Install(host, package);
        Platform.Crashes.DesktopCrashPlugin.Install(host, crashPlugin);
        NativeAlerts.Install(new MessageBoxAlerts());
        // The store's billing: the desktop's own store, its sheet a game view, its key in the save folder.
        var billing = Platform.Billing.DesktopBilling.Open(host, storePrepared, package.PackageName);
        billing.Sheet = new KorvelModules.InAppPurchase.UI.StorePurchaseSheet();
        billing.ReturnedToForeground = activity.ReturnToForeground;
        // A damaged purchases file is told in the game's message box, once its screens are up.
        billing.ReadyToTell = static () => Game.UI.Views.UIViewManager.Instance is { IsFading: false, AnyViewsAnimating: false };
        Platform.Billing.Billing.Install(billing);
        using var _billing = billing;
        // The ad network: test ads only, each a card of the game's own over the window; no revenue.
        if (adProblem != null) Engine.Diagnostics.EngineLog.Error(adProblem);
        var ads = new Platform.Ads.DesktopMobileAds(host, adSettings);
        ads.Sheet = new Mogwens.AdMob.TestAds.TestAdSheet();
        Platform.Ads.MobileAds.Install(ads);
        using var _ads = ads;
        // Local notifications show while the game runs, through the desktop's notification service
        // on the session bus (reached only when the first one is due; without it they are logged).
        using var notificationService = new Platform.Notifications.FreedesktopNotifications("Linking puzzle");
        Platform.Notifications.DesktopNotifications.Install(host, notificationService);
        // No push ever arrives on the desktop; the permission prompt is a platform alert.
        Platform.Push.DesktopPushSdk.Install(host.Preferences);
        // The social network: no real network behind it. Its login is an in-window sheet of the local
        // service's test users; Graph calls go to the service's stand-in (or where --graph-url says).
        var social = new Platform.Social.DesktopSocialSdk(host, static () => KorvelModules.Facebook.GraphUrlSetting.Base,
            new Platform.Social.SealedTokenVault(host.Preferences, new Platform.KeyStore.FileKeySecretProtector(Engine.App.Application.PersistentDataPath)));
        social.StandInProof = standInProof;
        social.Sheet = new Game.Social.LoginSheet.SocialLoginSheet();
        social.RequestSheet = new Game.Social.LoginSheet.SocialRequestSheet();
        social.ReturnedToForeground = activity.ReturnToForeground;
        Platform.Social.SocialSdk.Install(social);
        using var _social = social;
        // The service's address goes to the log once it answers; a service that could not start puts up the offline strip.
        gameService?.Watch(host);
        // The game starts (boot, consent steps, title screen), or boots behind a sample scene.
        Boot boot;
        try { boot = DesktopStart.Open(host, options); }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        // A start that fails or hangs ends the program with its reason instead of a black window.
        using var startWatch = new DesktopStartWatch(host, boot, options);

        bool shotWritten = false;
        Exception? shotError = null;
        if (options.ScreenshotPath != null)
        {
            var renderer = host.WindowRenderer;
            renderer.ScreenshotWritten += (path, error) => { shotWritten = error == null; shotError = error; };
            int frame = 0;
            var path = options.ScreenshotPath;
            int last = options.Frames;
            host.AddHook(Engine.Hosting.FramePhase.Input, () => { if (++frame == last) renderer.RequestScreenshot(path); });
        }

        DesktopAllocationReport.InstallIfRequested(host, Environment.GetEnvironmentVariable, Console.Out);
        if (startReport != null)
        {
            // The second frame's first phase comes right after the first frame was shown.
            int framesSeen = 0;
            host.AddHook(Engine.Hosting.FramePhase.Input, () => { if (++framesSeen == 2) startReport.FrameShown(); });
        }
        host.Run(options.Frames);
        startReport?.FrameShown();
        startReport?.Ended();
        if (startWatch.Failure != null)
        {
            Console.Error.WriteLine(startWatch.Failure);
            return 1;
        }

        // A script exception ended the run: its crash log is written and the player was told.
        if (KorvelModules.AppCenterCrashes.CrashReports.ScriptExceptionCrashReporter.CrashCaptured)
            return CrashExitCode;

        if (options.ScreenshotPath != null && !shotWritten)
        {
            Console.Error.WriteLine("The screenshot " + options.ScreenshotPath + " was not written" + (shotError != null ? ": " + shotError.Message : "."));
            return 1;
        }
        return 0;
    }

    /// <summary>What the worker beside the opening window made: the stand-in's proof and the game's
    /// own service with its port taken, or why the program cannot start (and its exit code).</summary>
    private readonly record struct ServiceStart(string? Proof, EmbeddedGameService? Service, string? Problem, int ExitCode)
    {
        public static ServiceStart Begin(DesktopOptions options, string saveFolder)
        {
            string? proof;
            try { proof = EmbeddedGameService.StandInProofFor(options); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new ServiceStart(null, null, "The stand-in proof file \"" + options.StandInProofFile + "\" cannot be read: " + e.Message, 2);
            }
            try
            {
                var service = EmbeddedGameService.StartFor(options, saveFolder, Engine.Content.ContentLocator.FindContentRoot(),
                    Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET, proof,
                    PackageFacts.FromAssembly(typeof(Program).Assembly).PackageName, adServerSecret: Constants.AD_SERVER_SECRET);
                return new ServiceStart(proof, service, null, 0);
            }
            catch (DirectoryNotFoundException e)
            {
                return new ServiceStart(proof, null, e.Message, DesktopPreflight.ExitCode);
            }
        }
    }
}
