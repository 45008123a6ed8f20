// The developer's switch that makes a level's first move fail, to see what the player sees then.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.BoardModel;

namespace Game.Developer;

/// <summary>
/// Makes the first move of every level fail in a module's hook after the drag, as a faulty
/// mechanic would: the level ends with its fault handling (the board says so, the map comes back,
/// no life is spent). The faulty module takes the rat's place in the module list, which only
/// levels with rats use; those levels keep their rats and play without the fault.
/// </summary>
public static class MoveFaults
{
    public const string FAULT_MESSAGE = "A fault in the move, made on purpose by --fault-in-move";

    /// <summary>From now on every level's first move fails; <paramref name="hang"/> makes it never end instead.</summary>
    public static void Install(bool hang = false)
    {
        Func<GameLogic, LogicModule?>? rats = LogicModuleTypes.MakerOf(LogicModulePosition.Rat);
        LogicModuleTypes.Register(LogicModulePosition.Rat, game => rats?.Invoke(game) ?? new FaultyMoveModule(hang));
    }

    /// <summary>A module whose hook after the drag fails (or hangs) on its level's first move.</summary>
    public sealed class FaultyMoveModule : LogicModule
    {
        private readonly bool hang;
        private bool done;

        public FaultyMoveModule(bool hang) => this.hang = hang;

        public override IEnumerator ResolvePostDrag(List<Tile> chain, ResolveState resolveState)
        {
            if (done)
            {
                return base.ResolvePostDrag(chain, resolveState);
            }
            done = true;
            return hang ? Forever() : throw new InvalidOperationException(FAULT_MESSAGE);
        }

        private static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }
}
