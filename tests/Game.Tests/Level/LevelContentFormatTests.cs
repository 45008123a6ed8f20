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

        Assert.Equal(written.ContentHash, read.ContentHash);
        Assert.Equal(written.ContentHash, LevelContentWriter.ComputeContentHash(read));
        Assert.Equal(text, LevelContentWriter.WriteEntry(read));
        Assert.Equal(17, read.moves);
        Assert.Equal(Direction.Up, read.tiles[3].direction);
        Assert.True(read.tiles[4].disabled);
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
        Assert.Contains("{}", text);
        Assert.DoesNotContain("conveyorLoop", text);

        var level = (LevelAsset)LevelContentReader.ReadEntry("{\"_type_\":\"LevelAsset\",\"tiles\":[" + string.Join(",", new string[72].Select(_ => "{}")) + "]}", "bare");

        Assert.Equal(20, level.moves);
        Assert.Equal(new[] { 1000, 2000, 3000 }, level.starThresholds);
        Assert.True(level.pieceConfiguration.recurciveSpreading);
        Assert.Equal(-1, level.tiles[70].conveyorLoop);
    }

    [Fact]
    public void TheContentHashFollowsTheContentNotTheKeyOrder()
    {
        LevelAsset level = SampleLevel();
        string hash = LevelContentWriter.ComputeContentHash(level);
        Assert.Matches("^[0-9a-f]{32}$", hash);

        level.tiles[70].pieceTypeId = "?";
        Assert.NotEqual(hash, LevelContentWriter.ComputeContentHash(level));

        string reordered = "{\"moves\":5,\"_type_\":\"DummyLevelAsset\"}";
        string ordered = "{\"_type_\":\"DummyLevelAsset\",\"moves\":5}";
        Assert.Equal(LevelContentWriter.ComputeContentHash(LevelContentReader.ReadEntry(reordered, "a")),
            LevelContentWriter.ComputeContentHash(LevelContentReader.ReadEntry(ordered, "b")));
    }

    [Theory]
    [InlineData("{\"_type_\":\"LevelAsset\",\"tiles\":[{}]}", "has 1 cell records; a level has 72")]
    [InlineData("{\"_type_\":\"LevelAsset\",\"starThresholds\":[1,2]}", "has 2 star thresholds")]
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

    [Theory]
    [InlineData("\"moves\":0", "gives 0 moves")]
    [InlineData("\"moves\":-3", "gives -3 moves")]
    [InlineData("\"goals\":[{\"pieceId\":\"Normal:Red\",\"amount\":0}]", "goal 0 (Normal:Red) asks for 0")]
    [InlineData("\"goals\":[{\"pieceId\":\"Honey\",\"amount\":4},{\"pieceId\":\"Normal:Red\",\"amount\":-1}]", "goal 1 (Normal:Red) asks for -1")]
    public void MovesAndGoalAmountsBelowOneAreRefusedAtLoad(string member, string fault)
    {
        string text = "{\"_type_\":\"LevelAsset\"," + member + ",\"tiles\":[" + string.Join(",", new string[72].Select(_ => "{}")) + "]}";
        var error = Assert.Throws<InvalidDataException>(() => LevelContentReader.ReadEntry(text, "Levels/Bad"));
        Assert.Contains(fault, error.Message);
        Assert.Contains("Levels/Bad", error.Message);
    }

    [Fact]
    public void ALevelWithoutAMoveLimitNeedsNoMoves()
    {
        string text = "{\"_type_\":\"LevelAsset\",\"moves\":0,\"disableMoves\":true,\"tiles\":[" + string.Join(",", new string[72].Select(_ => "{}")) + "]}";
        Assert.Equal(0, ((LevelAsset)LevelContentReader.ReadEntry(text, "Levels/Timed")).moves);
    }

    [Fact]
    public void DatabasesAndGroupsKeepTheirKindAndStubs()
    {
        var database = LevelFixtures.MainMap(4, 2);
        database.weekOneMaxAvailableHumanLevel = 3;
        database.levelDifficultyList.Add(LevelDifficulty.Hard);
        var gate = new GateAsset();
        gate.levelStubs.Add(LevelFixtures.LevelStub(1, 0));

        var readDatabase = Assert.IsType<MainLevelDatabase>(LevelContentReader.ReadDatabase(LevelContentWriter.WriteDatabase(database), "db"));
        var readGate = Assert.IsType<GateAsset>(LevelContentReader.ReadEntry(LevelContentWriter.WriteEntry(gate), "gate"));

        Assert.Equal(4, readDatabase.levelStubs.Count);
        Assert.Equal(3, readDatabase.weekOneMaxAvailableHumanLevel);
        Assert.Equal(LevelDifficulty.Hard, readDatabase.levelDifficultyList[0]);
        Assert.Equal(database.GetContentHash(), readDatabase.GetContentHash());
        Assert.Equal(nameof(GateMetaData), readDatabase.levelStubs[2].metaClassType);
        Assert.Equal(new[] { 1000, 2000, 3000 }, readGate.levelStubs[0].starThresholds);
        Assert.Throws<InvalidDataException>(() =>
            LevelContentReader.ReadDatabase("{\"_type_\":\"MainLevelDatabase\",\"levelStubs\":[{\"starThresholds\":[1]}]}", "db"));
    }
}
