// Builds the settings backup from the build's constants; it then runs on its own through the
// life-cycle events and its check loop.
using System;
using Game.Foundation.Device;
using Game.Levels.Progression;
using Korvel;
using Korvel.WebClient;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.Foundation.Dates;
using KorvelModules.TimeTracking;

namespace KorvelModules.UserSettingsBackup;

/// <summary>Nothing: the backup lives on through its event subscriptions.</summary>
public sealed class UserSettingsBackupSystem : ISystem
{
}

/// <summary>
/// Only Build creates the service, policy and manager and subscribes to events; the constructor
/// just checks and keeps its inputs, so WebClient and Clock count only if set before Build.
/// </summary>
public sealed class UserSettingsBackupSystemBuilder : ISystemBuilder
{
    private readonly IConstantsProvider constantsProvider;
    private readonly ISystemInfo systemInfo;
    private readonly IUserSettings userSettings;
    private readonly IConfigGetter<Configuration> configGetter;
    private readonly IMainLevels mainLevels;
    private readonly ITimeTracker timeTracker;
    private readonly IApplicationLifeCycleEvents lifeCycleEvents;

    public UserSettingsBackupSystemBuilder(IConstantsProvider constantsProvider, ISystemInfo systemInfo, IUserSettings userSettings,
        IConfigurationGetterFactory configurationGetterFactory, IMainLevels mainLevels, ITimeTracker timeTracker,
        IApplicationLifeCycleEvents lifeCycleEvents)
    {
        this.constantsProvider = constantsProvider ?? throw new ArgumentNullException(nameof(constantsProvider));
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        // The policy and the manager share this getter and call Get on each check, so both follow
        // whatever configuration it returns at that moment; a null one keeps the backup off.
        configGetter = (configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory)))
            .GetConfiguration<Configuration>();
        this.mainLevels = mainLevels ?? throw new ArgumentNullException(nameof(mainLevels));
        this.timeTracker = timeTracker ?? throw new ArgumentNullException(nameof(timeTracker));
        this.lifeCycleEvents = lifeCycleEvents ?? throw new ArgumentNullException(nameof(lifeCycleEvents));
    }

    /// <summary>The web client the backup posts through; a new one of its own unless a test sets it.</summary>
    internal IWebClient? WebClient { get; set; }

    /// <summary>The policy's clock; the system clock unless a test sets it.</summary>
    internal IKorvelDateTime? Clock { get; set; }

    /// <summary>The manager built last (tests).</summary>
    internal UserSettingsBackupManager? Manager { get; private set; }

    /// <summary>
    /// Meant to run once: each call subscribes another handler and starts another check loop, and
    /// all managers would share the one "backupRetry" timer.
    /// </summary>
    public ISystem Build()
    {
        // The address is fixed here as a string, so a command-line or environment override has to
        // be configured before this call.
        string apiUrl = BackupUrlSetting.Resolve(constantsProvider.GetConstantValue("USER_SETTINGS_BACKUP_URL"));
        string gameId = constantsProvider.GetConstantValue("GAME_ID");
        string secret = constantsProvider.GetConstantValue("HMAC_SIGNATURE_SECRET");
        var compressor = new GzipStringCompressor();
        // The form factory and the signature generator get the same game id, system info and
        // compressor because Backup passes the same settings text to each separately; changing one
        // alone would make them work from different inputs.
        var service = new CompressedBackupService(apiUrl, WebClient ?? WebClientFactory.Create(),
            new CompressedBackupWebFormFactory(gameId, systemInfo, compressor),
            new HmacRequestSignatureGenerator(gameId, secret, systemInfo, compressor),
            new BackupHttpResponseHandler());
        // The constructor dates the last upload one BackupInterval back: with 3600 seconds, a
        // build at 12:00 records 11:00, so the interval check passes at once.
        var strategy = new ConfigurationUserSettingsBackupStrategy(configGetter, mainLevels, Clock ?? new KorvelDateTime());
        // The constructor already starts the check loop, which stays idle until an upload fails in
        // this run.
        Manager = new UserSettingsBackupManager(userSettings, configGetter, timeTracker, service, strategy);
        new UserSettingsBackupAppLifeCycleHandler(lifeCycleEvents, Manager).RegisterToLifeCycleEvents();
        return new UserSettingsBackupSystem();
    }

    /// <summary>
    /// Answers without building anything, and names the same type that Build returns.
    /// </summary>
    public Type GetSystemType() => typeof(UserSettingsBackupSystem);
}
