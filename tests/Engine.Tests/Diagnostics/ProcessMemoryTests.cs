/*
 * Checks the reading of this process's resident memory, first against the runtime's own figure and
 * for allocations, then through the parser that takes the second number from a line of text.
 */
using System;
using System.Text;
using Engine.Diagnostics;
using Xunit;

namespace Engine.Tests.Diagnostics;

public sealed class ProcessMemoryTests
{
    [Fact]
    public void TheWorkingSetIsTheRuntimesFigureAndARepeatedReadAllocatesNothing()
    {
        long first = ProcessMemory.WorkingSetBytes();
        long runtime = Environment.WorkingSet;
        // Both are the resident memory of this process, read moments apart.
        Assert.InRange(first, runtime / 2, runtime * 2);

        // The counter covers this thread alone, so tests running elsewhere do not disturb it. The
        // read at the top has already paid for any one-time setup.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long sum = 0;
        for (int i = 0; i < 100; i++) sum += ProcessMemory.WorkingSetBytes();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(sum > 0);
        if (OperatingSystem.IsLinux()) Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The number may end at a space, a newline or the end of the input. A value beyond the range
    /// of a long is refused, not wrapped.
    /// </summary>
    [Theory]
    [InlineData("1234 567 89 1 0 300 0\n", true, 567)]
    [InlineData("1234 567", true, 567)]
    [InlineData("1234 567\n", true, 567)]
    [InlineData("1234", false, 0)]
    [InlineData("1234 ", false, 0)]
    [InlineData("1234 x5", false, 0)]
    [InlineData("1234 56x", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("1 99999999999999999999", false, 0)]
    public void TheResidentPageCountIsTheLinesSecondNumber(string line, bool parsed, long pages)
    {
        Assert.Equal(parsed, ProcessMemory.TryParseSecondField(Encoding.ASCII.GetBytes(line), out long value));
        if (parsed) Assert.Equal(pages, value);
    }
}
