// The user switch: another user's record was downloaded, and the player chooses whose progress
// stays on this device.
using System;
using System.Collections;
using Fibers;
using Game.Foundation.Scene;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.UserSettingsProvider;

namespace KorvelModules.UserSettings;

public sealed class UserSwitchedData
{
    public string? NewUserId { get; init; }

    public string? ExistingUserId { get; init; }
}

public static class UserSwitchedQuery
{
    public static bool DidUserSwitch(UserSwitchedData data) =>
        data.NewUserId != null && data.ExistingUserId != null && !string.Equals(data.NewUserId, data.ExistingUserId, StringComparison.Ordinal);
}

public interface IUserSettingsSelector
{
    IEnumerator HandleSwitchingUser(UserSettingsDTO record, EnumeratorResult<LoginPickResult> result);
}

/// <summary>Quits the game; a stand-in for the engine's quit in tests.</summary>
public interface IApplicationWrapper
{
    void Quit();
}

public sealed class ApplicationWrapper : IApplicationWrapper
{
    private readonly IEngineApplication application;

    public ApplicationWrapper(IEngineApplication application) => this.application = application ?? throw new ArgumentNullException(nameof(application));

    public void Quit() => application.Quit();
}

/// <summary>
/// Continue: the record replaces both local tables, becomes the cached record and attaches its
/// user; the restart notice shows and the game quits one second of real time after it closed
/// (on a fiber of its own, so the caller goes on). Cancel: the account logs out silently on this
/// device only and the local progress stays as it is.
/// </summary>
public sealed class UserSettingsSelector : IUserSettingsSelector
{
    public const float QuitDelaySeconds = 1f;

    private readonly ILocalDataCache localCache;
    private readonly ICloudDataCache cloudCache;
    private readonly IAccount? account;
    private readonly IUserStore userStore;
    private readonly IUserSettingsProvider views;
    private readonly IApplicationWrapper application;
    private readonly Action<IEnumerator> startFiber;

    public UserSettingsSelector(ILocalDataCache localCache, ICloudDataCache cloudCache, IAccount? account, IUserStore userStore,
        IUserSettingsProvider views, IApplicationWrapper application, Action<IEnumerator>? startFiber = null)
    {
        this.localCache = localCache ?? throw new ArgumentNullException(nameof(localCache));
        this.cloudCache = cloudCache ?? throw new ArgumentNullException(nameof(cloudCache));
        this.account = account;
        this.userStore = userStore ?? throw new ArgumentNullException(nameof(userStore));
        this.views = views ?? throw new ArgumentNullException(nameof(views));
        this.application = application ?? throw new ArgumentNullException(nameof(application));
        this.startFiber = startFiber ?? (static routine => FiberCtrl.Pool.Run(routine));
    }

    public IEnumerator HandleSwitchingUser(UserSettingsDTO record, EnumeratorResult<LoginPickResult> result)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(result);
        yield return views.ChooseUserSettingsForUserSwitch(localCache.GetPrivateSettings(), record.PrivateSettings ?? new Hashtable(), result);
        switch (result.value)
        {
            case LoginPickResult.Continue:
                cloudCache.Set(record);
                userStore.SetAttachedUserId(record.UserId);
                localCache.SetPrivateSettings(record.PrivateSettings ?? new Hashtable());
                localCache.SetPublicSettings(record.PublicSettings ?? new Hashtable());
                localCache.Save();
                yield return views.ShowApplicationQuitView();
                startFiber(QuitLater());
                break;
            case LoginPickResult.Cancel:
                if (account != null)
                    yield return account.DoLogout(new EnumeratorResult<bool>(), new LogoutOptions { SilentLogout = true, LogoutEverywhere = false });
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(result), result.value, "Not a pick of the user switch.");
        }
    }

    private IEnumerator QuitLater()
    {
        yield return FiberHelper.WaitForRealtime(QuitDelaySeconds);
        application.Quit();
    }
}

public interface IAnalyticsReporter
{
    void LogRestartGameAfterUserSwitchEvent(string? newUserId);

    void LogLoginCancelledEvent(string? newUserId);
}

public sealed class AnalyticsReporter : IAnalyticsReporter
{
    private readonly KorvelModules.Analytics.Interfaces.IAnalytics? analytics;

    /// <param name="analytics">None while the analytics sink is not part of the boot: nothing is logged.</param>
    public AnalyticsReporter(KorvelModules.Analytics.Interfaces.IAnalytics? analytics) => this.analytics = analytics;

    public void LogRestartGameAfterUserSwitchEvent(string? newUserId) => analytics?.LogEvent(new LoginSwitchUserEvent(newUserId ?? ""));

    public void LogLoginCancelledEvent(string? newUserId) => analytics?.LogEvent(new LoginCancelSwitchUserEvent(newUserId ?? ""));
}

/// <summary>Logs the pick after the selector's flow: both events carry the record's user id.</summary>
public sealed class UserSettingsSelectorAnalyticsDecorator : IUserSettingsSelector
{
    private readonly IUserSettingsSelector inner;
    private readonly IAnalyticsReporter reporter;

    public UserSettingsSelectorAnalyticsDecorator(IUserSettingsSelector inner, IAnalyticsReporter reporter)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
    }

    public IEnumerator HandleSwitchingUser(UserSettingsDTO record, EnumeratorResult<LoginPickResult> result)
    {
        yield return inner.HandleSwitchingUser(record, result);
        switch (result.value)
        {
            case LoginPickResult.Continue:
                reporter.LogRestartGameAfterUserSwitchEvent(record.UserId);
                break;
            case LoginPickResult.Cancel:
                reporter.LogLoginCancelledEvent(record.UserId);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(result), result.value, "Not a pick of the user switch.");
        }
    }
}
