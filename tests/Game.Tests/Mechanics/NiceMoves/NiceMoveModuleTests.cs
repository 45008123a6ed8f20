/*
 * Checks when NiceMoveModule praises a move, how it picks the text and how NiceMoveDatabase
 * refuses malformed JSON. The move tests call ResolvePostDrag with a hand-filled ResolveState
 * instead of playing a move, run the returned routine on the board and collect what the Praised
 * event delivers. The module takes its texts from the static Database when a level starts, so a
 * test either replaces Messages after Start or sets the static before it and clears it afterwards.
 */
using System;
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Tutorial;
using Game.Mechanics.NiceMoves;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics.NiceMoves;

/// <summary>Praise for strong moves.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class NiceMoveModuleTests : IDisposable
{
    private const string Full = "? ? ? ? ? ? ? ? ?";

    private readonly MechanicsBoard board = new(standIns: true);

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Two blasters hit or two made earn praise, while one of each does not, even with a chain of
    /// 10. With line blasters disabled the chain length decides: 6 is enough, 5 is not. A tutorial
    /// step silences a move that would pass on either count.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false, 3, false, true)]
    [InlineData(0, 2, false, 3, false, true)]
    [InlineData(1, 1, false, 10, false, false)]
    [InlineData(0, 0, true, 6, false, true)]
    [InlineData(0, 0, true, 5, false, false)]
    [InlineData(2, 2, true, 9, true, false)]
    public void AStrongMoveIsPraisedOutsideTutorialSteps(int blastersHit, int blastersMade, bool blastersDisabled, int chainLength,
        bool inTutorialStep, bool praised)
    {
        LevelAsset level = BoardLevels.FromRows(Full, Full, Full, Full, Full, Full, Full, Full);
        level.disableLineBlasters = blastersDisabled;
        if (inTutorialStep)
        {
            level.tutorialSteps.Add(new TutorialStep());
        }
        board.Start(level);
        var module = board.Game.GetModule<NiceMoveModule>()!;
        module.Messages = new NiceMoveDatabase { messages = new List<string> { "Sweet!" } };
        var shown = new List<string>();
        module.Praised += shown.Add;
        var chain = new List<Tile>();
        for (int i = 0; i < chainLength; i++)
        {
            // Fills the bottom row first, then the next: i = 9 gives (0, 1).
            chain.Add(board.Tile(i % 9, i / 9));
        }
        var state = new ResolveState(board.Game, chain) { LineBlastersHit = blastersHit, LineBlastersCreated = blastersMade };

        Assert.Equal(0, board.Run(module.ResolvePostDrag(chain, state)));

        Assert.Equal(praised ? new[] { "Sweet!" } : Array.Empty<string>(), shown);
    }

    [Fact]
    public void ThePraiseIsDrawnFromTheLevelsSeededSourceAndItsTextsAreTakenWhenTheLevelBegins()
    {
        var shared = new NiceMoveDatabase { messages = new List<string> { "A", "B", "C", "D", "E", "F", "G", "H" } };
        Database.NiceMoveDatabase = shared;
        try
        {
            List<string> Praise(int engineSeed)
            {
                using var level = new MechanicsBoard(standIns: true);
                level.Start(BoardLevels.FromRows(Full, Full, Full, Full, Full, Full, Full, Full));
                var module = level.Game.GetModule<NiceMoveModule>()!;
                Assert.Same(shared, module.Messages);
                // Seeding the engine's generator differently per call must not change the picks; a
                // fresh board each time puts the level's own source back at its start.
                Engine.App.EngineRandom.InitState(engineSeed);
                var shown = new List<string>();
                module.Praised += shown.Add;
                var chain = new List<Tile> { level.Tile(0, 0), level.Tile(1, 0), level.Tile(2, 0) };
                for (int i = 0; i < 12; i++)
                {
                    level.Run(module.ResolvePostDrag(chain, new ResolveState(level.Game, chain) { LineBlastersHit = 2 }));
                }
                return shown;
            }

            List<string> first = Praise(3);
            Assert.Equal(first, Praise(4242));
            // Without this, a module that repeats one text would pass the comparison above.
            Assert.True(new HashSet<string>(first).Count > 1);
        }
        finally
        {
            Database.NiceMoveDatabase = null!;
        }
    }

    [Theory]
    [InlineData("{\"messages\": 3}")]
    [InlineData("{\"messages\": [\"Good\", 4]}")]
    [InlineData("[]")]
    public void AMessageFileOfTheWrongShapeIsRefusedNamingTheFile(string json)
    {
        var error = Assert.Throws<FormatException>(() => NiceMoveDatabase.Parse(json, "Database/NiceMoves"));
        Assert.Contains("Database/NiceMoves", error.Message);
    }
}
