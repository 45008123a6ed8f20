// The push SDK on the desktop: the permission is asked through a platform alert, an allowed device
// gets a token and a player id of its own, and no push ever arrives (there is no push service).
using System;
using System.Collections.Generic;
using Engine.Preferences;
using Platform.Alerts;

namespace Platform.Push;

/// <summary>
/// Keeps the permission, token and player id in the host's preference store. The prompt is the
/// alert "Allow notifications?" with "Allow" and "Don't allow": Allow authorizes and makes a local
/// token and player id, anything else denies; once decided, a prompt answers the decision at once
/// without asking. Without an alert plug-in the prompt answers "denied". Tags are kept for the
/// run. <see cref="ChangePermission"/> plays the system settings. Main thread only.
/// </summary>
public sealed class DesktopPushSdk : IPushSdk
{
    public const string PermissionKey = "DesktopPushPermission";
    public const string TokenKey = "DesktopPushToken";
    public const string UserIdKey = "DesktopPushUserId";
    public const string PushDisabledKey = "DesktopPushDisabled";
    public const string PromptTitle = "Allow notifications?";
    public const string PromptMessage = "The game would like to send you notifications.";
    public const string AllowButton = "Allow";
    public const string DenyButton = "Don't allow";

    private readonly PreferenceStore store;
    private readonly Dictionary<string, object> tags = new(StringComparer.Ordinal);
    private bool initialized;

    public DesktopPushSdk(PreferenceStore store) => this.store = store ?? throw new ArgumentNullException(nameof(store));

    public event Func<PushMessage, PushMessage?> NotificationWillShow = static m => m;
    public event Action<PushMessage, string, string> NotificationOpened = static (_, _, _) => { };
    public event Action<PushPermission, PushPermission> PermissionChanged = static (_, _) => { };

    public static DesktopPushSdk Install(PreferenceStore store)
    {
        var sdk = new DesktopPushSdk(store);
        PushSdk.Install(sdk);
        return sdk;
    }

    public bool RequiresPrivacyConsent { get; private set; }

    public bool PrivacyConsent { get; private set; }

    public string? AppId { get; private set; }

    public PushPermission Permission => (PushPermission)store.GetInt(PermissionKey, (int)PushPermission.NotDetermined);

    public PushSubscriptionState? SubscriptionState
    {
        get
        {
            if (!initialized) return null;
            string token = Permission == PushPermission.Authorized ? store.GetString(TokenKey) : "";
            return new PushSubscriptionState(store.GetString(UserIdKey), token, token.Length > 0 && !PushDisabled, PushDisabled);
        }
    }

    private bool PushDisabled => store.GetInt(PushDisabledKey, 0) == 1;

    public void SetRequiresPrivacyConsent(bool required) => RequiresPrivacyConsent = required;

    public void SetPrivacyConsent(bool given) => PrivacyConsent = given;

    public void Initialize(string appId)
    {
        AppId = appId;
        initialized = true;
    }

    public void GetTags(Action<IDictionary<string, object>?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        answer(new Dictionary<string, object>(tags, StringComparer.Ordinal));
    }

    public void SendTags(IDictionary<string, object> sent)
    {
        ArgumentNullException.ThrowIfNull(sent);
        foreach (KeyValuePair<string, object> tag in sent) tags[tag.Key] = tag.Value;
    }

    /// <summary>The tags sent so far.</summary>
    public IReadOnlyDictionary<string, object> Tags => tags;

    public void ClearNotifications()
    {
    }

    /// <summary>
    /// A push arriving while the game runs, as the service would send one (the desktop has no push
    /// service; tests and developers deliver them here). Returns what the game chose to show.
    /// </summary>
    public PushMessage? Deliver(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return NotificationWillShow(message);
    }

    public void PromptForPushNotifications(Action<PushPermission> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        PushPermission current = Permission;
        if (current != PushPermission.NotDetermined)
        {
            answer(current);
            return;
        }
        INativeAlerts? alerts = NativeAlerts.Plugin;
        if (alerts == null)
        {
            Decide(PushPermission.Denied);
            answer(PushPermission.Denied);
            return;
        }
        int alertId = NativeAlerts.NewAlertId();
        Action<int, string>? clicked = null;
        Action<int>? cancelled = null;
        void Finish(PushPermission permission)
        {
            alerts.ButtonClicked -= clicked;
            alerts.AlertCancelled -= cancelled;
            Decide(permission);
            answer(permission);
        }
        clicked = (id, button) =>
        {
            if (id == alertId) Finish(string.Equals(button, AllowButton, StringComparison.Ordinal) ? PushPermission.Authorized : PushPermission.Denied);
        };
        cancelled = id =>
        {
            if (id == alertId) Finish(PushPermission.Denied);
        };
        alerts.ButtonClicked += clicked;
        alerts.AlertCancelled += cancelled;
        alerts.ShowAlert(alertId, PromptTitle, PromptMessage, AllowButton, DenyButton);
    }

    public void SetPushEnabled(bool enabled)
    {
        store.SetInt(PushDisabledKey, enabled ? 0 : 1);
        store.Save();
    }

    /// <summary>The player changed the permission in the system settings: stored, and reported.</summary>
    public void ChangePermission(PushPermission permission)
    {
        PushPermission previous = Permission;
        Decide(permission);
        if (previous != permission) PermissionChanged(permission, previous);
    }

    private void Decide(PushPermission permission)
    {
        store.SetInt(PermissionKey, (int)permission);
        if (permission == PushPermission.Authorized && store.GetString(TokenKey).Length == 0)
        {
            // A token and a player id of this device's own; nothing ever sends to them.
            store.SetString(TokenKey, "desktop-" + Guid.NewGuid().ToString("N"));
            store.SetString(UserIdKey, Guid.NewGuid().ToString("D"));
        }
        store.Save();
    }
}
