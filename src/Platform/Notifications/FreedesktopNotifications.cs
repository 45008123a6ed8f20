// The desktop's notification service: org.freedesktop.Notifications on the session bus, spoken
// to from a worker of its own so that the frame loop never waits for the bus.
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Threading.Channels;
using System.Threading.Tasks;
using Tmds.DBus.Protocol;

namespace Platform.Notifications;

/// <summary>
/// Shows notifications through the freedesktop notification service. The session bus is first
/// reached when the first notification is shown, never at start; without a bus or a service the
/// notification is only logged (one report says so), and the bus is tried again at the first
/// notification after <see cref="RetryPause"/> (a service that was slow or restarting comes back).
/// Show and close calls are queued and made in order by one worker task; the service's number of
/// each shown notification is kept, so a close or a second show of the same package number acts
/// on it (a second show replaces the first). Reports go to the main thread through
/// <see cref="TryTakeReport"/>.
/// </summary>
public sealed class FreedesktopNotifications : INotificationDisplay, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string Interface = "org.freedesktop.Notifications";

    /// <summary>How long one call to the bus may take before the service counts as missing.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    /// <summary>How long after a failed or slow call the bus is left alone before the next notification tries it again.</summary>
    public static readonly TimeSpan RetryPause = TimeSpan.FromMinutes(1);

    private readonly string applicationName;
    private readonly Func<string?> sessionAddress;
    private readonly Channel<Func<Task>> work = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentQueue<string> reports = new();
    // Touched by the worker only.
    private readonly Dictionary<int, uint> serviceIds = new();
    private DBusConnection? connection;
    private readonly Func<long> millisecondsNow;
    private readonly TimeSpan callTimeout;
    // While the bus is left alone: from when it may be tried again (a monotonic millisecond count).
    private bool unavailable;
    private long retryAtMilliseconds;
    private Task? worker;

    /// <param name="applicationName">The name the service shows as the sender.</param>
    /// <param name="sessionAddress">The session bus address; the environment's by default.</param>
    /// <param name="millisecondsNow">A monotonic clock in milliseconds for the pause before a retry; the system's by default.</param>
    /// <param name="callTimeout">How long one call may take; <see cref="CallTimeout"/> by default.</param>
    public FreedesktopNotifications(string applicationName, Func<string?>? sessionAddress = null, Func<long>? millisecondsNow = null, TimeSpan? callTimeout = null)
    {
        this.applicationName = applicationName ?? throw new ArgumentNullException(nameof(applicationName));
        this.sessionAddress = sessionAddress ?? (static () => DBusAddress.Session);
        this.millisecondsNow = millisecondsNow ?? (static () => Environment.TickCount64);
        this.callTimeout = callTimeout ?? CallTimeout;
    }

    /// <summary>Shows the notification; one without a title carries the game's name as its summary, as a phone shows it.</summary>
    public void Show(int number, string title, string body, bool important) =>
        Enqueue(() => ShowAsync(number, string.IsNullOrEmpty(title) ? applicationName : title, body ?? "", important));

    public void Close(int number) => Enqueue(() => CloseAsync(number));

    public bool TryTakeReport(out string report) => reports.TryDequeue(out report!);

    /// <summary>Waits (for tests and the quit) until every queued call was made or given up.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var done = new TaskCompletionSource();
        Enqueue(() => { done.TrySetResult(); return Task.CompletedTask; });
        return done.Task.Wait(timeout);
    }

    public void Dispose()
    {
        work.Writer.TryComplete();
        connection?.Dispose();
    }

    private void Enqueue(Func<Task> call)
    {
        if (!work.Writer.TryWrite(call)) return;
        worker ??= Task.Run(RunAsync);
    }

    private async Task RunAsync()
    {
        while (await work.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (work.Reader.TryRead(out Func<Task>? call))
            {
                try
                {
                    await call().ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    reports.Enqueue("a notification call failed: " + e.Message);
                }
            }
        }
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        if (connection != null) return connection;
        if (unavailable && millisecondsNow() < retryAtMilliseconds) return null;
        string? address = sessionAddress();
        if (string.IsNullOrEmpty(address))
        {
            GiveUp("there is no session bus");
            return null;
        }
        var candidate = new DBusConnection(address);
        try
        {
            await candidate.ConnectAsync().AsTask().WaitAsync(callTimeout).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            candidate.Dispose();
            GiveUp("the session bus cannot be reached (" + e.Message + ")");
            return null;
        }
        connection = candidate;
        return connection;
    }

    private async Task ShowAsync(int number, string title, string body, bool important)
    {
        DBusConnection? bus = await ConnectAsync().ConfigureAwait(false);
        if (bus == null) return;
        serviceIds.TryGetValue(number, out uint replaces);
        uint shown;
        try
        {
            shown = await bus.CallMethodAsync(NotifyMessage(bus, replaces, title, body, important),
                static (Message message, object? _) => message.GetBodyReader().ReadUInt32(), null).WaitAsync(callTimeout).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            GiveUp("the notification service did not answer (" + e.Message + ")");
            return;
        }
        serviceIds[number] = shown;
        if (unavailable)
        {
            unavailable = false;
            reports.Enqueue("the desktop notification service is reachable again.");
        }
    }

    private async Task CloseAsync(int number)
    {
        if (connection == null || !serviceIds.Remove(number, out uint shown)) return;
        try
        {
            await connection.CallMethodAsync(CloseMessage(connection, shown)).WaitAsync(callTimeout).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException)
        {
            // Already gone (the player closed it, or it expired): nothing to do.
        }
        catch (Exception e)
        {
            reports.Enqueue("a notification could not be closed: " + e.Message);
        }
    }

    // The bus is left alone for a pause; the first failure of an outage is reported, not each retry's.
    private void GiveUp(string reason)
    {
        connection?.Dispose();
        connection = null;
        retryAtMilliseconds = millisecondsNow() + (long)RetryPause.TotalMilliseconds;
        if (unavailable) return;
        unavailable = true;
        reports.Enqueue("no desktop notification service (" + reason + "); notifications are only logged until it answers.");
    }

    private MessageBuffer NotifyMessage(DBusConnection bus, uint replaces, string title, string body, bool important)
    {
        using MessageWriter writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString(applicationName);
        writer.WriteUInt32(replaces);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        ArrayStart hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        // Normal for the important channel, low for the unintrusive one.
        writer.WriteVariantByte(important ? (byte)1 : (byte)0);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection bus, uint shown)
    {
        using MessageWriter writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "u", member: "CloseNotification");
        writer.WriteUInt32(shown);
        return writer.CreateMessage();
    }
}
