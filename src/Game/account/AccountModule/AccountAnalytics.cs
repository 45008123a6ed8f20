// Reports how account deletions ended.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.AccountModule.Analytics;

/// <summary>
/// Turns the outcome of an account deletion into an analytics event. DeleteUserCommand calls the
/// reporter once the logout or the deletion has ended, and the reporter builds the matching event
/// and hands it to IAnalytics at once. The reporter accepts null texts, while the event
/// constructors throw on them, so the reporter is where null becomes empty text.
/// </summary>
public interface IAnalyticsReporter
{
    void ReportDeleteAccountFail(string? failReason, string? accountType);

    void ReportDeleteAccountSucceed(string? accountType);
}

public sealed class AccountsAnalyticsReporter : IAnalyticsReporter
{
    private readonly IAnalytics analytics;

    public AccountsAnalyticsReporter(IAnalytics analytics) => this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    /// <summary>
    /// A failed deletion can come without an error text and a user without an account type. Passing
    /// null, "apple" therefore logs "" and "apple" instead of throwing in the event's constructor.
    /// </summary>
    public void ReportDeleteAccountFail(string? failReason, string? accountType) =>
        analytics.LogEvent(new DeleteAccountFailedAnalyticEvent(failReason ?? "", accountType ?? ""));

    public void ReportDeleteAccountSucceed(string? accountType) => analytics.LogEvent(new DeleteAccountSucceedAnalyticEvent(accountType ?? ""));
}

[KorvelAnalytics.Event("deleteAccountFailed")]
[EventCategory("Accounts")]
[EventDescription("The player's account deletion failed, with the reason.")]
public sealed class DeleteAccountFailedAnalyticEvent
{
    public DeleteAccountFailedAnalyticEvent(string failReason, string accountType)
    {
        FailReason = failReason ?? throw new ArgumentNullException(nameof(failReason));
        AccountType = accountType ?? throw new ArgumentNullException(nameof(accountType));
    }

    /// <summary>
    /// Assigned from a plain string through the wrapper's conversion, after the constructor's null
    /// check.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string> FailReason { get; set; }
    private KorvelAnalytics.RequiredParam<string> AccountType { get; set; }
}

[KorvelAnalytics.Event("deleteAccountSucceed")]
[EventCategory("Accounts")]
[EventDescription("The game service deleted the player's account.")]
public sealed class DeleteAccountSucceedAnalyticEvent
{
    public DeleteAccountSucceedAnalyticEvent(string accountType) =>
        AccountType = accountType ?? throw new ArgumentNullException(nameof(accountType));

    private KorvelAnalytics.RequiredParam<string> AccountType { get; set; }
}
