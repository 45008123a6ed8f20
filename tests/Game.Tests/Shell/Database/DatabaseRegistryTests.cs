/*
 * Checks that the game database hands out one shared instance of each registry to the board, the
 * gizmo and direct readers, until it is reset. The instance is static, so it is reset before and
 * after each test. The global:: prefix is needed because this namespace itself ends in Database,
 * which would otherwise hide the class.
 */
using System;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Mechanics.Boss;

namespace Game.Tests.Shell.Database;

/// <summary>The registries read through the game database: one copy each, shared by every reader.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DatabaseRegistryTests : IDisposable
{
    public DatabaseRegistryTests() => global::Database.ResetInstance();

    public void Dispose() => global::Database.ResetInstance();

    [Fact]
    public void TheBoardAndTheBlasterGizmoShareTheOnePieceRegistry()
    {
        PieceDatabase pieces = global::Database.Pieces;

        Assert.Same(pieces, global::Database.Pieces);
        // The component is attached to a scene object first and then asked for its registry, so
        // this compares what a live board uses.
        Assert.Same(pieces, new SceneObject("Board").AddComponent<Board>().Pieces);
        Assert.Same(pieces, new SceneObject("Gizmo").AddComponent<BlasterGizmo>().Pieces);
        Assert.NotEmpty(pieces.pieceTypeInfo);
    }

    [Fact]
    public void BossesNiceMovesAndTheSpeedPresetsAreOneInstanceEachUntilReset()
    {
        BossDatabase bosses = global::Database.BossDatabase;
        var niceMoves = global::Database.NiceMoveDatabase;
        ExperienceSettings presets = global::Database.ExperienceSettings;

        Assert.Same(bosses, BossDatabase.Current);
        Assert.Same(bosses, global::Database.BossDatabase);
        Assert.Same(niceMoves, global::Database.NiceMoveDatabase);
        Assert.Same(presets, global::Database.ExperienceSettings);
        Assert.NotEmpty(niceMoves.messages);

        // References taken before a reset stay usable but are no longer the current copy, so they
        // must not be kept across one.
        global::Database.ResetInstance();
        Assert.NotSame(niceMoves, global::Database.NiceMoveDatabase);
    }
}
