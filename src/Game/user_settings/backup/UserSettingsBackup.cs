// When the settings backup uploads: the downloaded policy, the start-up and foreground triggers,
// and the retry after a failed upload on the persisted "backupRetry" timer.
using System;
using System.Collections;
using EngineTime = Engine.Timing.Time;
using Fibers;
using Game.Foundation.Json;
using Game.Levels.Progression;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelLogger;
using KorvelModules.TimeTracking;

namespace KorvelModules.UserSettingsBackup;

/// <summary>The section "BackupConfiguration"; without it the backup stays off.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class Configuration
{
    public const string RECORD_NAME = "BackupConfiguration";

    /// <summary>Flag to enable or disable backup feature.</summary>
    [Game.Foundation.Serialization.JsonSerializable("Enabled")]
    public bool Enabled { get; set; }

    /// <summary>The cooldown amount in seconds to send a new backup.</summary>
    [Game.Foundation.Serialization.JsonSerializable("BackupInterval")]
    public int BackupInterval { get; set; }

    /// <summary>Seconds to wait after a failed upload; -1 for no retry.</summary>
    [Game.Foundation.Serialization.JsonSerializable("RetryInterval")]
    public int RetryInterval { get; set; }

    /// <summary>The displayed number of the farthest unlocked main level must be at least this.</summary>
    [Game.Foundation.Serialization.JsonSerializable("LevelRequired")]
    public int LevelRequired { get; set; }
}

public interface IUserSettingsBackupStrategy
{
    bool IsEnabled();

    void Reset();
}

/// <summary>
/// On when the configuration enables it, the player has reached the required level and the
/// interval has passed since the last upload started (in memory only: the first check after a
/// start may upload at once).
/// </summary>
public sealed class ConfigurationUserSettingsBackupStrategy : IUserSettingsBackupStrategy
{
    private readonly IConfigGetter<Configuration> configGetter;
    private readonly IMainLevels mainLevels;
    private readonly IKorvelDateTime clock;
    private DateTime dateTimeSnapshot;

    public ConfigurationUserSettingsBackupStrategy(IConfigGetter<Configuration> configGetter, IMainLevels mainLevels, IKorvelDateTime clock)
    {
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.mainLevels = mainLevels ?? throw new ArgumentNullException(nameof(mainLevels));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        dateTimeSnapshot = clock.UtcNow.AddSeconds(-(configGetter.Get()?.BackupInterval ?? 0));
    }

    public bool IsEnabled()
    {
        Configuration? configuration = configGetter.Get();
        if (configuration == null || !configuration.Enabled)
            return false;
        if (mainLevels.GetHumanNumberFromLevelIndex(mainLevels.GetFarthestUnlockedLevelIndex()) < configuration.LevelRequired)
            return false;
        return (clock.UtcNow - dateTimeSnapshot).TotalSeconds >= configuration.BackupInterval;
    }

    public void Reset() => dateTimeSnapshot = clock.UtcNow;
}

public interface IUserSettingsBackup
{
    /// <summary>A flow that uploads the settings when the policy allows.</summary>
    IEnumerator SynchronizeIfAllowed();
}

/// <summary>
/// Uploads the settings when allowed. After a failure (with retries configured) it sets the
/// persisted timer "backupRetry" and its check loop uploads again once the policy allows and the
/// timer has run out: the retry goes out after the longer of the backup and retry intervals.
/// </summary>
public sealed class UserSettingsBackupManager : IUserSettingsBackup
{
    public const string TIME_STAMP_IDENTIFIER = "backupRetry";
    public const string LogTag = "UserSettingsBackupManager";

    private readonly IUserSettings userSettings;
    private readonly IConfigGetter<Configuration> configGetter;
    private readonly ITimeTracker timeTracker;
    private readonly IBackupService backupService;
    private readonly IUserSettingsBackupStrategy backupStrategy;
    private readonly Fiber requestFiber = new(FiberBucket.Update);
    private readonly Fiber checkFiber = new(FiberBucket.Update);
    private bool needToUpload;

    public UserSettingsBackupManager(IUserSettings userSettings, IConfigGetter<Configuration> configGetter, ITimeTracker timeTracker,
        IBackupService backupService, IUserSettingsBackupStrategy backupStrategy)
    {
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.timeTracker = timeTracker ?? throw new ArgumentNullException(nameof(timeTracker));
        this.backupService = backupService ?? throw new ArgumentNullException(nameof(backupService));
        this.backupStrategy = backupStrategy ?? throw new ArgumentNullException(nameof(backupStrategy));
        checkFiber.Start(Checker());
    }

    /// <summary>A failed upload waits for its retry.</summary>
    public bool NeedToUpload => needToUpload;

    private bool BackupEnabled => backupStrategy.IsEnabled();

    private int RetryInterval => configGetter.Get()?.RetryInterval ?? 0;

    public IEnumerator SynchronizeIfAllowed()
    {
        if (!BackupEnabled)
            yield break;
        yield return UploadUserSettings(SettingsText());
    }

    /// <summary>Both tables of the live store under "privateSettings" and "publicSettings", as compact JSON.</summary>
    public string SettingsText()
    {
        userSettings.UserSettingsToHashTable(out Hashtable privateSettings, out Hashtable publicSettings);
        return new Hashtable { ["privateSettings"] = privateSettings, ["publicSettings"] = publicSettings }.toJson();
    }

    private IEnumerator UploadUserSettings(string userSettingsJson)
    {
        if (!BackupEnabled)
            yield break;
        if (RetryInterval != -1 && timeTracker.HasTimer(TIME_STAMP_IDENTIFIER))
        {
            // Goes on without asking the policy again once the retry timer has run out.
            while (true)
            {
                ITimer? timer = timeTracker.GetTimer(TIME_STAMP_IDENTIFIER);
                if (timer == null || timer.GetTimeLeftInSeconds() <= 0)
                    break;
                yield return null;
            }
        }
        backupStrategy.Reset();
        needToUpload = false;
        backupService.Backup(userSettingsJson, OnBackupSuccess, OnBackupFailed);
    }

    private IEnumerator Checker()
    {
        while (true)
        {
            if (needToUpload && BackupEnabled && requestFiber.IsTerminated)
                requestFiber.Start(UploadUserSettings(SettingsText()));
            double until = EngineTime.UnscaledNowAsDouble + 1.0;
            while (EngineTime.UnscaledNowAsDouble < until)
                yield return null;
        }
    }

    private void OnBackupSuccess() => Log.Info(LogTag, () => "Uploading success");

    private void OnBackupFailed(Exception error)
    {
        int retry = RetryInterval;
        if (retry != -1)
        {
            timeTracker.AddTimer(TIME_STAMP_IDENTIFIER, retry);
            needToUpload = true;
        }
        Log.Warning(LogTag, () => "Uploading failed : " + error.Message);
    }
}

/// <summary>Starts the backup at boot completion and on each return to the foreground; a trigger during a running backup is dropped.</summary>
public sealed class UserSettingsBackupAppLifeCycleHandler
{
    private readonly IApplicationLifeCycleEvents lifeCycleEvents;
    private readonly IUserSettingsBackup userSettingsBackup;
    private readonly Fiber backupFiber = new(FiberBucket.Update);

    public UserSettingsBackupAppLifeCycleHandler(IApplicationLifeCycleEvents lifeCycleEvents, IUserSettingsBackup userSettingsBackup)
    {
        this.lifeCycleEvents = lifeCycleEvents ?? throw new ArgumentNullException(nameof(lifeCycleEvents));
        this.userSettingsBackup = userSettingsBackup ?? throw new ArgumentNullException(nameof(userSettingsBackup));
    }

    public void RegisterToLifeCycleEvents()
    {
        lifeCycleEvents.ApplicationWillEnterForeground += BackupUserSettings;
        lifeCycleEvents.BootCompleted += BackupUserSettings;
    }

    // Not before the player has answered the consent steps of this start.
    private void BackupUserSettings() => KorvelModules.PlayerConsent.ConsentGate.WhenOpen(StartBackup);

    private void StartBackup()
    {
        if (backupFiber.IsTerminated)
            backupFiber.Start(userSettingsBackup.SynchronizeIfAllowed());
    }
}
