// The activity plugin on the desktop: the facts a desktop really has, the phone's fixed answers
// for the rest, and the activity's callbacks made from the window's own events.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scene;

namespace Platform.Android;

/// <summary>
/// Stands in for the activity plugin on one host.
/// <para>Facts: the package name, version name and code of the build; a device id made once (a
/// GUID) and kept in the host's preference store; the user's locale and country; the machine's
/// maker, product and platform (<see cref="DesktopMachine"/>); the free and total space of the disk
/// that holds the game's data; permissions, which a desktop program holds all of. Everything else answers as a phone without the service would: empty texts, false,
/// true for the two advertising flags, -1 for the removable storage sizes.</para>
/// <para>Callbacks, sent as engine messages to the receiver object
/// "<see cref="AndroidBridge.ManagersObjectName"/>/<see cref="AndroidBridge.ActivityReceiverName"/>"
/// (dropped while it does not exist): a focus change of the window gives
/// <c>onWindowFocusChanged</c> with "1" or "0" at once; minimising gives <c>onTrimMemory</c> with
/// <see cref="TrimMemoryUiHidden"/> and the restore gives <c>onResume</c>; <see cref="OpenUrl"/>
/// gives <c>onNewIntent</c> then <c>onOpenUrl</c>; the answer to <see cref="requestPermissions"/>
/// ("true") arrives in the input phase of the next frame. A callback that throws is logged.</para>
/// </summary>
public sealed class DesktopActivityPlugin : IActivityPlugin, IDisposable
{
    /// <summary>The preference that keeps the device id.</summary>
    public const string DeviceIdentifierKey = "DesktopDeviceIdentifier";

    /// <summary>The trim level a phone reports when the app's screen is no longer visible.</summary>
    public const string TrimMemoryUiHidden = "20";

    private readonly EngineHost host;
    private readonly PackageFacts package;
    private readonly DesktopLocale locale;
    private readonly DesktopMachine machine;
    private readonly List<(string method, string payload)> pending = new();
    private readonly Action deliverPending;
    private bool disposed;

    public DesktopActivityPlugin(EngineHost host, PackageFacts package, DesktopLocale? locale = null, DesktopMachine? machine = null)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.package = package ?? throw new ArgumentNullException(nameof(package));
        this.locale = locale ?? DesktopLocale.FromSystem();
        this.machine = machine ?? DesktopMachine.FromSystem();
        deliverPending = DeliverPending;
        host.FocusChanged += OnFocusChanged;
        host.PauseChanged += OnPauseChanged;
        host.AddHook(FramePhase.Input, deliverPending);
    }

    /// <summary>
    /// Installs the desktop stand-ins on <paramref name="host"/>: a plugin manager that hands out a
    /// new activity plugin, and a device over the host's screen. Answers the activity plugin.
    /// </summary>
    public static DesktopActivityPlugin Install(EngineHost host, PackageFacts package, DesktopLocale? locale = null, DesktopMachine? machine = null)
    {
        var plugin = new DesktopActivityPlugin(host, package, locale, machine);
        var manager = new DesktopPluginManager();
        manager.Register(AndroidBridge.ActivityPluginClassName, plugin);
        AndroidBridge.Install(manager);
        AndroidBridge.Device = new DesktopDevice(host.Screen);
        return plugin;
    }

    // ---- facts ----

    public string getManufacturer() => machine.Manufacturer;
    public string getModel() => machine.Model;
    public string getDevice() => machine.Device;
    public string getPackageName() => package.PackageName;
    public int getPackageVersionCode() => package.VersionCode;
    public string getPackageVersionName() => package.VersionName;

    /// <summary>The device id: made on first use and saved at once, so a crash cannot lose it.</summary>
    public string uniqueGlobalDeviceIdentifier() => DeviceIdentifier(host.Preferences);

    /// <summary>
    /// The device id kept in <paramref name="prefs"/>, made and saved there at once when it has none
    /// (the program makes it beside the opening window, so the boot finds it and writes nothing).
    /// </summary>
    public static string DeviceIdentifier(Engine.Preferences.PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var id = prefs.GetString(DeviceIdentifierKey, "");
        if (!string.IsNullOrWhiteSpace(id)) return id;
        id = Guid.NewGuid().ToString("D");
        prefs.SetString(DeviceIdentifierKey, id);
        prefs.Save();
        return id;
    }

    public bool isPackageInstalled(string packageName) => false;
    public void launchOtherApp(string packageName) { }
    public void launchOtherApp(string packageName, string url) { }
    public bool getIsAdvertisingInfoAvailable() => true;
    public string? getAdvertisingId() => "";
    public string getAppSetId() => "";
    public string getAndroidId() => "";
    public string getAdvertisingIdType() => "";
    public bool getIsAdTrackingEnabled() => true;

    /// <summary>A desktop program may do what the game asks permission for; the answer comes as a callback next frame.</summary>
    public void requestPermissions(string[] permissions, int requestCode) => pending.Add(("onRequestPermissionsResult", "true"));

    public bool checkSelfPermission(string permission) => true;
    public bool shouldShowRequestPermissionRationale(string permission) => false;
    public string getLocaleCountryCode() => locale.Country;
    public string getCurrentLocale() => locale.Locale;
    public bool externalStorageAvailable() => false;
    public long getAvailableInternalStorageSize() => DataDrive()?.AvailableFreeSpace ?? -1L;
    public long getTotalInternalStorageSize() => DataDrive()?.TotalSize ?? -1L;
    public long getAvailableExternalStorageSize() => -1L;
    public long getTotalExternalStorageSize() => -1L;
    public string getSignature() => "";

    // ---- callbacks ----

    /// <summary>The program was asked to open <paramref name="url"/> while it runs (a link handed over by the system).</summary>
    public void OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Send("onNewIntent", "");
        Send("onOpenUrl", url);
    }

    /// <summary>
    /// The game comes back to the foreground without the window having been away: a phone's game
    /// resumes so after a system sheet (the store's purchase dialog) closes. Gives <c>onResume</c> at once.
    /// </summary>
    public void ReturnToForeground() => Send("onResume", null);

    /// <summary>Number of callbacks waiting for the next frame.</summary>
    public int PendingCallbacks => pending.Count;

    private void OnFocusChanged(bool focus) => Send("onWindowFocusChanged", focus ? "1" : "0");

    private void OnPauseChanged(bool paused)
    {
        if (paused) Send("onTrimMemory", TrimMemoryUiHidden);
        else Send("onResume", null);
    }

    private void DeliverPending()
    {
        if (pending.Count == 0) return;
        // Callbacks queued while these are delivered wait for the next frame.
        int count = pending.Count;
        for (int i = 0; i < count; i++) Send(pending[i].method, pending[i].payload);
        pending.RemoveRange(0, count);
    }

    /// <summary>Sends one callback to the receiver; false when there is none.</summary>
    private bool Send(string method, string? payload)
    {
        var receiver = host.World.Find(AndroidBridge.ManagersObjectName + "/" + AndroidBridge.ActivityReceiverName);
        if (receiver is null) return false;
        try
        {
            receiver.SendMessage(method, payload);
        }
        catch (Exception e)
        {
            EngineLog.Error("The activity callback " + method + " failed: " + e);
        }
        return true;
    }

    private DriveInfo? DataDrive()
    {
        try
        {
            var path = Path.GetFullPath(host.App.PersistentDataPath);
            DriveInfo? best = null;
            foreach (var drive in DriveInfo.GetDrives())
            {
                var root = drive.RootDirectory.FullName;
                if (!path.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)) continue;
                if (best == null || root.Length > best.RootDirectory.FullName.Length) best = drive;
            }
            return best != null && best.IsReady ? best : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.FocusChanged -= OnFocusChanged;
        host.PauseChanged -= OnPauseChanged;
        host.RemoveHook(FramePhase.Input, deliverPending);
    }
}
