/*
 * Feeds small level variations to the level validator and compares the exact error texts it
 * returns. Each test starts from a level that passes, breaks one or a few things in it, and runs
 * the basic pass, the deep pass or both together. Because the starting level is clean, the errors
 * can be traced to the changes made. Some tests also run the content check on the same level, to
 * hold the validator and the loader to the same verdict. The piece database comes from the real
 * resources, so the piece ids used here depend on that data.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Engine.Content;
using Game.Levels.Assets;
using Game.Levels.Content;
using Game.Levels.Pieces;
using Game.Levels.Tutorial;

namespace Game.Tests.Levels.Validation;

[Collection(GameStaticsCollection.Name)]
public sealed class LevelValidatorTests
{
    private readonly PieceDatabase pieces;

    public LevelValidatorTests()
    {
        // The default store is static state and is set first, so that the database is loaded from
        // the game's own resources.
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        pieces = PieceDatabase.LoadFromResources();
    }

    /// <summary>A level that passes: drawn pieces, one goal, an uncapped spawn entry, thresholds in order.</summary>
    private static LevelAsset Sound()
    {
        var level = new LevelAsset();
        // Every cell gets the drawn piece "?", so a test that needs a certain piece has to set it
        // on its own cell. A new level has 72 cells, numbered 0 to 71, which the conveyor and
        // spawn cap tests rely on.
        foreach (LevelAsset.TileInfo tile in level.tiles)
        {
            tile.pieceTypeId = "?";
            tile.enableSpawn = true;
        }
        level.spawnInfos.Add(new SpawnInfo { id = "Normal:Red" });
        level.spawnInfos.Add(new SpawnInfo { id = "Normal:Blue" });
        level.goals.Add(new Goal { pieceId = "Normal:Red", amount = 10 });
        return level;
    }

    /// <summary>
    /// Runs the basic pass alone. ToList makes the validator finish here, and the order of the
    /// errors is part of what the tests compare.
    /// </summary>
    private List<string> Basic(LevelAsset level, string name = "Level_1") => new LevelValidator(level, name, pieces).Validate().ToList();

    /// <summary>
    /// Runs the deep pass alone, so faults that belong to the basic pass do not show up in its
    /// list.
    /// </summary>
    private List<string> Deep(LevelAsset level) => new LevelValidator(level, "Level_1", pieces).DeepValidate().ToList();

    [Fact]
    public void ASoundLevelPassesBothPasses()
    {
        Assert.Empty(new LevelValidator(Sound(), "Level_1", pieces).ValidateAll().errorList);
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { "S", "S", "B", "S", "B" })]
    [InlineData(new[] { 100, 100, 200 }, new[] { "B" })]
    [InlineData(new[] { 300, 200, 100 }, new[] { "B", "B" })]
    [InlineData(new[] { 100, 0, 200 }, new[] { "S", "B" })]
    public void StarThresholdsAreSetAndRising(int[] thresholds, string[] expected)
    {
        // Thresholds are taken from low to high: a zero gives S, and one that is not above the
        // threshold before it gives B. For 100, 0, 200 the zero gives S and then B because it is
        // below 100, while 200 is above 0 and gives nothing.
        LevelAsset level = Sound();
        level.starThresholds = thresholds;

        List<string> errors = Basic(level);

        string[] messages = expected.Select(e => e == "S" ? "Star scores not set up!" : "A star score must be bigger than the lower star score!").ToArray();
        Assert.Equal(messages, errors);
    }

    [Fact]
    public void ALevelNameWithADotIsRefused()
    {
        // The level itself is sound, so the name has to be the only thing refused.
        Assert.Equal(new[] { "A level can not have a . in its name!" }, Basic(Sound(), "Level.1"));
    }

    [Theory]
    [InlineData(72, true, "Conveyor loop points outside the board range! Tile: 5 points at: 72")]
    [InlineData(-2, true, "Conveyor loop points outside the board range! Tile: 5 points at: -2")]
    [InlineData(6, false, "A conveyor loop must ALWAYS point to a tile with a conveyor! Error at: Tile5")]
    [InlineData(6, true, null)]
    [InlineData(-1, false, null)]
    public void AConveyorLoopPointsAtAConveyorOnTheBoard(int loop, bool targetIsConveyor, string? expected)
    {
        // Cell 5 is the conveyor under test and cell 6 its possible target. 72 is one past the
        // last cell, and -2 is refused as well, but -1 passes without any target. A loop outside
        // the board gives just the range error, not a second one about a missing conveyor.
        LevelAsset level = Sound();
        level.tiles[5].isConveyor = true;
        level.tiles[5].conveyorLoop = loop;
        level.tiles[6].isConveyor = targetIsConveyor;

        List<string> errors = Basic(level);

        Assert.Equal(expected == null ? new string[0] : new[] { expected }, errors);
    }

    [Fact]
    public void UnknownPiecesAndAttachmentsAreNamedAndAttachmentsOfEmptyCellsAreNotLookedUp()
    {
        LevelAsset level = Sound();
        // "Normal:Pink" is a registered piece and draws no error itself, which leaves only its
        // attachment to be named.
        level.tiles[0].pieceTypeId = "Normal:Pink";
        level.tiles[0].tileElements.Add(new TileElementInfo { pieceTypeId = "Lock:Red" });
        level.tiles[1].pieceTypeId = "Normal:Bogus";
        level.tiles[2].pieceTypeId = "?";
        // This id is unknown too, but it sits on a drawn cell, so the basic pass must stay silent
        // about it.
        level.tiles[2].tileElements.Add(new TileElementInfo { pieceTypeId = "Nothing" });
        // The amount is left unset, which is what the tray message complains about.
        level.tiles[3].pieceTypeId = "MultiConverter";

        List<string> errors = Basic(level);

        // Errors come in cell order, and the line break at the end of the last one belongs to the
        // message.
        Assert.Equal(new[]
        {
            "PieceDatabase have no entry for attachment 'Lock:Red'",
            "PieceDatabase have no entry for piece 'Normal:Bogus'",
            "Cupcake Tray needs to have amount larger than 0\n",
        }, errors);
    }

    [Theory]
    [InlineData(LevelAsset.LevelType.Normal, true)]
    [InlineData(LevelAsset.LevelType.CollectMilk, true)]
    [InlineData(LevelAsset.LevelType.StealCookies, false)]
    [InlineData(LevelAsset.LevelType.ClearWaffle, false)]
    public void AGoalTotalOfZeroPassesOnlyForStealAndWaffleLevels(LevelAsset.LevelType type, bool refused)
    {
        LevelAsset level = Sound();
        level.goals.Clear();
        // The goal has an amount of 5 but no piece, so it adds nothing to the total. A normal
        // level therefore gets two errors, the null piece and a total of 0, while a steal or
        // waffle level gets only the first.
        level.goals.Add(new Goal { pieceId = "", amount = 5 });
        level.levelType = type;

        List<string> errors = Basic(level);

        var expected = new List<string> { "Goals can not contain a null piece!" };
        if (refused) expected.Add("Total goal collect amounts is 0!");
        Assert.Equal(expected, errors);
    }

    [Fact]
    public void CappedSpawnEntriesMustCoverTheActiveCellsUnlessOneIsUncapped()
    {
        LevelAsset level = Sound();
        // One disabled cell leaves 71 of the 72 to be covered.
        level.tiles[0].disabled = true;
        level.spawnInfos[0].maxObjects = 30;
        level.spawnInfos[1].maxObjects = 40;
        level.spawnInfos.Add(new SpawnInfo { id = "" , maxObjects = 1 });

        // 30 + 40 + 1 caps cover the 71 active cells exactly.
        Assert.Equal(new[] { "Spawn list contains invalid object!" }, Basic(level));

        // A cap of 0 means uncapped, and one such entry switches the sum check off, even though
        // the other caps now reach only 5 + 40 = 45. The entry's empty id is reported but does not
        // stop it from counting as uncapped.
        level.spawnInfos[2].maxObjects = 0;
        level.spawnInfos[0].maxObjects = 5;
        Assert.Equal(new[] { "Spawn list contains invalid object!" }, Basic(level));

        // With the uncapped entry gone the sum is checked again, and 45 is below 71.
        level.spawnInfos.RemoveAt(2);
        Assert.Equal(new[] { "The total amount of max objects are lower than the number of active tiles! Tiles: 71, Max Objects: 45" }, Basic(level));
    }

    [Fact]
    public void RatsMayNotSpawnInAMinionLevel()
    {
        LevelAsset level = Sound();
        level.levelType = LevelAsset.LevelType.CollectMinions;
        level.spawnInfos.Add(new SpawnInfo { id = "Eater" });

        // Looks for this one message only, so other errors of a minion level would not fail the
        // test.
        Assert.Contains("Rat spawning is not allowed for minion levels. Use Minion specific spawn option instead.", Basic(level));
    }

    [Fact]
    public void DeepPassFindsMolesBlockersAndStrayAttachments()
    {
        LevelAsset level = Sound();
        level.tiles[3].tileElements.Add(new TileElementInfo { pieceTypeId = "Mole" });
        // The same attachment on a mole pile is allowed, so cell 4 must not appear among the
        // errors.
        level.tiles[4].pieceTypeId = "MolePile";
        level.tiles[4].tileElements.Add(new TileElementInfo { pieceTypeId = "Mole" });
        level.tiles[7].pieceTypeId = "Blocker";
        // One above the largest value allowed for a blocker, which is 2.
        level.tiles[7].amount = 3;
        level.tiles[9].tileElements.Add(new TileElementInfo { pieceTypeId = "" });
        level.tiles[10].disabled = true;
        level.tiles[10].tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });

        List<string> errors = Deep(level);

        // The cell checks come first, one entry for each cell. The two attachment checks follow,
        // each gathering its cells into one entry, which is why those texts end in a comma. Only
        // the first four entries are compared.
        Assert.Equal("Tile 3: Has a mole attachments, but no mole pile!", errors[0]);
        Assert.Equal("Tile 7 has a blocker value larger than 2", errors[1]);
        Assert.Equal("\n Invalid Tile Attachment(s) on the following Tile(s): 9,", errors[2]);
        Assert.Equal("\n Tile Attachment(s) on the following disabled Tile(s): 10,", errors[3]);
    }

    [Theory]
    [InlineData(3, "Key:Blue", null)]
    [InlineData(3, "Key:Red", "\nKey is missing for lock color: Blue")]
    [InlineData(1, null, "\nKey is missing for lock color: Red")]
    public void ALockNeedsAKeyOfItsColour(int lockAmount, string? key, string? expected)
    {
        // The lock's amount selects its colour: 1 is red and 3 is blue. Two locks of one colour
        // give a single message, and a single key of that colour is enough for both.
        LevelAsset level = Sound();
        level.tiles[0].pieceTypeId = "Normal:Red";
        level.tiles[0].tileElements.Add(new TileElementInfo { pieceTypeId = "Lock", amount = lockAmount });
        level.tiles[1].tileElements.Add(new TileElementInfo { pieceTypeId = "Lock", amount = lockAmount });
        if (key != null) level.tiles[20].pieceTypeId = key;

        // With lock amount 3, "Key:Red" is on the board but does not help, because the colour must
        // match.
        Assert.Equal(expected == null ? new string[0] : new[] { expected }, Deep(level));
    }

    [Fact]
    public void AMinionLevelNeedsMinionsAndEnoughRatsOnTheBoard()
    {
        LevelAsset level = Sound();
        level.levelType = LevelAsset.LevelType.CollectMinions;
        level.minionInfo = new MinionInfo { spawnRat = true, minRats = 2 };
        // Both faults are reported in one run: 0 rats against a minimum of 2, and no minion in the
        // spawn list or on the board.
        Assert.Equal(new[]
        {
            "\n Less rats on the board than minimum rat amount! Rats on board: 0, Minimum Rats: 2.",
            "\n No minions in spawn list or on board for a minion level type!",
        }, Deep(level));

        // Rats from the spawn list are minions, but are not on the board.
        level.spawnInfos.Add(new SpawnInfo { id = "Eater" });
        Assert.Equal(new[] { "\n Less rats on the board than minimum rat amount! Rats on board: 0, Minimum Rats: 2." }, Deep(level));

        // Two rats on the board meet the minimum of 2 exactly, so the limit itself passes.
        level.tiles[0].pieceTypeId = "Eater";
        level.tiles[1].pieceTypeId = "Eater";
        Assert.Empty(Deep(level));
    }

    [Fact]
    public void AChainStepWithoutAStartCellIsReported()
    {
        LevelAsset level = Sound();
        // A tap step has no start cell and needs none.
        level.tutorialSteps.Add(new TutorialStep { dismissType = TutorialDismissType.TapToContinue });
        level.tutorialSteps.Add(new TutorialStep { dismissType = TutorialDismissType.MakeChain, startChainIndex = -1 });
        level.tutorialSteps.Add(new TutorialStep { dismissType = TutorialDismissType.MakeChainWaitForCat, startChainIndex = -1 });
        level.tutorialSteps.Add(new TutorialStep { dismissType = TutorialDismissType.MakeChain, startChainIndex = 4 });

        var text = new StringBuilder();
        // The method appends to the builder it is given, and the deep pass returns the same text
        // as one entry with its leading line break. Two of the four steps carry -1, yet exactly
        // one line is expected.
        new LevelValidator(level, "Level_1", pieces).ValidateTutorialSteps(text);

        const string line = "\n Turial step :2 is of type drag chain, but does not have a chain start index!";
        Assert.Equal(line, text.ToString());
        Assert.Equal(new[] { line }, Deep(level));
    }

    [Fact]
    public void TheDeepPassReportsWhatTheLevelLoaderRefuses()
    {
        LevelAsset level = Sound();
        level.tiles[0].pieceTypeId = "Lock";
        // The sound level already holds spawn entries 0 and 1, so this one is entry 2 in the
        // message.
        level.spawnInfos.Add(new SpawnInfo { id = "Normal:Purple" });

        List<string> errors = Deep(level);

        // Both refusals are listed, so the pass does not end at the first one, and the cell comes
        // before the spawn entry.
        Assert.Equal(2, errors.Count);
        Assert.Contains("an attachment where a piece belongs", errors[0]);
        Assert.Contains("spawn entry 2", errors[1]);
    }

    [Theory]
    // The basic pass looks up no attachment of an empty or a drawn cell; the deep pass names it.
    [InlineData("?", "The level Level_1 is not valid: attachment 0 of cell 5 names \"Honey:Red\", which the piece registry does not hold.")]
    [InlineData("", "The level Level_1 is not valid: attachment 0 of cell 5 names \"Honey:Red\", which the piece registry does not hold.")]
    // On a cell with its own piece the basic pass names it, and only once.
    [InlineData("Normal:Blue", "PieceDatabase have no entry for attachment 'Honey:Red'")]
    public void AnUnregisteredAttachmentTheLoaderRefusesIsReportedOnceWhateverItsCellHolds(string piece, string expected)
    {
        LevelAsset level = Sound();
        level.tiles[5].pieceTypeId = piece;
        // Cell 5 holds the only unregistered id, so whichever pass names it, the combined list
        // must have one entry.
        level.tiles[5].tileElements.Add(new TileElementInfo { pieceTypeId = "Honey:Red" });

        List<string> errors = new LevelValidator(level, "Level_1", pieces).ValidateAll().errorList;

        Assert.Equal(new[] { expected }, errors);
        // The content check must refuse the same level; otherwise the validator would be reporting
        // something that loads.
        Assert.Throws<System.IO.InvalidDataException>(() => LevelContentCheck.Check(level, "Level_1", pieces));
    }

    [Fact]
    public void AnUnregisteredPieceIsNamedOnceByTheBasicPass()
    {
        LevelAsset level = Sound();
        level.tiles[3].pieceTypeId = "Normal:NotMatchable";

        // Both passes run here, yet the list has one entry, so the deep pass must not repeat what
        // the basic pass has named.
        Assert.Equal(new[] { "PieceDatabase have no entry for piece 'Normal:NotMatchable'" },
            new LevelValidator(level, "Level_1", pieces).ValidateAll().errorList);
        Assert.Throws<System.IO.InvalidDataException>(() => LevelContentCheck.Check(level, "Level_1", pieces));
    }

    [Fact]
    public void TheGoalIndexIsThatOfTheFirstGoalOfTheKind()
    {
        LevelAsset level = Sound();
        // The sound level's red goal has index 0, so the two blue ones are 1 and 2. The search
        // stops at the first match and gives 1, and a piece without a goal gives -1.
        level.goals.Add(new Goal { pieceId = "Normal:Blue", amount = 1 });
        level.goals.Add(new Goal { pieceId = "Normal:Blue", amount = 2 });

        Assert.Equal(1, LevelValidator.GetGoalIndexForPiece(new PieceTypeId("Normal:Blue"), level));
        Assert.Equal(-1, LevelValidator.GetGoalIndexForPiece(new PieceTypeId("Normal:Pink"), level));
    }
}
