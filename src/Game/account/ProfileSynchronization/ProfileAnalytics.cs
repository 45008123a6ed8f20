// Reports profiles the service created or changed.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.ProfileSynchronization.Analytics;

/// <summary>
/// Turns a created or changed profile into an analytics event and logs it at once. Each reporter
/// method wraps its arguments in an event class, whose shared base class picks out the values to
/// report.
/// </summary>
public interface IAnalyticsReporter
{
    void ProfileCreated(string profileId, Avatar avatar);

    void ProfileUpdated(string profileId, Avatar avatar);
}

public sealed class AnalyticsReporter : IAnalyticsReporter
{
    private readonly IAnalytics analytics;

    public AnalyticsReporter(IAnalytics analytics) => this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    public void ProfileCreated(string profileId, Avatar avatar) => analytics.LogEvent(new ProfileCreatedEvent(profileId, avatar));

    public void ProfileUpdated(string profileId, Avatar avatar) => analytics.LogEvent(new ProfileEditedEvent(profileId, avatar));
}

public abstract class ProfileEventBase
{
    /// <summary>
    /// A null id or avatar becomes an empty string, so both required parameters get a value. Of the
    /// avatar only the type is taken, not its id or features.
    /// </summary>
    protected ProfileEventBase(string profileId, Avatar? avatar)
    {
        ProfileId = profileId ?? "";
        ProfileAvatarType = avatar?.Type ?? "";
    }

    /// <summary>
    /// The constructor assigns plain strings, which are converted implicitly to the RequiredParam
    /// wrapper.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string> ProfileId { get; set; }
    private KorvelAnalytics.RequiredParam<string> ProfileAvatarType { get; set; }
}

[KorvelAnalytics.Event("profileCreated")]
[EventCategory("Accounts")]
[EventDescription("The game service created the player's profile.")]
public sealed class ProfileCreatedEvent : ProfileEventBase
{
    public ProfileCreatedEvent(string profileId, Avatar? avatar) : base(profileId, avatar) { }
}

/// <summary>
/// The event is named "profileEdited", while the reporter's method for it is ProfileUpdated;
/// searches need both words.
/// </summary>
[KorvelAnalytics.Event("profileEdited")]
[EventCategory("Accounts")]
[EventDescription("The game service changed the player's profile.")]
public sealed class ProfileEditedEvent : ProfileEventBase
{
    public ProfileEditedEvent(string profileId, Avatar? avatar) : base(profileId, avatar) { }
}
