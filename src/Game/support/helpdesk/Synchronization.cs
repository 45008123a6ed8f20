// How the game learns that support answered: a check-unread at every new session, and at once
// for every help-desk push.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Fibers;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.PushNotifications;

namespace KorvelModules.UserSupport.Cloud;

/// <summary>The help desk's reading of a push's additional data.</summary>
public sealed class PushNotificationPayload
{
    public const string EVENT_FIELD = "event";
    public const string UNREAD_MESSAGES_FIELD = "unreadMessages";
    public const string NEW_SUPPORT_MESSAGE = "newSupportMessage";

    public string? Event { get; set; }

    /// <summary>The service's count; read, and used by no one.</summary>
    public int UnreadMessages { get; set; }

    public bool IsRelevant() => !string.IsNullOrEmpty(Event) && Event.Contains(NEW_SUPPORT_MESSAGE, StringComparison.Ordinal);

    /// <exception cref="PushNotificationPayloadParseException">A field is missing or of a type that does not convert.</exception>
    public static PushNotificationPayload DictionaryToPayload(Dictionary<string, object>? dictionary)
    {
        try
        {
            if (dictionary == null) throw new KeyNotFoundException();
            return new PushNotificationPayload
            {
                Event = (string)dictionary[EVENT_FIELD],
                UnreadMessages = Convert.ToInt32(dictionary[UNREAD_MESSAGES_FIELD], CultureInfo.InvariantCulture),
            };
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidCastException or FormatException or OverflowException or ArgumentNullException)
        {
            throw new PushNotificationPayloadParseException("Could not parse payload, fields could not be cast correctly.");
        }
    }
}

public sealed class PushNotificationPayloadParseException : Exception
{
    public PushNotificationPayloadParseException(string message) : base(message) { }
}

public interface IPushNotificationHandler
{
    event Action<PushNotificationPayload> NotificationReceived;
}

/// <summary>Passes on the pushes whose event names a new support message.</summary>
public sealed class PushNoficationsHandler : IPushNotificationHandler
{
    public PushNoficationsHandler(IPushNotification? pushNotifications)
    {
        if (pushNotifications != null) pushNotifications.PushNotificationReceived += OnPush;
    }

    public event Action<PushNotificationPayload> NotificationReceived = static _ => { };

    /// <summary>What the push source calls; a push that does not read is ignored.</summary>
    public void OnPush(PushNotificationData? data)
    {
        PushNotificationPayload payload;
        try
        {
            payload = PushNotificationPayload.DictionaryToPayload(data?.payload?.additionalData);
        }
        catch (PushNotificationPayloadParseException)
        {
            payload = new PushNotificationPayload();
        }
        if (payload.IsRelevant()) NotificationReceived(payload);
    }
}

/// <summary>Asks for the unread messages at every new session (device authentication, priority 0) and for every help-desk push.</summary>
public sealed class UserSupportSynchronizer : ICloudSynchronizable
{
    private readonly ICloudRequestFactory requestFactory;
    private readonly IUnreadMessages unreadMessages;
    private readonly ICloudSynchronizer? cloudSynchronizer;
    private readonly Action<IEnumerator> startInPool;

    public UserSupportSynchronizer(ICloudRequestFactory requestFactory, IPushNotificationHandler pushHandler, IUnreadMessages unreadMessages,
        ICloudSynchronizer? cloudSynchronizer, Action<IEnumerator>? startInPool = null)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.unreadMessages = unreadMessages ?? throw new ArgumentNullException(nameof(unreadMessages));
        this.cloudSynchronizer = cloudSynchronizer;
        this.startInPool = startInPool ?? (static routine => FiberCtrl.Pool.RunGuarded(routine, static e =>
            KorvelModules.KorvelLogger.Log.Error("UserSupport", () => "The unread check failed: " + e)));
        ArgumentNullException.ThrowIfNull(pushHandler);
        pushHandler.NotificationReceived += _ => this.startInPool(RunRequest());
    }

    public const int Priority = 0;

    public AuthenticationMode GetAuthenticationMode() => AuthenticationMode.Device;

    public SynchronizationFrequency GetSynchronizationFrequency() => SynchronizationFrequency.NewSession;

    public IEnumerator Synchronize(EnumeratorResult<object> result) => RunRequest();

    public void OnNewData(object data) { }

    public void Register() => cloudSynchronizer?.RegisterCloudSynchronizable(this, Priority);

    /// <summary>
    /// One check-unread, straight (no sequence: a failure raises nothing). Asked before the player
    /// has answered the start's consent steps, it waits for the answer and then runs on its own
    /// (after a refusal it never runs).
    /// </summary>
    public IEnumerator RunRequest()
    {
        if (KorvelModules.PlayerConsent.ConsentGate.IsHeld)
        {
            CheckOnceAnswered();
            yield break;
        }
        var request = requestFactory.Create<CheckUnreadCloudRequest>();
        request.UnreadMessages = unreadMessages;
        yield return request.Execute();
    }

    private bool checkWaiting;

    // One waiting check however often it was asked for meanwhile.
    private void CheckOnceAnswered()
    {
        if (checkWaiting) return;
        checkWaiting = true;
        KorvelModules.PlayerConsent.ConsentGate.WhenOpen(() =>
        {
            checkWaiting = false;
            startInPool(RunRequest());
        });
    }
}
