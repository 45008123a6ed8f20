// The push-notification service's SDK as the game calls it: consent, the permission prompt, the
// device's subscription and tags, and the notifications that arrive.
using System;
using System.Collections.Generic;

namespace Platform.Push;

/// <summary>The notification permission as the push SDK reports it.</summary>
public enum PushPermission
{
    NotDetermined = 0,
    Denied = 1,
    Authorized = 2,
    Provisional = 3,
    Ephemeral = 4,
}

/// <summary>The device's subscription: the service's player id, the push token and two flags.</summary>
public sealed record PushSubscriptionState(string UserId, string PushToken, bool IsSubscribed, bool IsPushDisabled);

/// <summary>A push notification that arrived.</summary>
public sealed class PushMessage
{
    public string AndroidNotificationId { get; init; } = "";
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";
    public string LaunchUrl { get; init; } = "";
    public IDictionary<string, object>? AdditionalData { get; init; }
}

/// <summary>
/// The push SDK. Every answer and event arrives on the main thread (an asynchronous answer in a
/// later frame, or at once).
/// </summary>
public interface IPushSdk
{
    /// <summary>A notification arrived while the game runs; the handler returns the one to show (or none to show nothing).</summary>
    event Func<PushMessage, PushMessage?> NotificationWillShow;

    /// <summary>The player opened a notification: it, the action's id and the action's type name.</summary>
    event Action<PushMessage, string, string> NotificationOpened;

    /// <summary>The permission changed outside the game (the system settings): the current and the previous value.</summary>
    event Action<PushPermission, PushPermission> PermissionChanged;

    void SetRequiresPrivacyConsent(bool required);

    void SetPrivacyConsent(bool given);

    void Initialize(string appId);

    PushPermission Permission { get; }

    /// <summary>The subscription, or none before the service knows the device.</summary>
    PushSubscriptionState? SubscriptionState { get; }

    void GetTags(Action<IDictionary<string, object>?> answer);

    void SendTags(IDictionary<string, object> tags);

    /// <summary>Removes the service's notifications from the tray.</summary>
    void ClearNotifications();

    /// <summary>Asks the player for the permission; the answer comes later.</summary>
    void PromptForPushNotifications(Action<PushPermission> answer);

    void SetPushEnabled(bool enabled);
}

/// <summary>Where the game finds the push SDK: installed by the desktop program or a test; none otherwise.</summary>
public static class PushSdk
{
    public static IPushSdk? Installed { get; private set; }

    public static void Install(IPushSdk sdk) => Installed = sdk ?? throw new ArgumentNullException(nameof(sdk));

    /// <summary>Forgets the SDK; for tests.</summary>
    public static void Reset() => Installed = null;
}
