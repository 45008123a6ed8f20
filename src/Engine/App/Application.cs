// Static access to the running application, for code that has no host at hand.
using System;

namespace Engine.App;

/// <summary>
/// Forwards to <see cref="Current"/>, which the host replaces at start-up: the application of the
/// host that runs on this thread, as for the world and the preferences, so two hosts on two threads
/// never read each other's facts. A thread that never had a host uses the one installed last on any
/// thread; until a host installs one it is a headless application under the temp folder. Handlers
/// added to <see cref="QuitRequested"/> stay with the instance that was current when they were added.
/// </summary>
public static class Application
{
    [ThreadStatic] private static ApplicationInfo? threadApp;
    private static volatile ApplicationInfo lastInstalled = ApplicationInfo.CreateHeadless();

    private static ApplicationInfo current => threadApp ?? lastInstalled;

    /// <summary>The application the static members forward to; setting it installs one for this thread.</summary>
    public static ApplicationInfo Current
    {
        get => current;
        set
        {
            threadApp = value ?? throw new ArgumentNullException(nameof(value));
            lastInstalled = value;
        }
    }

    public static event Action? QuitRequested
    {
        add => current.QuitRequested += value;
        remove => current.QuitRequested -= value;
    }

    public static RuntimePlatform Platform => current.Platform;
    public static string Version => current.Version;
    public static int VersionCode => current.VersionCode;
    public static string PersistentDataPath => current.PersistentDataPath;
    public static string TemporaryCachePath => current.TemporaryCachePath;
    public static NetworkReachability InternetReachability => current.InternetReachability;

    public static int TargetFrameRate
    {
        get => current.TargetFrameRate;
        set => current.TargetFrameRate = value;
    }

    public static bool RunInBackground
    {
        get => current.RunInBackground;
        set => current.RunInBackground = value;
    }

    public static int SleepTimeout
    {
        get => current.SleepTimeout;
        set => current.SleepTimeout = value;
    }

    public static bool MultiTouchEnabled
    {
        get => current.MultiTouchEnabled;
        set => current.MultiTouchEnabled = value;
    }

    /// <summary>See <see cref="ApplicationInfo.Quit"/>.</summary>
    public static void Quit() => current.Quit();

    /// <summary>Puts back a fresh headless application; for tests.</summary>
    public static void Reset() => Current = ApplicationInfo.CreateHeadless();
}
