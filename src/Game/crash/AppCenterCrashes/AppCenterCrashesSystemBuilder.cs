// Assembles the crash module at boot: the crash reporter first thing, before any other set-up,
// then the script-exception capture, the crash-log store and the upload of the stored logs.
using System;
using KorvelModules.AppCenterCrashes.CrashDebugger;
using KorvelModules.AppCenterCrashes.CrashReports;
using KorvelModules.AppCenterCrashes.Plugin;
using KorvelModules.AppCenterCrashes.Utilities;
using KorvelModules.Bootstrapping;
using KorvelModules.CrashReporting;
using KorvelModules.RuntimeTools.Wrappers;
using Mogwens.Build;

namespace KorvelModules.AppCenterCrashes;

/// <summary>What the personal data reads of the crash plugin.</summary>
public interface ICrashReporterPlugin
{
    string GetInstallId();
}

public sealed class AppCenterCrashesPlugin : ICrashReporterPlugin
{
    private readonly IPlugin plugin;

    public AppCenterCrashesPlugin(IPlugin plugin) => this.plugin = plugin ?? throw new ArgumentNullException(nameof(plugin));

    public string GetInstallId() => plugin.GetInstallId();
}

/// <summary>The crash module's build results.</summary>
public sealed class AppCenterCrashesSystem : ISystem
{
    public ICrashDebugger crashDebugger = null!;
    public ICrashReporter crashReporter = null!;
    public ICrashReporterPlugin crashReporterPlugin = null!;
}

/// <summary>
/// <see cref="ConstructCrashReporter"/> runs when the boot object wakes; <see cref="Build"/> then
/// makes the capture, which listens from then on to the first script exception of the run.
/// </summary>
public sealed class AppCenterCrashesSystemBuilder : ISystemBuilder
{
    public const string AppSecretConstantName = "APP_CENTER_APP_SECRET";
    public const string SchemeConstantName = "APP_CENTER_SCHEME";
    public const string HostConstantName = "APP_CENTER_HOST";

    private static IPlugin? plugin;
    private static ICrashReporter? crashReporter;
    private static ScriptExceptionObserver? observer;

    private readonly IConstantsProvider constantsProvider;
    private readonly ICrashLogDecorator gameDecorator;
    private readonly Game.Foundation.Device.ISystemInfo systemInfo;

    public AppCenterCrashesSystemBuilder(IConstantsProvider constantsProvider, ICrashLogDecorator gameDecorator,
        Game.Foundation.Device.ISystemInfo systemInfo)
    {
        this.constantsProvider = constantsProvider ?? throw new ArgumentNullException(nameof(constantsProvider));
        this.gameDecorator = gameDecorator ?? throw new ArgumentNullException(nameof(gameDecorator));
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
    }

    /// <summary>Settings the boot does not pass (tests set them).</summary>
    public static AppCenterCrashesOptions? Options { get; set; }

    /// <summary>The capture the last build made; none before.</summary>
    public static ScriptExceptionCrashReporter? ScriptCrashReporter { get; private set; }

    /// <summary>The store the last build made; none before.</summary>
    public static CrashReportsStore? Store { get; private set; }

    /// <summary>Creates the platform plugin for the device id and the crash reporter over it, and keeps both.</summary>
    public static ICrashReporter ConstructCrashReporter()
    {
        plugin = PluginFactory.CreatePlugin(new Game.Foundation.Device.SystemInfo().GetDeviceId());
        crashReporter = new CrashReporter(plugin);
        return crashReporter;
    }

    /// <summary>Forgets the plugin, the reporter and the capture; for tests.</summary>
    public static void ResetForTests()
    {
        observer?.Stop();
        observer = null;
        plugin = null;
        crashReporter = null;
        ScriptCrashReporter = null;
        Store = null;
        Options = null;
        ScriptExceptionCrashReporter.ResetForTests();
    }

    /// <exception cref="InvalidOperationException">The crash reporter was not constructed first.</exception>
    public ISystem Build()
    {
        if (plugin == null || crashReporter == null)
            throw new InvalidOperationException("AppCenterCrashesSystemBuilder.ConstructCrashReporter must run before the crash module is built.");
        AppCenterCrashesOptions options = Options ?? new AppCenterCrashesOptions();
        string userId = systemInfo.GetDeviceId();
        IEngineApplication application = options.Application ?? new EngineApplication();
        observer?.Stop();
        observer = new ScriptExceptionObserver(application);
        string appSecret = constantsProvider.GetConstantValue(AppSecretConstantName);
        string root = options.ServiceRoot
            ?? constantsProvider.GetConstantValue(SchemeConstantName) + "://" + constantsProvider.GetConstantValue(HostConstantName);
        var uploader = new CrashReportUploader(appSecret, options.RequestRunner ?? new PostRequestRunner(), plugin, root,
            logWholeReports: Constants.CurrentEnvironment == BuildEnvironment.Development);
        var shutdown = new ApplicationShutdown();
        var composite = new CrashLogComposite(gameDecorator, new CrashLogShutdownDecorator(shutdown), new CrashLogPreferencesDecorator(plugin));
        var store = new CrashReportsStore(userId, options.SystemInfo ?? new SystemInfo(systemInfo), options.FileSystem ?? new FileSystem(),
            options.Time ?? new Time(), composite);
        Store = store;
        ScriptCrashReporter = new ScriptExceptionCrashReporter(observer, uploader, store, application, new FiberPool());
        return new AppCenterCrashesSystem
        {
            crashDebugger = CrashDebuggerFactory.Create(plugin),
            crashReporter = crashReporter,
            crashReporterPlugin = new AppCenterCrashesPlugin(plugin),
        };
    }

    public Type GetSystemType() => typeof(AppCenterCrashesSystem);
}

/// <summary>Replacements for the crash module's outside world, for tests.</summary>
public sealed class AppCenterCrashesOptions
{
    public IEngineApplication? Application { get; set; }
    public IPostRequestRunner? RequestRunner { get; set; }
    public ISystemInfo? SystemInfo { get; set; }
    public IFileSystem? FileSystem { get; set; }
    public ITime? Time { get; set; }

    /// <summary>Scheme and host of the crash service instead of the build's settings.</summary>
    public string? ServiceRoot { get; set; }
}
