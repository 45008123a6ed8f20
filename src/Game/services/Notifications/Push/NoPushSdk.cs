/*
 * Lets OneSignalManager run unchanged without a push service: methods that take a callback answer
 * it before they return, the other methods do nothing, and the events are never raised.
 */
using System;
using System.Collections.Generic;
using Platform.Push;

namespace KorvelModules.OneSignal;

/// <summary>The push SDK of a host without one: never asked, never registered; a prompt is denied at once.</summary>
public sealed class NoPushSdk : IPushSdk
{
    public event Func<PushMessage, PushMessage?> NotificationWillShow = static m => m;
    public event Action<PushMessage, string, string> NotificationOpened = static (_, _, _) => { };
    public event Action<PushPermission, PushPermission> PermissionChanged = static (_, _) => { };

    public PushPermission Permission => PushPermission.NotDetermined;

    public PushSubscriptionState? SubscriptionState => null;

    public void SetRequiresPrivacyConsent(bool required) { }

    public void SetPrivacyConsent(bool given) { }

    public void Initialize(string appId) { }

    public void GetTags(Action<IDictionary<string, object>?> answer) => answer(null);

    public void SendTags(IDictionary<string, object> tags) { }

    public void ClearNotifications() { }

    /// <summary>
    /// Answers before returning, so RegisterForPush has to set IsAskingForPermission ahead of this
    /// call; HandlePushRegistration then clears it and records the prompt as asked.
    /// </summary>
    public void PromptForPushNotifications(Action<PushPermission> answer) => answer(PushPermission.Denied);

    public void SetPushEnabled(bool enabled) { }
}
