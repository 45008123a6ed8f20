// Whether the X display the window would open on answers. The window library here speaks X11
// only, and when it cannot open its display it does not fail cleanly: the process dies inside its
// start. So the display is opened first, through the same X library it loads, and that first
// connection is held until the window is open: an X server resets when its last client leaves,
// and a window opened in that moment would find no display.
using System;
using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>Opens an X display connection to see whether one can be made; the first one is held until <see cref="Release"/>.</summary>
public static class DisplayProbe
{
    private static readonly object gate = new();
    private static IntPtr held;
    private static CloseDisplay? closeHeld;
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
    }

    /// <summary>
    /// Tries to open the X display <paramref name="display"/> (as DISPLAY names it). The first
    /// connection that opens is kept until <see cref="Release"/>; later ones are closed again.
    /// </summary>
    public static Outcome TryOpen(string display)
    {
        ArgumentNullException.ThrowIfNull(display);
        if (!NativeLibrary.TryLoad(XLibrary, out IntPtr library)) return Outcome.NoXLibrary;
        IntPtr name = IntPtr.Zero;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
                return Outcome.NoXLibrary;
            name = Marshal.StringToCoTaskMemUTF8(display);
            IntPtr connection = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(name);
            if (connection == IntPtr.Zero) return Outcome.NoAnswer;
            var closeDisplay = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close);
            lock (gate)
            {
                if (held == IntPtr.Zero)
                {
                    held = connection;
                    closeHeld = closeDisplay;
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
        }
        if (connection != IntPtr.Zero) close?.Invoke(connection);
    }
}
