/*
 * Measures the memory that five mechanics modules allocate in their per-move hooks on a level that
 * has none of their elements. The test runs the hooks twice to warm up, then once more between two
 * readings of the thread's allocation counter, and expects no difference.
 */
using System;
using System.Collections;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Mechanics.Conveyor;
using Game.Mechanics.Eaters;
using Game.Mechanics.Milk;
using Game.Mechanics.Moles;
using Game.Mechanics.Vines;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

/// <summary>On a level without their mechanic, the per-move modules make nothing in their hooks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ModuleScratchTests : IDisposable
{
    private const string Full = "? ? ? ? ? ? ? ? ?";

    private readonly MechanicsBoard board = new();

    public void Dispose() => board.Dispose();

    private static void RunToEnd(IEnumerator flow)
    {
        // Steps the routine without a fiber and ignores what it yields, so it suits only routines
        // that end without waiting for frames.
        while (flow.MoveNext())
        {
        }
    }

    [Fact]
    public void APlainLevelsMoveCostsTheMechanicsModulesNoAllocation()
    {
        board.Start(BoardLevels.FromRows(Full, Full, Full, Full, Full, Full, Full, Full).WithGoal("Normal:Yellow", 9));
        GameLogic game = board.Game;
        LogicModule[] modules =
        {
            game.GetModule<EaterModule>()!, game.GetModule<MoleModule>()!, game.GetModule<VineSpreaderModule>()!,
            game.GetModule<ConveyorModule>()!, game.GetModule<DropCollectModule>()!,
        };
        // These objects are made once and shared by all passes, which keeps their own cost out of
        // the measured part.
        var state = new ResolveState(game, null);
        var result = new LogicModule.ResolveResult();
        var drop = new DropLogic(game);
        for (int warm = 0; warm < 2; warm++)
        {
            board.EmitMoveUsed();
            foreach (LogicModule module in modules)
            {
                RunToEnd(module.ResolvePostHit(state));
                RunToEnd(module.ResolvePostDragResolve(state, result));
                module.PreGravityAnimation(drop);
            }
        }

        // The move is announced before the first reading, so what the event bus allocates is not
        // counted.
        board.EmitMoveUsed();
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (LogicModule module in modules)
        {
            RunToEnd(module.ResolvePostHit(state));
            RunToEnd(module.ResolvePostDragResolve(state, result));
            module.PreGravityAnimation(drop);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(game.GetModule<VineSpreaderModule>()!.Creatures);
    }
}
