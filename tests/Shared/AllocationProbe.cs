using System;

namespace Tests.Shared;

/// <summary>
/// Measures that a steady loop allocates nothing on the test thread. A real per-frame allocation
/// shows in every round; one-off runtime work (a type loaded or a method compiled the first time
/// this thread reaches it while other test threads race it) lands in one round only, so the body
/// runs up to a few rounds and passes on the first that allocates nothing.
/// </summary>
public static class AllocationProbe
{
    /// <summary>Runs <paramref name="body"/> up to <paramref name="rounds"/> times and fails with the
    /// smallest count seen unless one round allocates 0 bytes. Returns how many rounds ran, for tests
    /// that count what the body did.</summary>
    public static int AssertNoSteadyAllocation(Action body, int rounds = 3)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentOutOfRangeException.ThrowIfLessThan(rounds, 1);
        long smallest = long.MaxValue;
        for (int round = 1; round <= rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0) return round;
            smallest = Math.Min(smallest, allocated);
        }
        Assert.Fail("the steady loop allocated in every one of " + rounds + " rounds; at least " + smallest + " bytes");
        return rounds;
    }

    /// <summary>
    /// The strict form for loops that read the wall clock: <paramref name="body"/> runs once to warm
    /// up, then <paramref name="rounds"/> more times, and every one of those must allocate 0 bytes.
    /// The body advances its own wall clock (a fake the code under test reads), so work that is due
    /// only now and then (a once-a-second check) falls inside the measured rounds. One-off work a
    /// process does some seconds after its first boot is covered by <paramref name="warmUpRounds"/>.
    /// </summary>
    public static void AssertZeroAfterWarmUp(Action body, int rounds = 3, int warmUpRounds = 1)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentOutOfRangeException.ThrowIfLessThan(rounds, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(warmUpRounds, 1);
        for (int i = 0; i < warmUpRounds; i++) body();
        for (int round = 1; round <= rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, "round " + round + " after the warm-up allocated " + allocated + " bytes");
        }
    }
}
