// Starts a new game session when the player comes back after a long pause or runs a new minor or
// patch version, and remembers the last minimise time and version across restarts.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Scene;
using Game.Foundation.Device;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.GameSession;

/// <summary>
/// The single session tracker of the process (<see cref="CreateInstance(IGameSessionManagerProvider)"/>).
/// It checks for a new session when its life-cycle object starts (the first frame after the
/// boot made it) and when the application regains focus on a map. Stored as plain preferences:
/// "DirectorLastMinimise" (a UTC time in <see cref="DATE_TIME_FORMAT"/>) and
/// "GameSessionManagerLastMinorVersion" (the full version name). Main thread only.
/// </summary>
public sealed partial class GameSessionManager : IGameSessionManager
{
    /// <summary>The leading "0:" is literal text: a stored time reads 0:18/12/2026 14:05:09.</summary>
    public const string DATE_TIME_FORMAT = "0:d/M/yyyy HH:mm:ss";
    public const string PLAYER_PREFS_KEY = "DirectorLastMinimise";
    public const string LAST_VERSION_KEY = "GameSessionManagerLastMinorVersion";
    public const string LifecycleObjectName = "GameSessionManagerLifecycle";

    /// <summary>What a missing (or unreadable) last minimise time reads as.</summary>
    public static readonly DateTime NeverMinimised = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly IKorvelDateTime clock = new KorvelDateTime();

    private readonly Dictionary<object, bool> consumedSessionsByRecipient = new(ReferenceEqualityComparer.Instance);
    private readonly IGameSessionManagerProvider provider;
    private readonly ISystemInfo systemInfo;
    private readonly SceneObject lifecycleObject;
    private bool hasGottenNewSessionAfterBoot;

    private GameSessionManager(IGameSessionManagerProvider provider, ISystemInfo systemInfo)
    {
        this.provider = provider ?? throw new ArgumentNullException("gameSessionManagerProvider");
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
        lifecycleObject = new SceneObject(LifecycleObjectName);
        lifecycleObject.AddComponent<GameSessionManagerLifecycle>();
        lifecycleObject.World?.MarkPersistent(lifecycleObject);
    }

    public event Action NewSessionStarted = delegate { };

    /// <summary>The tracker; null until <see cref="CreateInstance(IGameSessionManagerProvider)"/>.</summary>
    public static GameSessionManager? Instance { get; private set; }

    /// <summary>The current session configuration.</summary>
    public GameSessionConfig Config => provider.Configuration ?? new GameSessionConfig();

    /// <summary>The stored last minimise time (UTC); 1 January 2000 when none is stored or it does not read.</summary>
    public static DateTime LastMinimise
    {
        get
        {
            string text = KorvelPlayerPrefs.GetString(PLAYER_PREFS_KEY, "");
            return DateTime.TryParseExact(text, DATE_TIME_FORMAT, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime stored)
                ? stored
                : NeverMinimised;
        }
        private set
        {
            KorvelPlayerPrefs.SetString(PLAYER_PREFS_KEY, value.ToString(DATE_TIME_FORMAT, CultureInfo.InvariantCulture));
            KorvelPlayerPrefs.Save();
        }
    }

    /// <summary>The version name seen at the last check; empty when none is stored.</summary>
    public static string LastVersion
    {
        get => KorvelPlayerPrefs.GetString(LAST_VERSION_KEY, "");
        private set
        {
            KorvelPlayerPrefs.SetString(LAST_VERSION_KEY, value);
            KorvelPlayerPrefs.Save();
        }
    }

    /// <summary>Whole seconds from the stored last minimise time to now, truncated toward zero.</summary>
    public static long SecondsSinceLastMinimise => (long)(clock.UtcNow - LastMinimise).TotalSeconds;

    /// <summary>Makes the tracker and its persistent life-cycle object in the current world.</summary>
    /// <exception cref="InvalidOperationException">A tracker exists already.</exception>
    public static GameSessionManager CreateInstance(IGameSessionManagerProvider provider) =>
        CreateInstance(provider, new SystemInfo());

    /// <summary>As <see cref="CreateInstance(IGameSessionManagerProvider)"/>, with the app facts given (tests).</summary>
    public static GameSessionManager CreateInstance(IGameSessionManagerProvider provider, ISystemInfo systemInfo)
    {
        if (Instance != null)
            throw new InvalidOperationException("Instance of GameSessionManager already exsists!");
        Instance = new GameSessionManager(provider, systemInfo);
        return Instance;
    }

    /// <summary>Forgets the tracker and destroys its life-cycle object. For tests.</summary>
    public static void Reset()
    {
        if (Instance != null && Instance.lifecycleObject.IsAlive)
            SceneObject.DestroyImmediate(Instance.lifecycleObject);
        Instance = null;
    }

    public bool HasPendingSessionForRecipient(object recipient)
    {
        ArgumentNullException.ThrowIfNull(recipient);
        return consumedSessionsByRecipient.TryGetValue(recipient, out bool pending) ? pending : hasGottenNewSessionAfterBoot;
    }

    public void ConsumeSessionForRecipient(object recipient)
    {
        ArgumentNullException.ThrowIfNull(recipient);
        consumedSessionsByRecipient[recipient] = false;
    }

    /// <summary>
    /// Starts a session when the pause since the last minimise is longer than the configured
    /// seconds, or when the minor or patch number differs from the version seen last (the major
    /// number is not compared; the numbers are read as <see cref="SystemInfoHelper"/> reads version
    /// names: the minor is the piece before the last dot, the patch the piece after it); then
    /// stores now and the current version either way.
    /// </summary>
    public void CheckNewSession()
    {
        long seconds = SecondsSinceLastMinimise;
        string last = LastVersion;
        string current = systemInfo.GetVersionName() ?? "";
        if (Config.PlayPauseForNewSession < seconds
            || SystemInfoHelper.ParseMinorVersion(last) != SystemInfoHelper.ParseMinorVersion(current)
            || SystemInfoHelper.ParsePatchVersion(last) != SystemInfoHelper.ParsePatchVersion(current))
        {
            StartNewSession();
        }
        StoreMinimiseAndVersion();
    }

    private void StartNewSession()
    {
        hasGottenNewSessionAfterBoot = true;
        consumedSessionsByRecipient.Clear();
        NewSessionStarted();
    }

    private void OnGainedFocus()
    {
        if (provider.IsOnAMap)
            CheckNewSession();
    }

    private static void StoreMinimise() => LastMinimise = clock.UtcNow;

    private void StoreMinimiseAndVersion()
    {
        StoreMinimise();
        LastVersion = systemInfo.GetVersionName() ?? "";
    }
}
