// The game's push-notification client as every other module sees it.
using System;
using System.Collections.Generic;

namespace KorvelModules.PushNotifications;

/// <summary>The push client: whether the device is registered, the permission prompt, the player id and arriving pushes. Main thread only.</summary>
public interface IPushNotification
{
    event Action<PushNotificationData> PushNotificationReceived;

    /// <summary>The permission was never asked for.</summary>
    bool ShouldAskForPermission { get; }

    bool IsRegisteredForNotifications { get; }

    /// <summary>The push service's player id kept from an earlier answer; empty before the first.</summary>
    string GetPlayerId();

    /// <summary>Asks for the permission once; later calls do nothing.</summary>
    void RegisterForPush();

    /// <summary>The permission prompt of <see cref="RegisterForPush"/> is shown and not answered yet.</summary>
    bool IsAskingForPermission { get; }

    void RegisterTagsProvider(IPushTagProvider provider);

    void EnableSubscription();

    void DisableSubscription();
}

/// <summary>The player's tags for the push service.</summary>
public interface IPushTagProvider
{
    Dictionary<string, string> GetTags();
}

/// <summary>One push that arrived.</summary>
public sealed class PushNotificationData
{
    public PushNotificationPayload payload = new();
}

public sealed class PushNotificationPayload
{
    public string title = "";
    public string body = "";
    public string launchURL = "";
    public Dictionary<string, object> additionalData = new();
}
