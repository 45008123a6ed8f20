using System;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Xunit;

namespace Engine.Tests.Diagnostics;

// The C heap is the process's: measured alone, so no other test's blocks come and go meanwhile.
[Collection("Engine statics")]
public sealed unsafe class NativeHeapTests
{
    // Sizes of the GL driver's texture storage as levels make and free it: a 640 x 640 picture, a
    // backdrop strip, a small atlas page, and a block just over the threshold.
    [Theory]
    [InlineData(1_638_400)]
    [InlineData(600 * 1024)]
    [InlineData(279_040)]
    [InlineData(NativeHeap.LargeBlockBytes + 4096)]
    public void AFreedLargeBlockGoesBackToTheSystemThoughABlockAfterItLivesOn(int size)
    {
        if (!NativeHeap.KeepLargeBlocksMapped() || !NativeHeap.TryRead(out _, out _)) return; // not glibc
        // A larger picture freed first: with the allocator's own rule this raised the threshold past
        // every size above, and their blocks came from the heap from then on.
        FreeTouched(16 * 1024 * 1024);

        // Read by the heap's mapped bytes alone: the other tests of this process allocate and free
        // small blocks on their threads meanwhile, which moves what the arenas hold but maps nothing.
        // A free chunk the arena already has may take a block of this size without a mapping (a
        // reuse, not a growth), so blocks are taken until one is mapped; with the threshold raised,
        // none ever is.
        var taken = new System.Collections.Generic.List<IntPtr>();
        byte* block = null;
        try
        {
            for (int i = 0; i < 64 && block == null; i++)
            {
                NativeHeap.TryReadMapped(out long before);
                byte* candidate = AllocTouched(size);
                NativeHeap.TryReadMapped(out long with);
                if (with - before >= size) block = candidate;
                else taken.Add((IntPtr)candidate);
            }
            Assert.True(block != null, "No block of " + size / 1024 + " KB was mapped on its own.");
            byte* after = (byte*)NativeMemory.Alloc(64);
            NativeHeap.TryReadMapped(out long holding);
            NativeMemory.Free(block);
            NativeHeap.TryReadMapped(out long freed);
            NativeMemory.Free(after);

            Assert.True(holding - freed >= size, "Freeing " + size / 1024 + " KB gave back " + (holding - freed) / 1024 + " KB.");
        }
        finally
        {
            foreach (IntPtr p in taken) NativeMemory.Free((void*)p);
        }
    }

    [Fact]
    public void TheHeapTellsWhatItsCallersHoldWithinWhatItHolds()
    {
        if (!NativeHeap.TryRead(out long inUse, out long held)) return; // not glibc
        byte* block = AllocTouched(4 * 1024 * 1024);
        NativeHeap.TryRead(out long inUseWith, out long heldWith);
        NativeMemory.Free(block);

        Assert.InRange(inUse, 1, held);
        Assert.True(inUseWith - inUse >= 4 * 1024 * 1024);
        Assert.True(heldWith >= inUseWith);
    }

    /// <summary>
    /// What a level leaves behind: many small blocks freed, a few still in use between them, so the
    /// freed pages lie inside the arena where it cannot shrink. Given back, they leave the resident
    /// memory; kept, they stayed resident level after level.
    /// </summary>
    [Fact]
    public void FreePagesBetweenBlocksStillInUseGoBackToTheSystem()
    {
        if (!NativeHeap.TryRead(out _, out _) || !NativeHeap.GiveBackFreePages()) return; // not glibc
        const int count = 40_000, size = 1024;
        var blocks = new IntPtr[count];
        for (int i = 0; i < count; i++) blocks[i] = (IntPtr)AllocTouched(size);
        try
        {
            // One block in 64 lives on: every freed stretch between them is whole pages.
            for (int i = 0; i < count; i++)
            {
                if (i % 64 != 0)
                {
                    NativeMemory.Free((void*)blocks[i]);
                    blocks[i] = IntPtr.Zero;
                }
            }
            long before = ProcessMemory.WorkingSetBytes();
            NativeHeap.GiveBackFreePages();
            long after = ProcessMemory.WorkingSetBytes();
            // About 39 MB were freed; other tests may allocate meanwhile, so half of it is enough.
            Assert.True(before - after >= 20L * 1024 * 1024, "Giving back the free pages left " + (before - after) / 1024 + " KB fewer resident.");
        }
        finally
        {
            foreach (IntPtr p in blocks) if (p != IntPtr.Zero) NativeMemory.Free((void*)p);
        }
    }

    private static byte* AllocTouched(int size)
    {
        var block = (byte*)NativeMemory.Alloc((nuint)size);
        new Span<byte>(block, size).Fill(1);
        return block;
    }

    private static void FreeTouched(int size) => NativeMemory.Free(AllocTouched(size));
}
