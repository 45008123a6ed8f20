// How the play tests run the booted game on the headless host: a clean slate before and after a
// test, the in-process service over a scenario, a host over the test's profile folder, the start
// through the title to the map, waits bounded by wall time, and the store's sheet.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Engine.App;
using Engine.Hosting;
using Engine.Preferences;
using Fibers;
using Game.Levels.Progression;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.InAppPurchase.UI;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;
using Platform.Billing;
using Xunit;

namespace Desktop.Tests;

internal static class BootedGame
{
    /// <summary>Forgets what an earlier test left in the game's statics and the service addresses.</summary>
    public static void ResetBefore()
    {
        GameReset.All();
        CloudUrlSetting.Reset();
        BackupUrlSetting.Reset();
    }

    /// <summary>Once the test's host and service are gone: the statics reset, the offline backup address back, the profile folder removed.</summary>
    public static void ResetAfter(string save)
    {
        GameReset.All();
        ResetAddressesAndRemove(save);
    }

    /// <summary>The service addresses back (the backup's to the offline stand-in) and the profile folder removed.</summary>
    public static void ResetAddressesAndRemove(string save)
    {
        CloudUrlSetting.Reset();
        BackupUrlSetting.SetOverride(OfflineBackupService.Url);
        try { Directory.Delete(save, true); } catch (IOException) { }
    }

    /// <summary>Quits the program: the store, then the host, then the game's statics.</summary>
    public static void Stop(DesktopBilling billing, HeadlessHost host)
    {
        billing.Dispose();
        host.Dispose();
        GameReset.All();
    }

    /// <summary>
    /// The game's files under <paramref name="save"/> as they stand on the disk this moment (the
    /// service's data and a scenario copy left out): what a kill now leaves behind. Nothing is
    /// written first; what the game holds only in memory is not in it.
    /// </summary>
    public static Dictionary<string, byte[]> DiskAsItStands(string save)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string file in GameFiles(save)) files[Path.GetRelativePath(save, file)] = File.ReadAllBytes(file);
        return files;
    }

    /// <summary>Puts the game's files under <paramref name="save"/> back to <paramref name="disk"/>: what the game wrote after it is gone.</summary>
    public static void PutBack(string save, Dictionary<string, byte[]> disk)
    {
        foreach (string file in GameFiles(save))
            if (!disk.ContainsKey(Path.GetRelativePath(save, file))) File.Delete(file);
        foreach (var (name, bytes) in disk)
        {
            string file = Path.Combine(save, name);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }
    }

    /// <summary>
    /// Kills the program: the files as they stand now are what the next start finds (a host's
    /// dispose writes its preferences, so they are put back after it), then the store, the host and
    /// the game's statics go.
    /// </summary>
    public static void Kill(DesktopBilling? billing, HeadlessHost host, string save)
    {
        Dictionary<string, byte[]> disk = DiskAsItStands(save);
        billing?.Dispose();
        host.Dispose();
        GameReset.All();
        PutBack(save, disk);
    }

    private static IEnumerable<string> GameFiles(string save)
    {
        if (!Directory.Exists(save)) yield break;
        string service = Path.Combine(save, EmbeddedGameService.FolderName) + Path.DirectorySeparatorChar;
        string scenario = Path.Combine(save, "scenario") + Path.DirectorySeparatorChar;
        foreach (string file in Directory.GetFiles(save, "*", SearchOption.AllDirectories))
            if (!file.StartsWith(service, StringComparison.Ordinal) && !file.StartsWith(scenario, StringComparison.Ordinal)) yield return file;
    }

    public static string ContentRoot => Engine.Content.ContentLocator.FindContentRoot();

    /// <summary>The shipped service scenario folder of that name.</summary>
    public static string Scenario(string name) => Path.Combine(ContentRoot, "Service", "scenarios", name);

    /// <summary>A copy of the shipped scenario <paramref name="name"/> in <paramref name="to"/>, for a test that edits its live files.</summary>
    public static void CopyScenario(string name, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(Scenario(name))) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>The in-process service over <paramref name="content"/>, keeping its data under <paramref name="save"/>.</summary>
    /// <param name="clock">The service's own clock in Unix seconds, which a test moves; else the wall clock.</param>
    public static EmbeddedGameService StartService(string save, string content, Func<long>? clock = null) =>
        EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", content }), save,
            ContentRoot, Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET, clock: clock)!;

    /// <summary>The same, for the program's own package name (the store links and the version checks name it).</summary>
    public static EmbeddedGameService StartServiceForPackage(string save, string content) =>
        EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", content }), save,
            ContentRoot, Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET,
            null, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly).PackageName)!;

    /// <summary>A host over the profile in <paramref name="save"/>, on <paramref name="wall"/> (else a clock of its own), with the program's package installed as the activity.</summary>
    public static HeadlessHost NewHost(string save, FakeWallClock? wall = null, int width = 640, int height = 960)
    {
        var host = new HeadlessHost(width, height, new PreferenceStore(Path.Combine(save, PreferenceStore.FileName)), wall);
        Platform.Android.DesktopActivityPlugin.Install(host, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly));
        return host;
    }

    /// <summary>
    /// Opens the game at its title, waits for the boot and, through <paramref name="waitFor"/>, for
    /// the start's synchronisation with the service, then goes on to the map.
    /// </summary>
    public static Boot OpenToMapSynchronized(HeadlessHost host, Action<Func<bool>> waitFor)
    {
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        Func<bool> synchronized = ListenForSynchronization(host, boot);
        host.RunUntil(() => boot.IsBootCompleted, 600);
        waitFor(synchronized);
        TitleToMap(host);
        return boot;
    }

    /// <summary>Listens for the end of the start's synchronisation from the moment the synchroniser is built, before its first run can end; the answer tells whether it has ended.</summary>
    public static Func<bool> ListenForSynchronization(HeadlessHost host, Boot boot)
    {
        bool synchronized = false;
        host.RunUntil(() => boot.BuildResults.TryGetValue(typeof(KorvelModules.CloudSynchronization.ICloudSynchronizer), out object? found)
            && found is KorvelModules.CloudSynchronization.ISynchronizationEvents events && Listen(events), 600);
        bool Listen(KorvelModules.CloudSynchronization.ISynchronizationEvents events)
        {
            events.SynchronizationCompleted += () => synchronized = true;
            return true;
        }
        return () => synchronized;
    }

    /// <summary>
    /// Opens the game at its title, waits for the boot, then (heard from once the boot is complete)
    /// up to 30 seconds for the start's synchronisation, then goes on to the map.
    /// </summary>
    public static Boot OpenToMapSynchronizedAfterBoot(HeadlessHost host)
    {
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => boot.IsBootCompleted, 600);
        bool synchronized = false;
        boot.GetBuildResult<KorvelModules.CloudSynchronization.ISynchronizationEvents>().SynchronizationCompleted += () => synchronized = true;
        RunUntil(host, () => synchronized, "The start's synchronisation did not end.", 30);
        TitleToMap(host);
        return boot;
    }

    /// <summary>Waits for the title's logo, dismisses the title and waits until the map shows, faded in.</summary>
    public static void TitleToMap(HeadlessHost host)
    {
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        UIViewManager.Instance!.FindView<IntroView>()!.OnDismiss(default);
        host.RunUntil(() => UIViewManager.Instance!.FindView<MainMapView>() != null && !UIViewManager.Instance.IsFading, 1200);
    }

    /// <summary>
    /// Runs frames until the condition holds, bounded by wall time: what the game waits for here
    /// comes from the service's thread, whose answers a busy machine delays by more frames than a
    /// frame bound allows. The failure says <paramref name="what"/>, and what <paramref name="state"/> tells.
    /// </summary>
    public static void RunUntil(HeadlessHost host, Func<bool> condition, string what, double seconds, Func<string>? state = null)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            if (bound.Elapsed >= TimeSpan.FromSeconds(seconds)) Assert.Fail(state != null ? what + " (" + state() + ")" : what);
            host.RunFrames(2);
        }
    }

    /// <summary>
    /// The intro's Connect as the player presses it: the sign-in's views (the benefits the first time,
    /// the platform button, the result), answered until the result view has closed; the result's text.
    /// </summary>
    public static string SignInFromIntro(HeadlessHost host, UIViewManager views)
    {
        StoryView story = views.FindView<StoryView>()!;
        Assert.True(story.connectButton!.ActiveSelf, "the intro shows no Connect");
        story.ButtonSocialLoginClicked();
        string? result = null;
        RunUntil(host, () =>
        {
            if (views.AnyViewsAnimating) return false;
            // The result view comes over the login view: the topmost view is the one answered.
            if (views.FindView<KorvelModules.PlatformAuthenticationViews.AuthenticationResultView>() is { IsClosing: false } shown)
            {
                if (!shown.canClose) return false;
                result = shown.info!.text;
                shown.CloseView(default);
            }
            else if (views.FindView<KorvelModules.PlatformAuthenticationViews.InfoView>() is { IsClosing: false, canCloseView: true } info) info.CloseView(default);
            else if (result == null && views.FindView<KorvelModules.PlatformAuthenticationViews.LoginView>() is { IsClosing: false } login && login.PlatformButtons.Count > 0)
                login.PlatformButtons[0].ButtonClicked(default);
            return result != null && !story.IsLoggingIn;
        }, "the sign-in did not end", 20, ViewsShown);
        return result!;
    }

    /// <summary>The views on the stack, bottom first, by type; "none" without a view manager.</summary>
    public static string Shown() => UIViewManager.Instance is { } views ? Shown(views) : "none";

    public static string Shown(UIViewManager views)
    {
        var names = new List<string>();
        for (int i = 0; i < views.StackCount; i++) names.Add(views.GetAtIndex(i)?.GetType().Name ?? "?");
        return string.Join(", ", names);
    }

    /// <summary>A failure's note of the views shown.</summary>
    public static readonly Func<string> ViewsShown = static () => "views: " + Shown();

    /// <summary>Until no view fades or animates.</summary>
    public static void Settle(HeadlessHost host, UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    /// <summary>Closes <paramref name="view"/> and waits until it is gone, or closing with nothing animating; then four frames more.</summary>
    public static void CloseView(HeadlessHost host, UIView view)
    {
        view.Close(0);
        host.RunUntil(() => !view.IsAlive || view.IsClosing && !UIViewManager.Instance!.AnyViewsAnimating, 600);
        host.RunFrames(4);
    }

    /// <summary>Closes what the map shows on top on the way to a test's view: the daily quest's unlocked view, a celebration.</summary>
    public static void CloseOtherFeaturesViews()
    {
        UIViewManager views = UIViewManager.Instance!;
        if (views.AnyViewsAnimating) return;
        if (views.GetTopLayerView() is UIView { IsClosing: false } top
            && (top is Game.LiveEvents.DailyQuestUnlockedView || top.GetType() == typeof(Game.Economy.Rewards.Celebration.CelebrationView)))
        {
            top.Close(0);
        }
    }

    /// <summary>Through <paramref name="until"/>, the test's bounded wait: until the map's popups have ended and nothing fades or animates, closing other features' views on the way.</summary>
    public static void SettleMap(Action<Func<bool>, string, Func<string>> until)
    {
        until(() =>
        {
            CloseOtherFeaturesViews();
            UIViewManager views = UIViewManager.Instance!;
            // A map whose start-up has not reached its popups yet (waiting for the service, long on a
            // busy machine) has not ended them either.
            return views.FindView<Game.Map.Views.MainMapView>() is null or { IsStartupSequenceRunning: false }
                && !Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning && !views.AnyViewsAnimating && !views.IsFading;
        }, "The map's popups did not end.", static () => "top view: " + UIViewManager.Instance!.GetTopLayerView()?.GetType().Name);
    }

    /// <summary>A view another feature opens over the map or a level: a message box, a celebration, the daily quest's, an unlock's or a tutorial's.</summary>
    public static bool IsAnotherFeaturesView(UIView v) =>
        v is Game.UI.Dialogs.MessageBoxView || v.GetType().Name.Contains("Celebration", StringComparison.Ordinal) || v.GetType().Name.Contains("DailyQuest", StringComparison.Ordinal)
        || v.GetType().Name.Contains("Unlock", StringComparison.Ordinal) || v.GetType().Name.Contains("Tutorial", StringComparison.Ordinal);

    /// <summary>
    /// Main level <paramref name="level"/> from its start view to the result view, won; the result's
    /// opening played out. <paramref name="runUntil"/> is the test's own bounded wait.
    /// </summary>
    public static LevelResultView WinLevel(HeadlessHost host, UIViewManager views, int level, Action<Func<bool>, string> runUntil)
    {
        GameFlow.Start<NormalLevelFlow>(LevelScene.FindMainLevel(level), MainMapOpener.ReturnIfNoScreen);
        runUntil(() => views.FindView<LevelStartView>() != null, "level " + level + " opened no start view");
        Settle(host, views);
        GameView game = LevelPlay.StartLevel(host, views, views.FindView<LevelStartView>()!);
        LevelPlay.WinLevel(host, game);
        LevelResultView result = game.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        return result;
    }

    /// <summary>Runs <paramref name="routine"/> on a pooled fiber, and through <paramref name="until"/>, the test's bounded wait, until it has ended.</summary>
    public static void RunOnPool(IEnumerator routine, Action<Func<bool>> until)
    {
        bool done = false;
        FiberCtrl.Pool.Run(Then(routine, () => done = true));
        until(() => done);
    }

    private static IEnumerator Then(IEnumerator routine, Action after)
    {
        yield return routine;
        after();
    }

    /// <summary>The desktop store over the shipped products, its key made, its sheet the game's own, installed for the game.</summary>
    public static DesktopBilling OpenBilling(HeadlessHost host, string save)
    {
        DesktopBilling billing = DesktopBilling.Open(host, save, Path.Combine(ContentRoot, "Platform", "billing.json"), "example.korvel.tarabolt");
        billing.WaitForKey();
        billing.Sheet = new StorePurchaseSheet();
        billing.ReturnedToForeground = static () => Game.Foundation.Android.ActivityManager.Instance.onResume();
        Billing.Install(billing);
        return billing;
    }

    /// <summary>
    /// The desktop store as <see cref="OpenBilling"/> makes it, except that it answers nothing (its
    /// key not read yet, as on a busy start) until <paramref name="release"/> is called: a store
    /// whose answers, and a purchase it completes at the start, come after the boot.
    /// </summary>
    public static DesktopBilling OpenBillingAnsweringLate(HeadlessHost host, string save, out Action release)
    {
        DesktopBilling.Prepared prepared = DesktopBilling.Prepare(save, Path.Combine(ContentRoot, "Platform", "billing.json"));
        var gate = new System.Threading.Tasks.TaskCompletionSource<StoreKeyPair?>();
        DesktopBilling billing = DesktopBilling.Open(host, prepared with { Keys = gate.Task }, "example.korvel.tarabolt");
        release = () => gate.TrySetResult(prepared.Keys.GetAwaiter().GetResult());
        billing.Sheet = new StorePurchaseSheet();
        billing.ReturnedToForeground = static () => Game.Foundation.Android.ActivityManager.Instance.onResume();
        Billing.Install(billing);
        return billing;
    }

    /// <summary>Presses the button of the sheet's child <paramref name="child"/> and runs two frames.</summary>
    public static void PressSheet(HeadlessHost host, StoreSheetView sheet, string child)
    {
        sheet.Transform.Find(child)!.SceneObject.GetComponent<UIInstantiator>()!.GetInstance<UIButton>()!.FireEvent();
        host.RunFrames(2);
    }
}
