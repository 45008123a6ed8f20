// The developer view: cheats and diagnostics over the map, opened with F9 when the developer switch is on.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Text;
using Engine.App;
using Engine.Input;
using Engine.Preferences;
using Fibers;
using Game.Economy.Rewards.Presents;
using Game.Levels.Progression;
using Game.Map;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.Mechanics.Boosters;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Text;
using Game.UI.Views;
using Korvel;
using KorvelModules.Inventory;
using KorvelModules.Foundation;
using KorvelModules.LocalNotifications;
using Mogwens.Build;

namespace KorvelModules.DeveloperTools;

/// <summary>
/// Buttons that complete levels, erase progress, give items, schedule a test notification and check
/// the map's asset bundles. The bundle dialog lists the last 35 download lines, then a summary of
/// every failed one. The buttons stand on two pages: the cheats first, and behind "More tools" the
/// bundles, the caches, the ad tester and the crashes; Close stands on both.
/// </summary>
public sealed class DeveloperView : UIView
{
    public const int MaxRows = 35;

    /// <summary>The failed lines the summary names; the rest are counted.</summary>
    public const int SummaryFailures = 12;

    /// <summary>The buttons of what this board does not offer, shown greyed (the view's note says why).</summary>
    public static readonly string[] NotOnThisBoard = { "TogglePiecesSelectionOverlay", "Param1Minus", "Param1Plus", "Param2Minus", "Param2Plus" };
    public const string UseOneLifeTag = "DeveloperView|UseOneLifeClicked";
    public const string GateKeyTag = "DeveloperView|RecieveGateKey";
    public const string TestNotificationId = "test_notification";

    /// <summary>The message the two crash-by-message buttons send, which no component has a method for.</summary>
    public const string NoSuchMessage = "thereIsHopefullyNoMethodWithThisName";

    /// <summary>The pages of buttons, the cheats first.</summary>
    public static readonly string[] Pages = { "Buttons", "MoreButtons" };

    public UILabel? bundleLabel;
    public Engine.Scene.SceneObject? bundleDialog;

    private readonly Queue<string> rows = new();
    private readonly List<string> failed = new();
    private readonly StringBuilder text = new();

    /// <summary>The notification scheduler, set when the game boots.</summary>
    public static Func<IScheduler?> Scheduler = static () => null;

    public string BundleText => bundleLabel?.text ?? "";

    public IReadOnlyList<string> FailedLines => failed;

    public int RowCount => rows.Count;

    protected override void ViewLoad(object[] parameters)
    {
        if (bundleDialog != null) bundleDialog.SetActive(false);
        ShowPage(0);
        // The pieces' selection overlay and the drag sensitivities are not this board's: their
        // buttons stand greyed, and a note above the bundle check says so.
        foreach (string name in NotOnThisBoard)
            foreach (UIButton button in ButtonsNamed(name))
                button.Enabled = false;
    }

    private List<UIButton> ButtonsNamed(string name)
    {
        var found = new List<UIButton>();
        Engine.Scene.Transform? holder = Transform.Find(name);
        for (int i = 0; holder == null && i < Pages.Length; i++) holder = Transform.Find(Pages[i] + "/" + name);
        if (holder != null) found.AddRange(holder.SceneObject.GetComponentsInChildren<UIButton>(true));
        return found;
    }

    /// <summary>The page of buttons shown: 0 the cheats, 1 the tools behind "More tools".</summary>
    public int Page { get; private set; }

    /// <summary>Shows page <paramref name="page"/> of the buttons and hides the other.</summary>
    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, Pages.Length - 1);
        for (int i = 0; i < Pages.Length; i++)
            Transform.Find(Pages[i])?.SceneObject.SetActive(i == Page);
    }

    public void ShowMoreButtons(UIEvent e) => ShowPage(1);

    public void ShowFirstButtons(UIEvent e) => ShowPage(0);

    /// <summary>Whether the named button stands on the page shown (or on both).</summary>
    public bool IsButtonShown(string name)
    {
        List<UIButton> buttons = ButtonsNamed(name);
        return buttons.Count > 0 && buttons.TrueForAll(static b => b.SceneObject.ActiveInHierarchy);
    }

    /// <summary>Whether the named button of the view takes taps (tests and the window's checks).</summary>
    public bool IsButtonEnabled(string name)
    {
        List<UIButton> buttons = ButtonsNamed(name);
        return buttons.Count > 0 && buttons.TrueForAll(static b => b.Enabled);
    }

    /// <summary>The board has no pieces' selection overlay to flip: the button is greyed.</summary>
    public void TogglePiecesSelectionOverlay(UIEvent e) => NotOffered("the pieces' selection overlay");

    /// <summary>The board's drag has no sensitivity to tune: the four buttons are greyed.</summary>
    public void Param1Minus(UIEvent e) => NotOffered("the drag's normal sensitivity");

    public void Param1Plus(UIEvent e) => NotOffered("the drag's normal sensitivity");

    public void Param2Minus(UIEvent e) => NotOffered("the drag's big sensitivity");

    public void Param2Plus(UIEvent e) => NotOffered("the drag's big sensitivity");

    private static void NotOffered(string what) =>
        Engine.Diagnostics.EngineLog.Warning("DeveloperView: this board has no " + what + " to change.");

    /// <summary>Empties the engine's download cache of asset bundles; the count goes to the bundle label.</summary>
    public void ClearCacheClicked(UIEvent e)
    {
        int removed = BundleDownloaderAndVerifier.ClearCache();
        if (bundleLabel != null) bundleLabel.text = removed < 0 ? "No bundle cache to clear."
            : "Bundle cache cleared: " + removed.ToString(System.Globalization.CultureInfo.InvariantCulture) + " entries removed.";
    }

    public void TestAdProviders(UIEvent e) { }

    public void HideMrPottle(UIEvent e) { }

    public void EnableBot(UIEvent e) { }

    public void RemoveYarnQuestTimer(UIEvent e) { }

    public void GiveYarn(UIEvent e) { }

    public void GiveTickets(UIEvent e) { }

    private static InventoryManager Inventory => ManagerRepository.Get<InventoryManager>();

    public void ButtonCloseClicked(UIEvent e) => Close(0);

    public void EraseStarsClicked(UIEvent e) => FiberCtrl.Pool.Run(AskForErase());

    public void UnlockAllLevelsClicked(UIEvent e) => FiberCtrl.Pool.Run(AskForUnlockingAllLevels());

    /// <summary>Flips the big blasts of the current experience record (both flags), then closes.</summary>
    public void ToggleBigSpecialCookies(UIEvent e)
    {
        if (ManagerRepository.Has<KorvelModules.Configuration.IConfigurationGetterFactory>())
            ManagerRepository.Get<KorvelModules.Configuration.IConfigurationGetterFactory>().GetConfiguration<ExperienceConfig>().Get()?.Dev_Toggle();
        Close(0);
    }

    public void UseOneLifeClicked(UIEvent e)
    {
        InventoryManager inventory = Inventory;
        LivesManager lives = ManagerRepository.Get<LivesManager>();
        if (inventory.Lives < 1) inventory.SetAmount(InventoryItem.Life, 2 * lives.LivesConfig.LifeRegenerationMaxCount, UseOneLifeTag);
        else lives.UseLife();
        UserSettingsClientManager.Instance?.SyncUserSettings();
    }

    public void GiveBoostersClicked(UIEvent e)
    {
        InventoryManager inventory = Inventory;
        foreach (BoosterType type in Enum.GetValues<BoosterType>())
        {
            if (type == BoosterType.None) continue;
            inventory.Add(type.ToString(), 1, "");
        }
        UserSettingsClientManager.Instance?.SyncUserSettings();
    }

    public void SetNotification(UIEvent e) => Scheduler()?.ScheduleNotification(new Notification(TestNotificationId)
    {
        UtcWhen = DateTime.UtcNow.AddSeconds(10),
        BadgeCount = 1,
        Body = "Test Notification Complete!",
    });

    public void UpdateAssetBundlesClicked(UIEvent e) =>
        (ManagerRepository.Has<KorvelModules.ManagedAssetBundles.IManagedAssetBundleManager>()
            ? ManagerRepository.Get<KorvelModules.ManagedAssetBundles.IManagedAssetBundleManager>() : null)?.FoceReloadAllManagedAssetBundles();

    public void ClearLocalSettings(UIEvent e) => EraseAndQuit();

    public void UnlockAllCharacters(UIEvent e)
    {
        UserSettingsClientManager.Instance?.SaveLocalSettings();
        Close(0);
    }

    public void GivePresents(UIEvent e)
    {
        if (ManagerRepository.Has<PresentsManager>()) ManagerRepository.Get<PresentsManager>().AddPresents(25);
        RefreshMap();
    }

    public void AdTesterClicked(UIEvent e) => UIViewManager.Instance?.ShowView<AdTesterView>();

    public void CrashNullReferenceException(UIEvent e)
    {
        string? nothing = null;
        _ = nothing!.Length;
    }

    /// <summary>Sends a message that must be received to the view and everything under it: none takes it, and the engine says so.</summary>
    public void CrashBroadcastNoReciever(UIEvent e) =>
        SceneObject.BroadcastMessage(NoSuchMessage, null, Engine.Scene.SendMessageOptions.RequireReceiver);

    /// <summary>Sends the same message to the view's object alone, a receiver required.</summary>
    public void CrashMessageNoReciever(UIEvent e) =>
        SceneObject.SendMessage(NoSuchMessage, null, Engine.Scene.SendMessageOptions.RequireReceiver);

    public void RecieveGateKey(UIEvent e)
    {
        Inventory.Add(InventoryItem.Coin, 1000, GateKeyTag);
        UserSettingsClientManager.Instance?.SyncUserSettings();
        RefreshMap();
    }

    public void ResetGateTimer(UIEvent e)
    {
        if (ManagerRepository.Has<IGateManager>()) ManagerRepository.Get<IGateManager>().Developer_SetTimerNow();
    }

    /// <summary>The cache is cleared first, so every bundle is really fetched and checked.</summary>
    public void DownloadAllBundles(UIEvent e)
    {
        BundleDownloaderAndVerifier.ClearCache();
        rows.Clear();
        failed.Clear();
        if (bundleLabel != null) bundleLabel.text = "";
        if (bundleDialog != null) bundleDialog.SetActive(true);
        FiberCtrl.Pool.Run(VisualizeDownloadProcess());
    }

    public void CloseBundleView(UIEvent e)
    {
        if (bundleDialog != null) bundleDialog.SetActive(false);
        rows.Clear();
    }

    public void HideButtonLayer(UIEvent e)
    {
        UIViewManager.Instance?.FindView<MapButtonsView>()?.Close(0);
        UIViewManager.Instance?.FindView<MainMapView>()?.MyMapLocation?.SceneObject.SetActive(false);
    }

    private static void EraseAndQuit()
    {
        Prefs.DeleteAll();
        Prefs.Save();
        Application.Quit();
    }

    public IEnumerator AskForErase()
    {
        var state = UIViewManager.Instance!.ShowView<MessageBoxView>(new object[]
        {
            "Erase and Quit?", "Quit App and erase all your hard-earned stars?", "Erase!", null!, "HeartBroken",
        });
        yield return state.WaitForClose();
        if (state.ClosingResult is 0 && state.View.ClosingResult is 0) EraseAndQuit();
    }

    public IEnumerator AskForUnlockingAllLevels()
    {
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(int.MaxValue, 3, true);
        RefreshMap();
        yield break;
    }

    /// <summary>Shows the main map again over fresh data and closes every view but the map and its buttons.</summary>
    private static void RefreshMap() => FiberCtrl.Pool.Run(ReloadMainMapView());

    public static IEnumerator ReloadMainMapView()
    {
        UIViewManager views = UIViewManager.Instance!;
        views.CloseAll();
        yield return null;
        views.FadeAndSwitchView<MainMapView>();
        KorvelModules.LiveProfiling.MWTLiveProfilerHooks.LoadMainMapBegin("DeveloperView");
    }

    public IEnumerator VisualizeDownloadProcess()
    {
        yield return BundleDownloaderAndVerifier.DownloadAll(MapIdentifier.Main, AddLine);
        if (bundleLabel != null) bundleLabel.text += "Verification Process completed!";
        yield return new Fiber.Wait(0.5f);
        if (bundleLabel != null) bundleLabel.text = Summary(failed);
    }

    /// <summary>
    /// The summary after the check: how many failed and the first <see cref="SummaryFailures"/> of
    /// them (a label of a thousand lines would reach far past the dialog).
    /// </summary>
    public static string Summary(IReadOnlyList<string> failures)
    {
        var summary = new StringBuilder("------SUMMARY:------ \n");
        summary.Append(failures.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(failures.Count == 1 ? " bundle failed" : " bundles failed").Append('\n');
        for (int i = 0; i < failures.Count && i < SummaryFailures; i++) summary.Append(failures[i]).Append('\n');
        if (failures.Count > SummaryFailures) summary.Append("… and ").Append((failures.Count - SummaryFailures).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" more\n");
        return summary.ToString();
    }

    /// <summary>
    /// One download line: kept when it failed, the oldest dropped past 35. The game's labels draw
    /// no colour tags, so a line carries none: its "Error"/"Success" start says what it is.
    /// </summary>
    public void AddLine(string line)
    {
        bool error = line.Contains("Error", StringComparison.Ordinal);
        if (error) failed.Add(line);
        rows.Enqueue(line + ";   ");
        while (rows.Count > MaxRows) rows.Dequeue();
        text.Clear();
        foreach (string row in rows) text.Append(row).Append('\n');
        if (bundleLabel != null) bundleLabel.text = text.ToString();
    }
}

/// <summary>
/// Developer keys, asked for by the developer switch (<c>--developer</c> or <c>GAME_DEVELOPER=1</c>) in
/// development builds only: F9 on the map opens the developer view, F3 the frame-rate overlay. A
/// player's start has neither, so no player meets the cheats.
/// </summary>
public static class DeveloperKeys
{
    /// <summary>The build environment the keys obey (the process's; tests put another in its place).</summary>
    public static Func<BuildEnvironment> Environment = static () => BuildEnvironmentSetting.Current;

    /// <summary>The developer switch was given; the program sets it before the game boots.</summary>
    public static bool Asked { get; set; }

    public static bool Enabled => Asked && Environment() == BuildEnvironment.Development;

    public static void ResetForTests()
    {
        Environment = static () => BuildEnvironmentSetting.Current;
        Asked = false;
    }

    /// <summary>Called by the map each frame.</summary>
    public static void OnMapUpdate(UIViewManager? views)
    {
        if (views == null || !Enabled || !Input.GetKeyDown(KeyCode.F9)) return;
        if (views.FindView<DeveloperView>() != null || views.IsFading) return;
        views.ShowView<DeveloperView>();
    }
}

/// <summary>For objects of a scene that only a cheat build shows: the object deactivates itself as it is made, so it never shows.</summary>
public sealed class ShowIfCheatsEnabled : Engine.Scene.Component
{
    /// <summary>As the component wakes (once, when its object is made): the object goes inactive.</summary>
    protected override void Awake() => SceneObject.SetActive(false);
}
