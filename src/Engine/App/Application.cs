// Static access to the running application, for code that has no host at hand.
using System;

namespace Engine.App;

/// <summary>
/// Forwards to <see cref="Current"/>, which the host replaces at start-up. Until then it is a
/// headless application under the temp folder. Handlers added to <see cref="QuitRequested"/>
/// stay with the instance that was current when they were added.
/// </summary>
public static class Application
{
    private static ApplicationInfo current = ApplicationInfo.CreateHeadless();

    /// <summary>The application the static members forward to.</summary>
    public static ApplicationInfo Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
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
    public static void Reset() => current = ApplicationInfo.CreateHeadless();
}
