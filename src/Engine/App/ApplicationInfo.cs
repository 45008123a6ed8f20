// Facts about the running program (its version, its folders, whether it can reach the network)
// and the few switches the game sets on it (frame rate, background running, quit).
using System;
using System.IO;

namespace Engine.App;

/// <summary>
/// The running application. The host creates one at start-up (<see cref="CreateDesktop"/>) and
/// installs it as <see cref="Application.Current"/>; tests create their own
/// (<see cref="CreateHeadless"/>). Main thread only.
/// </summary>
public sealed class ApplicationInfo
{
    private readonly Func<NetworkReachability> reachabilityProbe;

    /// <param name="reachabilityProbe">How to learn reachability; "not reachable" when omitted.</param>
    public ApplicationInfo(
        RuntimePlatform platform,
        string version,
        int versionCode,
        string persistentDataPath,
        string temporaryCachePath,
        Func<NetworkReachability>? reachabilityProbe = null)
    {
        ArgumentNullException.ThrowIfNull(version);
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        ArgumentNullException.ThrowIfNull(temporaryCachePath);
        Platform = platform;
        Version = version;
        VersionCode = versionCode;
        PersistentDataPath = persistentDataPath;
        TemporaryCachePath = temporaryCachePath;
        this.reachabilityProbe = reachabilityProbe ?? NotReachable;
    }

    /// <summary>
    /// The desktop program: folders under the user's data and cache folders
    /// (<see cref="UserDataPaths"/>), reachability from the machine's network interfaces.
    /// </summary>
    public static ApplicationInfo CreateDesktop(string company, string product, string version, int versionCode) =>
        CreateDesktopWithFolders(UserDataPaths.PersistentDataPath(company, product), UserDataPaths.TemporaryCachePath(company, product), version, versionCode);

    /// <summary>The desktop program with folders its start has already found (and checked).</summary>
    public static ApplicationInfo CreateDesktopWithFolders(string persistentDataPath, string temporaryCachePath, string version, int versionCode) =>
        new(RuntimePlatform.Desktop, version, versionCode, persistentDataPath, temporaryCachePath, DesktopReachability.Probe);

    /// <summary>
    /// A windowless run: folders "data" and "cache" under <paramref name="rootFolder"/> (when
    /// omitted, a folder of this process under the system temp folder: test hosts running side by
    /// side, and the games of other checkouts, never write into each other's), and never reachable unless a test
    /// sets <see cref="InternetReachabilityOverride"/>, so headless runs do not depend on the
    /// machine's network.
    /// </summary>
    public static ApplicationInfo CreateHeadless(string version = "0.0.0", int versionCode = 0, string? rootFolder = null)
    {
        string root = rootFolder ?? HeadlessRoot.Value;
        return new ApplicationInfo(RuntimePlatform.Headless, version, versionCode,
            Path.Combine(root, "data"), Path.Combine(root, "cache"));
    }

    // One folder a process, taken away when the process ends.
    private static readonly Lazy<string> HeadlessRoot = new(static () =>
    {
        string root = Path.Combine(Path.GetTempPath(), "engine-headless-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return root;
    });

    /// <summary>Raised once, by the first <see cref="Quit"/>; the host ends the frame loop.</summary>
    public event Action? QuitRequested;

    public RuntimePlatform Platform { get; }

    /// <summary>The version name shown to players and sent to servers, e.g. "1.0.0".</summary>
    public string Version { get; }

    /// <summary>The build number; grows with every release.</summary>
    public int VersionCode { get; }

    /// <summary>Folder for files that survive restarts (may not exist yet).</summary>
    public string PersistentDataPath { get; }

    /// <summary>Folder for files the game can fetch again (may not exist yet).</summary>
    public string TemporaryCachePath { get; }

    /// <summary>
    /// Whether going online is worth trying: <see cref="InternetReachabilityOverride"/> when set,
    /// else the platform's cheap check.
    /// </summary>
    public NetworkReachability InternetReachability => InternetReachabilityOverride ?? reachabilityProbe();

    /// <summary>Fixes the reachability answer (tests, an offline switch); null to ask the platform.</summary>
    public NetworkReachability? InternetReachabilityOverride { get; set; }

    /// <summary>Whether <see cref="Quit"/> has been called.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Frames per second the host aims for; zero or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the frame loop keeps running while the window has no focus.</summary>
    public bool RunInBackground { get; set; }

    /// <summary>Seconds before the screen dims, or <see cref="Engine.App.SleepTimeout.NeverSleep"/> /
    /// <see cref="Engine.App.SleepTimeout.SystemSetting"/>.</summary>
    public int SleepTimeout { get; set; } = Engine.App.SleepTimeout.SystemSetting;

    /// <summary>Whether more than one touch is reported at once.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// Asks the host to end the program after the current frame. Later calls do nothing: the
    /// host tears down once.
    /// </summary>
    public void Quit()
    {
        if (IsQuitRequested)
            return;
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    private static NetworkReachability NotReachable() => NetworkReachability.NotReachable;
}
