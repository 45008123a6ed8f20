// The game's one push-notification client over the push SDK: the permission asked once, the
// player id kept, registration told to the rest of the game and to analytics.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation;
using KorvelModules.KorvelLogging;
using KorvelModules.KorvelPrefs;
using KorvelModules.OneSignal.Logging;
using KorvelModules.PushNotifications;
using Platform.Push;

namespace KorvelModules.OneSignal;

/// <summary>
/// Wraps the push SDK. At creation it gives consent, initialises the SDK, reads whether the
/// device is already registered, asks for the tags, clears the tray and listens to resumes
/// (clear, then tags) and to the boot's end (tags). <see cref="RegisterForPush"/> prompts once
/// per install; an authorized answer with a token is registration and logs "registeredForPush".
/// A permission change after the prompt is handled as an answer (granted) or unregisters. The
/// state log (debug level) shows the token and player id only in development builds. One
/// instance per process.
/// </summary>
public sealed class OneSignalManager : SingleInstance<OneSignalManager>, IPushNotification
{
    public const string HasAskedKey = "OneSignalManagerHasAskedForNotificationsPermission";
    public const string PlayerIdKey = "OneSignalManagerPlayerId";
    public const string StateFormat =
        "{0}: \n*** hasAskedForNotificationsPermission={1}\n*** NotificationPermission={2}\n*** IsRegisteredForPushNotifications={3}\n*** Push Token: {4}\n*** OneSignal PlayerId: {5}\n*** IsSubscribed: {6}\n*** PushDisabled: {7}";
    public const string HiddenValue = "(hidden outside development builds)";

    private readonly IPushSdk sdk;
    private readonly Func<IAnalytics?> analytics;
    private readonly bool showSecrets;
    private readonly Action onResume;
    private IPushTagProvider? tagProvider;
    private string pushToken = "";

    /// <param name="showSecrets">Whether the state log may show the token and player id (development builds).</param>
    public OneSignalManager(string appId, IApplicationLifeCycleEvents lifeCycle, IPushSdk sdk, Func<IAnalytics?> analytics, bool showSecrets)
    {
        ArgumentNullException.ThrowIfNull(lifeCycle);
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.showSecrets = showSecrets;

        lifeCycle.BootCompleted += SendTags;
        sdk.SetRequiresPrivacyConsent(true);
        sdk.SetPrivacyConsent(true);
        sdk.NotificationOpened += HandleNotificationOpened;
        sdk.NotificationWillShow += HandleNotificationWillShow;
        sdk.PermissionChanged += HandleNotificationPermissionChanged;

        sdk.Initialize(appId ?? "");
        LogState("Initialize");
        PushSubscriptionState? state = sdk.SubscriptionState;
        if (sdk.Permission == PushPermission.Authorized && state != null)
        {
            pushToken = state.PushToken ?? "";
            StorePlayerId(state.UserId);
        }
        IsRegisteredForNotifications = sdk.Permission == PushPermission.Authorized && pushToken.Length > 0;
        if (IsRegisteredForNotifications) HasAsked = true;

        sdk.GetTags(tags => Log.Debug(OneSignalLogCategory.Category, () => "HandleTagsReceived tags=" + MapText(tags)));
        sdk.ClearNotifications();
        LogState("Constructor");

        onResume = () =>
        {
            LogState("ApplicationWillEnterForeground");
            sdk.ClearNotifications();
            SendTags();
        };
        Game.Foundation.Android.ActivityManager.onResumeEvent += onResume;
    }

    public static OneSignalManager? Instance => instance;

    public event Action<PushNotificationData> PushNotificationReceived = static _ => { };

    public bool ShouldAskForPermission => !HasAsked;

    public bool IsRegisteredForNotifications { get; private set; }

    private static bool HasAsked
    {
        get => KorvelPlayerPrefs.GetBool(HasAskedKey, false);
        set
        {
            KorvelPlayerPrefs.SetBool(HasAskedKey, value);
            KorvelPlayerPrefs.Save();
        }
    }

    public string GetPlayerId() => KorvelPlayerPrefs.GetString(PlayerIdKey, "");

    public void RegisterForPush()
    {
        if (HasAsked || IsAskingForPermission) return;
        LogState("RegisterForPush");
        // The prompt may answer at once (a decision made before) or later, when the player answers.
        IsAskingForPermission = true;
        sdk.PromptForPushNotifications(HandlePushRegistration);
    }

    public bool IsAskingForPermission { get; private set; }

    public void RegisterTagsProvider(IPushTagProvider provider) => tagProvider = provider;

    public void EnableSubscription() => sdk.SetPushEnabled(true);

    public void DisableSubscription() => sdk.SetPushEnabled(false);

    /// <summary>The answer of the prompt (or a permission granted later): stored, and registration when authorized with a token.</summary>
    internal void HandlePushRegistration(PushPermission permission)
    {
        HasAsked = true;
        IsAskingForPermission = false;
        PushSubscriptionState? state = sdk.SubscriptionState;
        pushToken = state?.PushToken ?? "";
        LogState("HandlePushRegistration");
        StorePlayerId(state?.UserId);
        IsRegisteredForNotifications = pushToken.Length > 0 && permission == PushPermission.Authorized;
        if (IsRegisteredForNotifications)
            analytics()?.LogEvent(new RegisteredForPushEvent(pushToken));
    }

    /// <summary>Empties the slot and stops listening to resumes; for tests and a restart of the game code.</summary>
    public static void ResetForTests()
    {
        if (instance != null) Game.Foundation.Android.ActivityManager.onResumeEvent -= instance.onResume;
        ResetInstance();
    }

    private void HandleNotificationPermissionChanged(PushPermission current, PushPermission previous)
    {
        LogState("HandleNotificationPermissionChanged");
        if (!HasAsked) return;
        if (current == PushPermission.Authorized) HandlePushRegistration(PushPermission.Authorized);
        else IsRegisteredForNotifications = false;
    }

    private PushMessage? HandleNotificationWillShow(PushMessage message)
    {
        Log.Debug(OneSignalLogCategory.Category, () => "HandleNotificationReceived - androidNotificationId=" + message.AndroidNotificationId
            + ", additionalData=" + MapText(message.AdditionalData));
        var data = new PushNotificationData
        {
            payload = new PushNotificationPayload
            {
                body = message.Body ?? "",
                title = message.Title ?? "",
                additionalData = message.AdditionalData == null ? new() : new Dictionary<string, object>(message.AdditionalData),
                launchURL = message.LaunchUrl ?? "",
            },
        };
        PushNotificationReceived(data);
        return message;
    }

    private void HandleNotificationOpened(PushMessage message, string actionId, string actionType) =>
        Log.Debug(OneSignalLogCategory.Category, () => "HandleNotificationOpened - androidNotificationId=" + message.AndroidNotificationId
            + ", additionalData=" + MapText(message.AdditionalData) + ", actionID=" + actionId + ", actionType=" + actionType);

    private void SendTags()
    {
        if (tagProvider == null) return;
        var tags = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, string> tag in tagProvider.GetTags() ?? new Dictionary<string, string>())
            tags[tag.Key] = tag.Value;
        sdk.SendTags(tags);
    }

    private static void StorePlayerId(string? userId)
    {
        KorvelPlayerPrefs.SetString(PlayerIdKey, userId ?? "");
        KorvelPlayerPrefs.Save();
    }

    private void LogState(string context) => Log.Debug(OneSignalLogCategory.Category, () => StateText(context));

    /// <summary>The state log's text; the token and player id appear only in development builds.</summary>
    internal string StateText(string context)
    {
        PushSubscriptionState? state = sdk.SubscriptionState;
        string Secret(string? value) => showSecrets ? value ?? "" : (string.IsNullOrEmpty(value) ? "" : HiddenValue);
        return string.Format(CultureInfo.InvariantCulture, StateFormat, context, HasAsked, sdk.Permission, IsRegisteredForNotifications,
            Secret(state == null ? "" : pushToken), Secret(state?.UserId),
            state == null ? "" : state.IsSubscribed.ToString(), state == null ? "" : state.IsPushDisabled.ToString());
    }

    /// <summary>"null" for no map, else "[key=value, ...]".</summary>
    internal static string MapText<T>(IDictionary<string, T>? map)
    {
        if (map == null) return "null";
        var text = new StringBuilder("[");
        bool first = true;
        foreach (KeyValuePair<string, T> entry in map)
        {
            if (!first) text.Append(", ");
            first = false;
            text.Append(entry.Key).Append('=').Append(Convert.ToString(entry.Value, CultureInfo.InvariantCulture));
        }
        return text.Append(']').ToString();
    }
}
