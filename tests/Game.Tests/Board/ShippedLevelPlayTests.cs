/*
 * Starts each of the first three shipped levels, finds a chain on the board that was dealt and
 * drags it as a player would. The constructor has to install the resource store, the level
 * collection and the piece registry before a level is started. Pieces can be drawn at random, so
 * the chain is searched for and not written down.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Content;
using Game.BoardModel;
using Game.Levels.Collection;
using Game.Levels.Pieces;
using Game.Tests.Boards.Harness;
using Game.Tests.Levels;

namespace Game.Tests.Boards;

/// <summary>The first shipped levels, with the shipped registry, take a dragged move on the headless board.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedLevelPlayTests : IDisposable
{
    private readonly BoardHarness harness = new();

    public ShippedLevelPlayTests()
    {
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        harness.World.Levels.Repository.Register<ILevelDatabaseCollection>(new LevelDatabaseCollection(null, null, null), typeof(ILevelDatabaseCollection));
        harness.World.Pieces = PieceDatabase.LoadFromResources();
    }

    public void Dispose() => harness.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AShippedLevelTakesADraggedChainAsAMove(int index)
    {
        harness.Start(LevelFixtures.MainProxy(index));
        // Read before the drag, as the budget differs from level to level.
        int moves = harness.Session.MovesLeft;
        (int x, int y)[] chain = FindChainOfThree();
        harness.ClearEvents();

        harness.DragThrough(chain);

        Assert.Equal(moves - 1, harness.Session.MovesLeft);
        Assert.Equal(1, harness.Count(GameEventType.MoveUsed));
        // Single also fails if the chain was resolved twice; the value is the chain's length.
        Assert.Equal(3, harness.Events.Single(e => e.type.value == GameEventType.DragChainResolved).value);
    }

    /// <summary>A middle tile with two chainable neighbours, as the possible-chain check finds it.</summary>
    private (int x, int y)[] FindChainOfThree()
    {
        foreach (Tile middle in harness.Board.Tiles)
        {
            if (middle.Piece == null || middle.Disabled)
            {
                continue;
            }
            // Both partners are neighbours of the middle tile and need not touch each other.
            List<Tile> partners = harness.Board.GetAdjacents(middle).Where(middle.IsChainableWithTile).Take(2).ToList();
            if (partners.Count == 2)
            {
                // The middle tile goes second, so each step of the drag leads to an adjacent tile.
                return new[] { partners[0], middle, partners[1] }.Select(t => (t.Coord.x, t.Coord.y)).ToArray();
            }
        }
        // Prints the board, so a deal without a chain is not mistaken for a failed move.
        throw new InvalidOperationException("The board has no chain:\n" + harness.Describe());
    }
}
