// Whether the X display the window would open on answers. The window library here speaks X11
// only, and when it cannot open its display it does not fail cleanly: the process dies inside its
// start. So the display is opened (and closed again) first, through the same X library it loads.
using System;
using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>Opens and closes an X display connection to see whether one can be made.</summary>
public static class DisplayProbe
{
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

    /// <summary>Tries to open the X display <paramref name="display"/> (as DISPLAY names it) and closes it again.</summary>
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
            Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(connection);
            return Outcome.Answered;
        }
        finally
        {
            if (name != IntPtr.Zero) Marshal.ZeroFreeCoTaskMemUTF8(name);
            // The X library stays loaded: the window library loads it again at once.
        }
    }
}
