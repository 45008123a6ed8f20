/*
 * Checks the text form of levels, gates and level databases: what LevelContentWriter writes,
 * LevelContentReader must read back unchanged, and what breaks a rule must be refused. Most tests
 * build JSON text, often with LevelJson, which fills in the members a case does not give, and pass
 * it to ReadEntry or ReadDatabase together with a name. That name is just a label, and the
 * refusals must be an InvalidDataException whose message tells the fault. The tests share only
 * constants and static helpers that build fresh values, so their order does not matter.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Game.Levels.Assets;
using Game.Levels.Content;
using Game.Levels.Databases;
using Game.Levels.Tutorial;
using Game.Map;

namespace Game.Tests.Levels;

public class LevelContentFormatTests
{
    /// <summary>
    /// Sets many members away from their defaults, so that one lost in writing or reading shows up.
    /// The sample also has to pass the reader's own checks, for example rising star thresholds, at
    /// least one goal and a spawn chance above 0, or the tests that read it back would fail before
    /// comparing anything.
    /// </summary>
    private static LevelAsset SampleLevel()
    {
        var level = new LevelAsset { moves = 17, levelType = LevelAsset.LevelType.ClearWaffle, additionalSpawnWeightForGoals = 0.5f };
        level.tiles[3].pieceTypeId = "Normal:Red";
        level.tiles[3].direction = Direction.Up;
        level.tiles[4].disabled = true;
        level.tiles[5].tileElements.Add(new TileElementInfo { pieceTypeId = "Honey", amount = 1 });
        level.goals.Add(new Goal { pieceId = "Honey", amount = 2 });
        level.spawnInfos.Add(new SpawnInfo { id = "Normal:Red", chance = 2f, maxObjects = 4 });
        level.tutorialSteps.Add(new TutorialStep { activeCells = { 3 }, dismissType = TutorialDismissType.MakeChain });
        level.bossInfo = new BossInfo { hitpoints = 5, bossType = BossType.Bear };
        level.pieceConfiguration = new PieceConfiguration(2, 3, false);
        level.starThresholds = new[] { 10, 20, 30 };
        return level;
    }

    [Fact]
    public void ALevelReadsBackAsItWasWritten()
    {
        LevelAsset written = SampleLevel();
        string text = LevelContentWriter.WriteEntry(written);

        var read = Assert.IsType<LevelAsset>(LevelContentReader.ReadEntry(text, "sample"));

        // The writer's input must carry its hash once WriteEntry has returned. The next line
        // compares that hash with a freshly computed one, so two empty hashes cannot pass for a
        // match.
        Assert.Equal(written.ContentHash, read.ContentHash);
        Assert.Equal(written.ContentHash, LevelContentWriter.ComputeContentHash(read));
        // Writing the read level again compares all the written content at once, including members
        // that have no assertion of their own below.
        Assert.Equal(text, LevelContentWriter.WriteEntry(read));
        Assert.Equal(17, read.moves);
        Assert.Equal(Direction.Up, read.tiles[3].direction);
        Assert.True(read.tiles[4].disabled);
        // Cell 4 was only disabled. Its conveyorLoop must come back as -1 and not as the 0 an
        // unset integer would have.
        Assert.Equal(-1, read.tiles[4].conveyorLoop);
        Assert.Equal(1, read.tiles[5].tileElements[0].amount);
        Assert.Equal(new[] { 10, 20, 30 }, read.starThresholds);
        Assert.Equal(new PieceConfiguration(2, 3, false), read.pieceConfiguration);
        Assert.Equal(BossType.Bear, read.bossInfo.bossType);
        Assert.Equal(TutorialDismissType.MakeChain, read.tutorialSteps[0].dismissType);
        Assert.Equal(2f, read.spawnInfos[0].chance);
    }

    [Fact]
    public void CellsLeaveOutTheirDefaultsAndMissingMembersReadAsDefaults()
    {
        string text = LevelContentWriter.WriteEntry(new LevelAsset());
        // A cell with nothing but defaults is written as an empty object, which keeps its place in
        // the list: the index of a cell is its position on the board.
        Assert.Contains("{}", text);
        Assert.DoesNotContain("conveyorLoop", text);

        // LevelJson("") gives just the type, thresholds, one goal and the cells, so the values
        // checked below can come from nowhere but the defaults.
        var level = (LevelAsset)LevelContentReader.ReadEntry(LevelJson(""), "bare");

        Assert.Equal(20, level.moves);
        Assert.Equal(3, level.maxGoalQueue);
        Assert.True(level.pieceConfiguration.recurciveSpreading);
        Assert.Equal(-1, level.tiles[70].conveyorLoop);
    }

    [Fact]
    public void TheContentHashFollowsTheContentNotTheKeyOrder()
    {
        LevelAsset level = SampleLevel();
        string hash = LevelContentWriter.ComputeContentHash(level);
        Assert.Matches("^[0-9a-f]{32}$", hash);

        // One changed cell near the end of the list is enough to give another hash.
        level.tiles[70].pieceTypeId = "?";
        Assert.NotEqual(hash, LevelContentWriter.ComputeContentHash(level));

        // The type member comes second here, so the reader has to find it wherever it stands. The
        // hash is computed from the entry that was read, which no longer knows the order of the
        // keys. A DummyLevelAsset also reads without cells, goals or thresholds, unlike a
        // LevelAsset.
        string reordered = "{\"moves\":5,\"_type_\":\"DummyLevelAsset\"}";
        string ordered = "{\"_type_\":\"DummyLevelAsset\",\"moves\":5}";
        Assert.Equal(LevelContentWriter.ComputeContentHash(LevelContentReader.ReadEntry(reordered, "a")),
            LevelContentWriter.ComputeContentHash(LevelContentReader.ReadEntry(ordered, "b")));
    }

    /// <summary>
    /// The "many" row fails because its text lacks the closing brace; in well-formed text a word
    /// for a number gets another message, as the "twenty" row further down shows. An explicit null
    /// for moves is refused too: only a missing member takes its default.
    /// </summary>
    [Theory]
    [InlineData("{\"_type_\":\"LevelAsset\",\"starThresholds\":[1,2,3],\"tiles\":[{}]}", "has 1 cell records; a level has 72")]
    [InlineData("{\"_type_\":\"Teapot\"}", "names no kind of level entry")]
    [InlineData("{\"moves\":3}", "does not fit a LevelCollectionEntry")]
    [InlineData("{\"_type_\":\"LevelAsset\",\"moves\":\"many\"", "not valid JSON")]
    [InlineData("{\"_type_\":\"LevelAsset\",\"moves\":null}", "does not fit")]
    public void BrokenLevelContentIsRefusedWithItsFault(string text, string fault)
    {
        var error = Assert.Throws<InvalidDataException>(() => LevelContentReader.ReadEntry(text, "Levels/Bad"));
        Assert.Contains(fault, error.Message);
        Assert.Contains("Levels/Bad", error.Message);
    }

    /// <summary>
    /// Goals are numbered from 0 in the messages, so a bad second goal after a good first one is
    /// reported as goal 1. Zero is refused as well as negative amounts.
    /// </summary>
    [Theory]
    [InlineData("\"moves\":0", "gives 0 moves")]
    [InlineData("\"moves\":-3", "gives -3 moves")]
    [InlineData("\"goals\":[{\"pieceId\":\"Normal:Red\",\"amount\":0}]", "goal 0 (Normal:Red) asks for 0")]
    [InlineData("\"goals\":[{\"pieceId\":\"Honey\",\"amount\":4},{\"pieceId\":\"Normal:Red\",\"amount\":-1}]", "goal 1 (Normal:Red) asks for -1")]
    [InlineData("\"starThresholds\":[1,2]", "has the star thresholds 1/2; it needs three rising values above 0")]
    public void MovesGoalAmountsAndThresholdsOutOfRangeAreRefusedAtLoad(string member, string fault)
    {
        string text = LevelJson(member);
        var error = Assert.Throws<InvalidDataException>(() => LevelContentReader.ReadEntry(text, "Levels/Bad"));
        Assert.Contains(fault, error.Message);
        Assert.Contains("Levels/Bad", error.Message);
    }

    /// <summary>
    /// A level whose maker left out a member the level cannot do without is refused, naming the
    /// file and the member, never read with the member's defaults (72 empty cells would open a
    /// board with no move at all). The same level with the member given reads.
    /// </summary>
    [Theory]
    [InlineData("Normal", "tiles", "gives no cells (\"tiles\")")]
    [InlineData("Normal", "starThresholds", "gives no star thresholds")]
    [InlineData("Normal", "goals", "has no goal")]
    [InlineData("Normal", "spawnInfos", "has no spawn entry to draw from")]
    [InlineData("Boss", "bossInfo", "without its boss (\"bossInfo\")")]
    public void ALevelWithoutAMemberItNeedsIsRefusedNamingTheFileAndTheMember(string type, string member, string fault)
    {
        // One base text serves all the rows. Cell 3 asks for a drawn piece, so taking out
        // spawnInfos leaves it nothing to draw from; bossInfo is needed by the Boss row and does
        // no harm to the Normal ones. It is parsed into a JsonObject so that a single member can
        // be taken out.
        var whole = (System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse(
            LevelJson("\"levelType\":\"" + type + "\",\"bossInfo\":{\"bossType\":3,\"hitpoints\":5}," + Spawn, "{\"pieceTypeId\":\"?\"}"))!;
        // Read whole first, which shows that the refusal below comes from the removed member and
        // nothing else.
        Assert.IsType<LevelAsset>(LevelContentReader.ReadEntry(whole.ToJsonString(), "Levels/Level_007"));

        // Remove returns false when the member is not there, so a misspelt name in a row fails
        // here and not with a misleading message later.
        Assert.True(whole.Remove(member), member);
        var error = Assert.Throws<InvalidDataException>(() => LevelContentReader.ReadEntry(whole.ToJsonString(), "Levels/Level_007"));
        Assert.StartsWith("Levels/Level_007", error.Message);
        Assert.Contains(fault, error.Message);
    }

    /// <summary>
    /// A level's JSON with its 72 cells (a red piece on cell 0, cell 3 given by <paramref name="cell3"/>)
    /// and the members; star thresholds and a goal of five red pieces unless the members give their own.
    /// </summary>
    private static string LevelJson(string members, string cell3 = "{}")
    {
        // The default thresholds and goal are added only when the members do not name them, since
        // the text would otherwise hold the same key twice. The search includes the quotation
        // marks, so "maxGoalQueue" does not count as "goals". A row giving "goals":[] therefore
        // keeps its empty list.
        var all = new List<string>();
        if (members.Length > 0) all.Add(members);
        if (!members.Contains("\"starThresholds\"")) all.Add("\"starThresholds\":[100,200,300]");
        if (!members.Contains("\"goals\"")) all.Add("\"goals\":[{\"pieceId\":\"Normal:Red\",\"amount\":5}]");
        // Index 3 is tested before 0 and takes the caller's cell, which is why faults in these
        // tests speak of cell 3 or tiles[3]. The other cells are empty objects.
        return "{\"_type_\":\"LevelAsset\"," + string.Join(",", all) + ",\"tiles\":["
            + string.Join(",", Enumerable.Range(0, 72).Select(i => i == 3 ? cell3 : i == 0 ? "{\"pieceTypeId\":\"Normal:Red\"}" : "{}")) + "]}";
    }

    /// <summary>
    /// Gives no chance, and levels using it are read without complaint, so the default chance
    /// passes the check that refuses 0 and -2.
    /// </summary>
    private const string Spawn = "\"spawnInfos\":[{\"id\":\"Normal:Red\"}]";

    /// <summary>
    /// Each row gives the members, cell 3 and part of the expected message. Some rows sit just past
    /// a limit: 100/200/200 fails because equal thresholds do not rise, 1e40 is beyond the largest
    /// float (about 3.4E38), and cell 72 is one past the last index, 71. Cell 5 does exist but is
    /// an empty object and so no belt. A boss without hitpoints has 0 of them, and the Crate goal
    /// asks for 2 while only cell 3 holds one.
    /// </summary>
    [Theory]
    [InlineData("\"levelType\":99", "{}", "levelType is 99, which is no LevelType")]
    [InlineData("\"levelType\":\"Teapot\"", "{}", "levelType is \"Teapot\", which is no LevelType")]
    [InlineData("\"levelType\":2.5", "{}", "levelType is 2.5, which is no LevelType")]
    [InlineData("\"bossInfo\":{\"bossType\":42}", "{}", "bossInfo.bossType is 42, which is no BossType")]
    [InlineData("", "{\"direction\":7}", "tiles[3].direction is 7, which is no Direction")]
    [InlineData("\"tutorialSteps\":[{},{\"dismissType\":12}]", "{}", "tutorialSteps[1].dismissType is 12, which is no TutorialDismissType")]
    [InlineData("\"starThresholds\":[0,100,200]", "{}", "has the star thresholds 0/100/200; it needs three rising values above 0")]
    [InlineData("\"starThresholds\":[300,200,400]", "{}", "has the star thresholds 300/200/400")]
    [InlineData("\"starThresholds\":[100,200,200]", "{}", "has the star thresholds 100/200/200")]
    [InlineData("\"spawnInfos\":[{\"id\":\"Normal:Red\"},{\"id\":\"Normal:Blue\",\"chance\":0}]", "{}", "spawn entry 1 (Normal:Blue) has the chance 0")]
    [InlineData("\"spawnInfos\":[{\"id\":\"Normal:Red\",\"chance\":-2}]", "{}", "spawn entry 0 (Normal:Red) has the chance -2")]
    [InlineData("\"spawnInfos\":[{\"id\":\"Normal:Red\",\"chance\":1e40}]", "{}", "spawnInfos[0].chance is 1E+40, which is no finite number")]
    [InlineData("\"moves\":\"twenty\"", "{}", "moves is \"twenty\", which is not a number")]
    [InlineData("\"moves\":20.5", "{}", "moves is 20.5, which is not a whole number")]
    [InlineData("", "{\"pieceTypeId\":\"?\"}", "cell 3 asks for a drawn piece (\"?\"), but the level has no spawn entry")]
    // What would leave a level that cannot be played.
    [InlineData("\"starThresholds\":null", "{}", "gives no star thresholds")]
    [InlineData("\"moves\":12.5", "{}", "moves is 12.5, which is not a whole number")]
    [InlineData("\"goals\":[]", "{}", "has no goal; a Normal level needs at least one")]
    [InlineData("\"levelType\":\"CollectMilk\",\"goals\":[]", "{}", "has no goal; a CollectMilk level needs at least one")]
    [InlineData("\"maxGoalQueue\":0", "{}", "shows 0 goals at a time; a level shows at least 1")]
    [InlineData("", "{\"isConveyor\":true,\"conveyorLoop\":5}", "the belt of cell 3 loops onto cell 5, which is no belt")]
    [InlineData("", "{\"isConveyor\":true,\"conveyorLoop\":72}", "the belt of cell 3 loops onto cell 72, which is no belt")]
    [InlineData("\"levelType\":\"Boss\"", "{}", "is a boss level without its boss")]
    [InlineData("\"levelType\":\"Boss\",\"bossInfo\":null", "{}", "is a boss level without its boss")]
    [InlineData("\"levelType\":\"Boss\",\"bossInfo\":{\"bossType\":1}", "{}", "boss has 0 hit points")]
    [InlineData("\"goals\":[{\"pieceId\":\"Normal:Blue\",\"amount\":3}]", "{}", "Goal Normal:Blue can never be met")]
    [InlineData("\"goals\":[{\"pieceId\":\"Crate\",\"amount\":2}]", "{\"pieceTypeId\":\"Crate\"}", "Goal Crate asks for 2, but only 1 stand on the board")]
    public void ALevelFileIsReadStrictly(string members, string cell3, string fault)
    {
        var error = Assert.Throws<InvalidDataException>(() => LevelContentReader.ReadEntry(LevelJson(members, cell3), "Levels/Level_099"));
        Assert.Contains(fault, error.Message);
        // StartsWith is stricter than Contains: the message has to open with the name of the
        // level.
        Assert.StartsWith("Levels/Level_099", error.Message);
    }

    /// <summary>
    /// The part after the colon must be a colour's name, in cells and goals alike. A Lock keeps its
    /// colour in amount, so there a number is right, but it must be one a key has; the rows try 0
    /// and 6.
    /// </summary>
    [Theory]
    // A colour written as its number where its name belongs, a lock no key opens.
    [InlineData("", "{\"pieceTypeId\":\"Normal:3\"}", "the piece of cell 3 names \"Normal:3\", its colour as the number 3")]
    [InlineData("\"goals\":[{\"pieceId\":\"Normal:1\",\"amount\":3}]", "{}", "goal 0 names \"Normal:1\", its colour as the number 1")]
    [InlineData("", "{\"tileElements\":[{\"pieceTypeId\":\"Lock\",\"amount\":0}]}", "attachment 0 of cell 3 is a lock of the colour 0, which no key opens")]
    [InlineData("", "{\"tileElements\":[{\"pieceTypeId\":\"Lock\",\"amount\":6}]}", "attachment 0 of cell 3 is a lock of the colour 6, which no key opens")]
    public void ALevelNamingAColourByNumberOrALockOfNoColourIsRefusedWithItsFile(string members, string cell3, string fault)
    {
        var error = Assert.Throws<InvalidDataException>(() => LevelContentReader.ReadEntry(LevelJson(members, cell3), "Levels/Level_099"));
        Assert.Contains(fault, error.Message);
        Assert.Contains("Levels/Level_099", error.Message);
    }

    [Fact]
    public void EnumerationsReadByNumberOrNameAndADrawnCellReadsWithASpawnEntry()
    {
        // Mixes both ways of writing an enumeration: levelType and direction by name, bossType as
        // 3, which is Bull. Spawn is needed because the "?" on cell 3 is refused without a spawn
        // entry.
        var level = (LevelAsset)LevelContentReader.ReadEntry(
            LevelJson("\"levelType\":\"Boss\",\"bossInfo\":{\"bossType\":3,\"hitpoints\":5}," + Spawn, "{\"pieceTypeId\":\"?\",\"direction\":\"Down\"}"), "Levels/Level_001");

        Assert.Equal(LevelAsset.LevelType.Boss, level.levelType);
        Assert.Equal(BossType.Bull, level.bossInfo.bossType);
        Assert.Equal(Direction.Down, level.tiles[3].direction);
        // A drawn piece on a cell outside the level's shape is never drawn.
        LevelContentReader.ReadEntry(LevelJson("", "{\"pieceTypeId\":\"?\",\"disabled\":true}"), "Levels/Level_002");
    }

    [Fact]
    public void ALevelWithoutStarThresholdsIsRefusedAndOneWhoseTypeBringsItsGoalNeedsNone()
    {
        // Written by hand because LevelJson would add the missing thresholds. The new array holds
        // 72 nulls, and Select turns each into an empty cell.
        string tiles = "\"tiles\":[" + string.Join(",", new string[72].Select(_ => "{}")) + "]";
        var error = Assert.Throws<InvalidDataException>(() =>
            LevelContentReader.ReadEntry("{\"_type_\":\"LevelAsset\",\"goals\":[{\"pieceId\":\"Normal:Red\",\"amount\":1}]," + tiles + "}", "Levels/Level_003"));
        Assert.Contains("Levels/Level_003 gives no star thresholds", error.Message);

        // The same empty goal list is refused for Normal and CollectMilk levels; for StealCookies
        // it is accepted and stays empty after reading.
        var steal = (LevelAsset)LevelContentReader.ReadEntry(LevelJson("\"levelType\":\"StealCookies\",\"goals\":[]"), "Levels/Level_004");
        Assert.Empty(steal.goals);
        // A board made to test the board reads without a goal.
        Assert.Empty(((LevelAsset)LevelContentReader.ReadEntry(LevelJson("\"goals\":[]"), "Levels/Level_005", playable: false)).goals);
    }

    /// <summary>
    /// A null fault marks a row that must be read. Thresholds of 0/0/0 are refused for a level's
    /// stub but accepted for a gate's, and a stub with neither a meta class nor meta data passes.
    /// </summary>
    [Theory]
    [InlineData("NormalLevelMetaData", "{\"levelType\":99}", "[1000,2000,3000]", "the meta data of entry 0: levelType is 99, which is no LevelType")]
    [InlineData("NormalLevelMetaData", "{\"bossType\":42}", "[1000,2000,3000]", "the meta data of entry 0: bossType is 42, which is no BossType")]
    [InlineData("NormalLevelMetaData", "{}", "[0,0,0]", "the stub of the level at entry 0 has the star thresholds 0/0/0")]
    [InlineData("", "", "[1000,2000,3000]", null)]
    [InlineData("GateMetaData", "{\"gateIndex\":0,\"levelCount\":3}", "[0,0,0]", null)]
    public void AStubsMetaDataAndThresholdsAreReadStrictly(string metaClass, string meta, string thresholds, string? fault)
    {
        // The meta data is JSON held inside a JSON string, so its quotation marks must be escaped:
        // {"levelType":99} goes in as {\"levelType\":99}. Without that the outer text would not
        // parse and the rows would fail for the wrong reason.
        string text = "{\"_type_\":\"MainLevelDatabase\",\"levelDifficultyList\":[1],\"levelStubs\":[{\"metaClassType\":\"" + metaClass
            + "\",\"metaDataAsJson\":\"" + meta.Replace("\"", "\\\"") + "\",\"starThresholds\":" + thresholds + "}]}";
        if (fault == null)
        {
            Assert.Single(LevelContentReader.ReadDatabase(text, "Mainleveldatabase").levelStubs);
            return;
        }
        var error = Assert.Throws<InvalidDataException>(() => LevelContentReader.ReadDatabase(text, "Mainleveldatabase"));
        Assert.Contains(fault, error.Message);
    }

    [Fact]
    public void ADatabaseDifficultyThatIsNoMemberIsRefused()
    {
        // The first value, 1, is a valid difficulty, so the message must point at index 1, where
        // the 7 stands.
        var error = Assert.Throws<InvalidDataException>(() =>
            LevelContentReader.ReadDatabase("{\"_type_\":\"MainLevelDatabase\",\"levelDifficultyList\":[1,7]}", "Mainleveldatabase"));
        Assert.Contains("levelDifficultyList[1] is 7, which is no LevelDifficulty", error.Message);
    }

    [Fact]
    public void ALevelWithoutAMoveLimitNeedsNoMoves()
    {
        // Zero moves are refused in a test above; disableMoves lifts that rule, and the 0 is kept
        // rather than replaced by the default of 20.
        Assert.Equal(0, ((LevelAsset)LevelContentReader.ReadEntry(LevelJson("\"moves\":0,\"disableMoves\":true"), "Levels/Timed")).moves);
    }

    [Fact]
    public void DatabasesAndGroupsKeepTheirKindAndStubs()
    {
        // The fixture yields four stubs with a gate at index 2 and no difficulties, so the one
        // added below ends up at index 0.
        var database = LevelFixtures.MainMap(4, 2);
        database.weekOneMaxAvailableHumanLevel = 3;
        database.levelDifficultyList.Add(LevelDifficulty.Hard);
        var gate = new GateAsset();
        gate.levelStubs.Add(LevelFixtures.LevelStub(1, 0));

        // IsType accepts the exact class only, so a database or gate read back as some other kind
        // fails here.
        var readDatabase = Assert.IsType<MainLevelDatabase>(LevelContentReader.ReadDatabase(LevelContentWriter.WriteDatabase(database), "db"));
        var readGate = Assert.IsType<GateAsset>(LevelContentReader.ReadEntry(LevelContentWriter.WriteEntry(gate), "gate"));

        Assert.Equal(4, readDatabase.levelStubs.Count);
        Assert.Equal(3, readDatabase.weekOneMaxAvailableHumanLevel);
        Assert.Equal(LevelDifficulty.Hard, readDatabase.levelDifficultyList[0]);
        // Equal hashes cover the database content that has no assertion of its own.
        Assert.Equal(database.GetContentHash(), readDatabase.GetContentHash());
        Assert.Equal(nameof(GateMetaData), readDatabase.levelStubs[2].metaClassType);
        Assert.Equal(new[] { 1000, 2000, 3000 }, readGate.levelStubs[0].starThresholds);
        // A stub needs three thresholds just as a level does. One short list makes the whole
        // database fail to load, not just that stub.
        Assert.Throws<InvalidDataException>(() =>
            LevelContentReader.ReadDatabase("{\"_type_\":\"MainLevelDatabase\",\"levelStubs\":[{\"starThresholds\":[1]}]}", "db"));
    }
}
