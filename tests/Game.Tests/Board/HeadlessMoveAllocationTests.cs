using System;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>
/// What a whole headless move allocates, counted on the test thread over the board bench's own
/// moves (<see cref="HeadlessMoves"/>): a change that makes a move allocate more than the bound
/// fails here, not only in the bench's figures. The work clock stands still, so every move keeps
/// within its frame budget however busy the machine is, and the same seed plays the same moves.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeadlessMoveAllocationTests
{
    /// <summary>
    /// Bytes a headless move may allocate on average in the tests' (debug) build: the least of the
    /// rounds below stays under it (0 B today; a round that carries a list's growth shows up to about
    /// 150 B). One routine or boxed value made anew in most moves goes over it.
    /// </summary>
    public const int MaximumBytesPerMove = 16;

    private const int Rounds = 4;
    private const int MovesPerRound = 500;

    /// <summary>Bytes an animated move (its frames, falls and waits included) may allocate on average.</summary>
    public const int MaximumBytesPerAnimatedMove = 64;

    /// <summary>
    /// Without frames the work clock stands still; with them it moves 3 ms at every read, so the
    /// resolve's passes run past their frame budget and wait for frames in most moves, the same
    /// moves on every machine.
    /// </summary>
    [Theory]
    [InlineData(true, MaximumBytesPerMove)]
    [InlineData(false, MaximumBytesPerAnimatedMove)]
    public void AMoveAllocatesNoMoreThanItsBound(bool withoutFrames, int bound)
    {
        double clock = 0;
        Func<double> workClock = withoutFrames ? static () => 0 : () => clock += 0.003;
        using var moves = new HeadlessMoves(withoutFrames, workClock);
        // The pools and lists first reach the sizes the moves need; until then a round carries their growth.
        for (int i = 0; i < 1200; i++)
        {
            moves.ResolveRandomMove();
        }

        // The least of a few rounds: a one-off (a list's growth, a cache filled once) lands in one round, a
        // move that allocates more shows in all of them.
        long least = long.MaxValue;
        string figures = "";
        for (int r = 0; r < Rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MovesPerRound; i++)
            {
                moves.ResolveRandomMove();
            }
            long perMove = (GC.GetAllocatedBytesForCurrentThread() - before) / MovesPerRound;
            least = Math.Min(least, perMove);
            figures += (r == 0 ? "" : ", ") + perMove + " B";
        }

        Assert.True(least <= bound,
            $"A move allocates {least} B on average (rounds of {MovesPerRound}: {figures}); at most {bound} B may be.");
        Assert.Equal(0, moves.EmptyCells());
    }
}
