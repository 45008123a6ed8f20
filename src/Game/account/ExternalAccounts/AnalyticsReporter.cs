// Reports the logins and logouts that go through the external account registry.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.ExternalAnalytics;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.ExternalAccountsSynchronization.Analytics;

public interface IAnalyticsReporter
{
    void ReportUserRegisteredEvent(ExternalUser? user);

    void ReportUserDeregisteredEvent(ExternalUser? user);

    void ReportUserDeregisteredExternallyEvent(ExternalUser? user);
}

/// <summary>
/// A login goes to the analytics sink and, as "user_registered", to the external analytics; the
/// logouts only to the sink, a logout without a user as a client error.
/// </summary>
public sealed class AnalyticsReporter : IAnalyticsReporter
{
    public const string UserRegisteredExternalEvent = "user_registered";
    public const string LogoutNoUserError = "ExternalUserLogoutNoUser";
    public const string LogoutExternallyNoUserError = "ExternalUserLogoutExternallyNoUser";

    private readonly IAnalytics analytics;
    private readonly Func<IExternalAnalytics?> externalAnalytics;

    /// <param name="externalAnalytics">Asked at each login: the external analytics once the game has them, else none.</param>
    public AnalyticsReporter(IAnalytics analytics, Func<IExternalAnalytics?> externalAnalytics)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.externalAnalytics = externalAnalytics ?? throw new ArgumentNullException(nameof(externalAnalytics));
    }

    public AnalyticsReporter(IAnalytics analytics, IExternalAnalytics? externalAnalytics)
        : this(analytics, () => externalAnalytics)
    {
    }

    public void ReportUserRegisteredEvent(ExternalUser? user)
    {
        // Both account kinds give a user after a successful login; one that does not is a fault to see.
        if (user == null)
        {
            analytics.LogEvent(new ClientErrorEvent("ExternalUserLoginNoUser", Environment.StackTrace));
            return;
        }
        analytics.LogEvent(new ExternalUserRegisteredEvent(user));
        externalAnalytics()?.Track(UserRegisteredExternalEvent, user.AccountType ?? "");
    }

    public void ReportUserDeregisteredEvent(ExternalUser? user)
    {
        if (user == null)
            analytics.LogEvent(new ClientErrorEvent(LogoutNoUserError, Environment.StackTrace));
        else
            analytics.LogEvent(new ExternalUserDeregisteredEvent(user));
    }

    public void ReportUserDeregisteredExternallyEvent(ExternalUser? user)
    {
        if (user == null)
            analytics.LogEvent(new ClientErrorEvent(LogoutExternallyNoUserError, Environment.StackTrace));
        else
            analytics.LogEvent(new ExternalUserDeregisteredExternallyEvent(user));
    }
}

/// <summary>The one parameter of the three events: the user's account type.</summary>
public abstract class ExternalUserRegistrationBase
{
    protected ExternalUserRegistrationBase(ExternalUser user)
    {
        ArgumentNullException.ThrowIfNull(user);
        AccountType = user.AccountType ?? "";
    }

    private KorvelAnalytics.RequiredParam<string> AccountType { get; set; }
}

[KorvelAnalytics.Event("externalUserRegistered")]
[EventCategory("Accounts")]
[EventDescription("The player logged in to an external account through the game.")]
public sealed class ExternalUserRegisteredEvent : ExternalUserRegistrationBase
{
    public ExternalUserRegisteredEvent(ExternalUser user) : base(user) { }
}

[KorvelAnalytics.Event("externalUserDeregistered")]
[EventCategory("Accounts")]
[EventDescription("The player logged out of an external account through the game.")]
public sealed class ExternalUserDeregisteredEvent : ExternalUserRegistrationBase
{
    public ExternalUserDeregisteredEvent(ExternalUser user) : base(user) { }
}

[KorvelAnalytics.Event("externalUserDeregisteredExternally")]
[EventCategory("Accounts")]
[EventDescription("An external account was logged out silently (from outside the game, or forced by it).")]
public sealed class ExternalUserDeregisteredExternallyEvent : ExternalUserRegistrationBase
{
    public ExternalUserDeregisteredExternallyEvent(ExternalUser user) : base(user) { }
}
