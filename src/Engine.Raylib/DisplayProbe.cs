// Whether the X display the window would open on answers. The window library here speaks X11
// only, and when it cannot open its display it does not fail cleanly: the process dies inside its
// start. So the display is opened first, through the same X library it loads, and that first
// connection is held until the window is open: an X server resets when its last client leaves,
// and a window opened in that moment would find no display.
using System;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.RaylibBackend;

/// <summary>Opens an X display connection to see whether one can be made; the first one is held until <see cref="Release"/>.</summary>
public static class DisplayProbe
{
    private static readonly object gate = new();
    private static IntPtr held;
    private static CloseDisplay? closeHeld;
    private static string? heldDisplay;
    /// <summary>The X library the window library loads.</summary>
    public const string XLibrary = "libX11.so.6";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);

    /// <summary>What happened when the display was tried.</summary>
    public enum Outcome
    {
        Answered,
        NoAnswer,
        NoXLibrary,
        /// <summary>A server listens there but refused the connection (most often: no authorisation); see <see cref="RefusalReason"/>.</summary>
        Refused,
    }

    /// <summary>What the server said when the last probe was <see cref="Outcome.Refused"/>; null when it gave no reason.</summary>
    public static string? RefusalReason { get; private set; }

    /// <summary>
    /// Tries to open the X display <paramref name="display"/> (as DISPLAY names it). The first
    /// connection that opens is kept until <see cref="Release"/>; later ones are closed again, and while
    /// one is held for the same display it answers for it without a new connection.
    /// </summary>
    public static Outcome TryOpen(string display)
    {
        ArgumentNullException.ThrowIfNull(display);
        // A connection held for this display answered already (the program's check before the window's own).
        lock (gate)
        {
            if (held != IntPtr.Zero && heldDisplay == display) return Outcome.Answered;
        }
        if (!NativeLibrary.TryLoad(XLibrary, out IntPtr library)) return Outcome.NoXLibrary;
        IntPtr name = IntPtr.Zero;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
                return Outcome.NoXLibrary;
            name = Marshal.StringToCoTaskMemUTF8(display);
            IntPtr connection = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(name);
            if (connection == IntPtr.Zero)
            {
                // The X library says only that it failed: asking the server itself tells a
                // refusal (no authorisation) from a display that is not there.
                string? reason = AskServer(display, out bool listening);
                RefusalReason = reason;
                return listening ? Outcome.Refused : Outcome.NoAnswer;
            }
            var closeDisplay = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close);
            lock (gate)
            {
                if (held == IntPtr.Zero)
                {
                    held = connection;
                    closeHeld = closeDisplay;
                    heldDisplay = display;
                    return Outcome.Answered;
                }
            }
            closeDisplay(connection);
            return Outcome.Answered;
        }
        finally
        {
            if (name != IntPtr.Zero) Marshal.ZeroFreeCoTaskMemUTF8(name);
            // The X library stays loaded: the window library loads it again at once.
        }
    }

    /// <summary>Closes the connection a probe holds, once the window has its own (or will not get one).</summary>
    public static void Release()
    {
        IntPtr connection;
        CloseDisplay? close;
        lock (gate)
        {
            connection = held;
            close = closeHeld;
            held = IntPtr.Zero;
            closeHeld = null;
            heldDisplay = null;
        }
        if (connection != IntPtr.Zero) close?.Invoke(connection);
    }

    /// <summary>
    /// Connects to the display's server and sends the protocol's opening with no authorisation;
    /// answers the server's reason when it refuses. <paramref name="listening"/> is false when no
    /// server could be reached at all (or it accepted, which leaves the library's failure unexplained).
    /// </summary>
    internal static string? AskServer(string display, out bool listening)
    {
        listening = false;
        try
        {
            using Socket? socket = Connect(display);
            if (socket == null) return null;
            socket.ReceiveTimeout = 2000;
            socket.SendTimeout = 2000;
            // Byte order 'l', protocol 11.0, no authorisation name or data.
            socket.Send(new byte[] { (byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0 });
            var head = new byte[8];
            if (!ReceiveAll(socket, head)) return null;
            if (head[0] == 1) return null;
            listening = true;
            int length = head[1];
            if (head[0] == 2)
                length = (head[6] | head[7] << 8) * 4;
            var text = new byte[Math.Min(length, 512)];
            if (text.Length > 0 && ReceiveAll(socket, text))
                return Encoding.ASCII.GetString(text).TrimEnd('\0', ' ', '\n');
            return null;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    // ":N", ":N.S" and "unix:N" are the local socket (Linux's abstract name first, then the file); "host:N" is TCP port 6000 + N.
    private static Socket? Connect(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number))
            return null;
        if (host.Length == 0 || host == "unix")
        {
            string path = "/tmp/.X11-unix/X" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (string candidate in new[] { "\0" + path, path })
            {
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                try
                {
                    socket.Connect(new UnixDomainSocketEndPoint(candidate));
                    return socket;
                }
                catch (SocketException)
                {
                    socket.Dispose();
                }
            }
            return null;
        }
        var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            tcp.Connect(host, 6000 + number);
            return tcp;
        }
        catch (SocketException)
        {
            tcp.Dispose();
            return null;
        }
    }

    private static bool ReceiveAll(Socket socket, byte[] buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = socket.Receive(buffer, read, buffer.Length - read, SocketFlags.None);
            if (n <= 0) return false;
            read += n;
        }
        return true;
    }
}
