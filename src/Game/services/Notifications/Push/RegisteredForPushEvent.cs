namespace KorvelModules.OneSignal;

/// <summary>The device registered for push: its push token (the iOS token is never set on this platform).</summary>
[KorvelAnalytics.Event("registeredForPush")]
public sealed class RegisteredForPushEvent
{
    public RegisteredForPushEvent(string pushToken) => AndroidRegistrationId = pushToken;

    private KorvelAnalytics.OptionalParam<string>? AndroidRegistrationId { get; set; }

    private KorvelAnalytics.OptionalParam<string>? PushNotificationToken { get; set; }
}
