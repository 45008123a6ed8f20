/*
 * Runs FreedesktopNotifications against a fake service over a real D-Bus daemon, which has to be
 * installed on the machine. InitializeAsync starts the daemon and reads its address,
 * RegisterService puts the fake on the bus, and the display receives the address through a
 * delegate. The display does its work in the background, so each test calls WaitIdle before it
 * looks at the recorded calls or the reports. DisposeAsync closes the service's connection and
 * then stops the daemon.
 */
using System;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Linq;
using System.Threading.Tasks;
using Platform.Notifications;
using Tmds.DBus.Protocol;

namespace Game.Tests.Services.Notifications;

/// <summary>
/// The desktop notifications against a notification service of the test's own on a private
/// session bus: shown, replaced by the service's id, closed; and a service that was missing is
/// tried again at the first notification after the pause.
/// </summary>
public sealed class FreedesktopNotificationsBusTests : IAsyncLifetime
{
    private Process? daemon;
    private string address = "";
    /// <summary>
    /// Stays null until a test calls RegisterService; until then nobody owns the service name,
    /// which is how the missing service is made.
    /// </summary>
    private DBusConnection? serviceConnection;
    private readonly FakeNotificationService service = new();

    private sealed class FakeNotificationService : IPathMethodHandler
    {
        /// <summary>
        /// Raised before use, so the first id is 41. That is far from the numbers 1 to 3 the tests
        /// pass to Show, so mixing up the two kinds of number would be seen.
        /// </summary>
        private uint next = 40;

        /// <summary>
        /// Filled by the connection's handler while the test waits, hence a concurrent queue.
        /// </summary>
        public readonly ConcurrentQueue<string> Calls = new();

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            Message request = context.Request;
            Reader reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Notify":
                {
                    // The reader only moves forward, so the arguments are taken in the order of
                    // the protocol: application name, id to replace, icon, summary. The rest of
                    // the message is not needed and stays unread.
                    reader.ReadString();
                    uint replaces = reader.ReadUInt32();
                    reader.ReadString();
                    string summary = reader.ReadString();
                    // A request that replaces a notification keeps its id; zero asks for a new
                    // one.
                    uint id = replaces != 0 ? replaces : ++next;
                    Calls.Enqueue("Notify " + replaces + " " + summary + " -> " + id);
                    using MessageWriter writer = context.CreateReplyWriter("u");
                    // The "u" above promises exactly one unsigned integer. The display needs this
                    // id later to replace or close the notification.
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                case "CloseNotification":
                {
                    Calls.Enqueue("Close " + reader.ReadUInt32());
                    using MessageWriter writer = context.CreateReplyWriter(null!);
                    // The method returns no values, so the reply has no signature and no body, but
                    // it must still be sent for the caller's call to complete.
                    context.Reply(writer.CreateMessage());
                    break;
                }
                default:
                    // An error reply lets the caller go on at once; without one it would wait for
                    // its timeout.
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }

    public Task InitializeAsync()
    {
        // The daemon prints its address to descriptor 1, the standard output, which is why that is
        // redirected. With --nofork it stays this very process, so Kill later reaches it.
        daemon = Process.Start(new ProcessStartInfo("dbus-daemon", "--session --nofork --print-address=1")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        // Blocks until the daemon has printed its address; null means it ended without one.
        address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon said no address.");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        serviceConnection?.Dispose();
        if (daemon != null && !daemon.HasExited)
        {
            daemon.Kill();
            await daemon.WaitForExitAsync();
        }
        daemon?.Dispose();
    }

    private async Task RegisterService()
    {
        serviceConnection = new DBusConnection(address);
        await serviceConnection.ConnectAsync();
        // The handler is added before the name is requested, so whoever finds the name owned also
        // finds someone to answer.
        serviceConnection.AddMethodHandler(service);
        await serviceConnection.RequestNameAsync("org.freedesktop.Notifications");
    }

    // The private bus answers at once on a quiet machine; beside the other test hosts a call can
    // take longer than the game's five seconds, and the display would then count the service missing.
    private static readonly TimeSpan SlowMachineCallTimeout = TimeSpan.FromSeconds(15);

    [Fact]
    public async Task ANotificationIsShownReplacedByTheServicesIdAndClosed()
    {
        await RegisterService();
        using var display = new FreedesktopNotifications("Tests", () => address, callTimeout: SlowMachineCallTimeout);

        // The second Show with number 1 has to send 41, the id the service gave to the first, and
        // Close(1) sends 41 too. The empty title of number 2 is replaced by the application name,
        // "Tests".
        display.Show(1, "Lives are full", "Come back and play", true);
        display.Show(1, "Lives are full again", "Come back and play", true);
        display.Show(2, "", "A second one", false);
        display.Close(1);
        Assert.True(display.WaitIdle(TimeSpan.FromSeconds(20)));

        Assert.Equal(new[] { "Notify 0 Lives are full -> 41", "Notify 41 Lives are full again -> 41", "Notify 0 Tests -> 42", "Close 41" }, service.Calls.ToArray());
        Assert.False(display.TryTakeReport(out _));
    }

    [Fact]
    public async Task AServiceMissingAtFirstIsTriedAgainAtTheNextNotificationAfterThePause()
    {
        // The display reads this variable through the delegate, in milliseconds, so the test moves
        // time by assigning to it.
        long now = 1_000;
        using var display = new FreedesktopNotifications("Tests", () => address, () => now, SlowMachineCallTimeout);
        display.Show(1, "First", "Nobody answers", true);
        Assert.True(display.WaitIdle(TimeSpan.FromSeconds(20)));
        Assert.True(display.TryTakeReport(out string missing));
        Assert.Contains("no desktop notification service", missing);

        await RegisterService();
        // The service is there now, but the clock has not moved since the failure, so the display
        // must not even try.
        display.Show(2, "Too soon", "Still within the pause", true);
        Assert.True(display.WaitIdle(TimeSpan.FromSeconds(20)));
        Assert.Empty(service.Calls);

        // Exactly the pause is added: at that moment it already counts as over.
        now += (long)FreedesktopNotifications.RetryPause.TotalMilliseconds;
        display.Show(3, "Later", "The service is back", true);
        Assert.True(display.WaitIdle(TimeSpan.FromSeconds(20)));

        // Only the third notification arrives; the two that came before are not sent afterwards.
        Assert.Equal(new[] { "Notify 0 Later -> 41" }, service.Calls.ToArray());
        Assert.True(display.TryTakeReport(out string back));
        Assert.Contains("reachable again", back);
    }
}
