// The C library's heap, which the drawing library, the GL driver and the database allocate from.
using System;
using System.Runtime.InteropServices;

namespace Engine.Diagnostics;

/// <summary>
/// What the C library's allocator holds, and how it places large blocks. glibc maps a block of
/// 128 KiB or more on its own and unmaps it when it is freed, but each time such a block is freed it
/// raises that threshold to the block's size: after the first large picture is let go, every texture
/// the software GL driver allocates up to that size comes from the heap's arenas instead, and when it
/// is freed between blocks that live on, the arena keeps its pages. Each level's art left a few MB
/// that way (the heap held 98 MB for 68 in use after ten bot levels, 163 for 61 after forty).
/// <see cref="KeepLargeBlocksMapped"/> fixes the threshold where it starts, so a freed texture's
/// storage goes back to the system at once. Where the C library is not glibc these do nothing.
/// </summary>
public static class NativeHeap
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool trimUnknown = !OperatingSystem.IsLinux();

    /// <summary>
    /// Gives the heap's free pages back to the system, those between blocks still in use too (the
    /// arenas keep them otherwise: what a level freed stays resident); false where the C library
    /// does not do it. A walk of the heap, a few milliseconds: for a moment nothing moves, such as a
    /// level's end.
    /// </summary>
    public static bool GiveBackFreePages()
    {
        if (trimUnknown) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            trimUnknown = true;
            return false;
        }
    }

    // glibc's parameter number for the mmap threshold, and the value it starts with.
    private const int MmapThresholdParameter = -3;

    /// <summary>The block size from which the C heap maps each block on its own, once fixed.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    private static bool infoUnknown = !OperatingSystem.IsLinux();
    private static bool optionsUnknown = !OperatingSystem.IsLinux();

    /// <summary>The bytes the heap's callers hold, and what the heap holds from the system for them
    /// (the difference is free memory the heap keeps); false where the C library does not tell.</summary>
    public static bool TryRead(out long inUse, out long held)
    {
        inUse = held = 0;
        if (!TryInfo(out MallInfo2 info)) return false;
        inUse = (long)(info.Uordblks + info.Hblkhd);
        held = (long)(info.Arena + info.Hblkhd);
        return true;
    }

    /// <summary>The bytes the heap has mapped on their own for large blocks (each unmapped again when
    /// freed); false where the C library does not tell.</summary>
    public static bool TryReadMapped(out long mapped)
    {
        mapped = 0;
        if (!TryInfo(out MallInfo2 info)) return false;
        mapped = (long)info.Hblkhd;
        return true;
    }

    // The allocator's figures; false (and never asked again) where the C library does not tell.
    private static bool TryInfo(out MallInfo2 info)
    {
        info = default;
        if (infoUnknown) return false;
        try
        {
            info = MallInfo();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            infoUnknown = true;
            return false;
        }
    }

    /// <summary>Keeps every block of <see cref="LargeBlockBytes"/> or more mapped on its own, so it
    /// goes back to the system when it is freed, whatever was freed before; false where the C library
    /// does not take it. For the whole process: call it once, before the window opens.</summary>
    public static bool KeepLargeBlocksMapped()
    {
        if (optionsUnknown) return false;
        try
        {
            return MallOpt(MmapThresholdParameter, LargeBlockBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            optionsUnknown = true;
            return false;
        }
    }
}
