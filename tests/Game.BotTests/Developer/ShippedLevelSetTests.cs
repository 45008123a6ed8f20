/*
 * Checks the shipped level data by reading it and by letting a bot play it without a screen. The
 * play tests share one HeadlessLevelPlay, fetch a proxy for each run and pass a seed computed from
 * the run index, so a failing run can be repeated. The other tests read assets, star thresholds
 * and the main map's order without playing a move. A change to a level can therefore break tests
 * of quite different kinds: validity, winnability, star balance, recorded thresholds, coverage of
 * piece kinds or map layout.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Content;
using Game.Developer.Bots;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Content;
using Game.Levels.Databases;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Map;
using KorvelModules.Foundation;
using Xunit.Abstractions;

namespace Game.Tests.Developer;

/// <summary>The shipped main levels as a set: each one sound and winnable, together covering the game.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedLevelSetTests : IDisposable
{
    private const int Runs = 8;
    private readonly ITestOutputHelper output;
    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so this is shared
    /// by the runs of one case but not between cases.
    /// </summary>
    private readonly HeadlessLevelPlay play = new(ContentLocator.FindResourcesRoot());

    public ShippedLevelSetTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        play.Dispose();
        // The shipped resources stay the default store, as after the other shipped-content tests.
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
    }

    /// <summary>Every shipped level asset (main levels and gate quests), by name.</summary>
    public static TheoryData<string> LevelNames()
    {
        var data = new TheoryData<string>();
        string folder = Path.Combine(ContentLocator.FindResourcesRoot(), "LevelDatabases", "Main");
        var names = new List<string>();
        foreach (string file in Directory.GetFiles(folder, "*.json"))
        {
            // "Gate_1" would be skipped, while "Gate_1_Quest_2" and "Level_001" are kept.
            string name = Path.GetFileNameWithoutExtension(file);
            // A gate's own file is the group of its quests.
            if (name.StartsWith("Gate_", StringComparison.Ordinal) && !name.Contains("_Quest_", StringComparison.Ordinal)) continue;
            names.Add(name);
        }
        // The file system promises no order, so the names are sorted to list the cases the same
        // way on each machine.
        names.Sort(StringComparer.Ordinal);
        foreach (string name in names) data.Add(name);
        return data;
    }

    /// <summary>
    /// The static checks come first, so a malformed asset fails with its list of errors before a
    /// move is played. After that one win is enough: the loop returns at the first won run, and the
    /// test fails only when all eight are lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelNames))]
    public void EveryShippedLevelPassesTheChecksAndTheBotWinsItInAFewSeededRuns(string name)
    {
        LevelProxy proxy = HeadlessLevelPlay.FindMainLevel(name);
        var asset = Assert.IsType<LevelAsset>(proxy.LevelAsset);
        Assert.Empty(new LevelValidator(asset, name, play.Pieces).ValidateAll().errorList);
        Assert.Empty(LevelSetCheck.CheckLevel(asset, proxy.LevelMetaData, proxy.LevelStub.starThresholds, play.Pieces));

        for (int run = 0; run < Runs; run++)
        {
            // The seed depends on the run index alone, so run 1 uses the base plus 7919 and run 7
            // the base plus 55433, for each level alike.
            LevelPlayOutcome outcome = play.Play(HeadlessLevelPlay.FindMainLevel(name), 20261226 + run * 7919, 3);
            output.WriteLine(name + " run " + run + ": " + outcome.EndState + " after " + outcome.MovesUsed + " moves, left: " + outcome.GoalsLeft);
            if (outcome.Won)
            {
                return;
            }
        }
        Assert.Fail(name + " was not won in " + Runs + " seeded runs.");
    }

    /// <summary>
    /// Counts the thresholds that the points reach, where an exact hit counts. With thresholds 100,
    /// 200 and 300, 200 points give two stars and 99 give none. The result does not depend on the
    /// order of the thresholds.
    /// </summary>
    private static int StarsOf(int points, int[] thresholds)
    {
        int stars = 0;
        foreach (int threshold in thresholds) stars += points >= threshold ? 1 : 0;
        return stars;
    }

    /// <summary>
    /// Pools the stars of the won runs over the main levels and checks two percentiles of that
    /// pool. A single level may therefore be harder or easier than the targets as long as the whole
    /// set balances out.
    /// </summary>
    [Fact]
    public void TheBotsMedianWinEarnsTwoStarsAndTheir85thPercentileWinThree()
    {
        // Seeds other than those the thresholds were set from: the stars must hold for new plays.
        var stars = new List<int>();
        int bonusWins = 0;
        foreach (LevelProxy level in HeadlessLevelPlay.MainLevels())
        {
            string name = level.LevelAssetName;
            for (int run = 0; run < 3; run++)
            {
                LevelProxy proxy = HeadlessLevelPlay.FindMainLevel(name);
                int[] thresholds = proxy.LevelStub.starThresholds;
                LevelPlayOutcome outcome = play.Play(proxy, 77_000 + run * 131, 3);
                // A lost run adds neither a star count nor a bonus win, so both totals below are
                // about wins alone.
                if (!outcome.Won) continue;
                Assert.True(outcome.FinalPoints >= outcome.LevelPoints, name + ": the aftermath took points away");
                // Only a strict gain counts, so a win whose aftermath adds no points is not a
                // bonus win.
                bonusWins += outcome.FinalPoints > outcome.LevelPoints ? 1 : 0;
                stars.Add(StarsOf(outcome.FinalPoints, thresholds));
            }
        }
        // Percentile is handed the stars in ascending order.
        stars.Sort();
        output.WriteLine(stars.Count + " wins: " + stars.FindAll(s => s == 3).Count + " with three stars, "
            + stars.FindAll(s => s == 2).Count + " with two, " + stars.FindAll(s => s <= 1).Count + " with one.");

        // Guards the percentiles against resting on a handful of wins, which would also happen if
        // the bot began to lose widely.
        Assert.InRange(stars.Count, 100, int.MaxValue);
        Assert.Equal(2, BotStatistics.Percentile(stars, 50));
        Assert.Equal(3, BotStatistics.Percentile(stars, 85));
        // Nearly every win leaves moves for the end-of-level bonus, which the thresholds count.
        Assert.InRange(bonusWins, stars.Count * 3 / 4, stars.Count);
    }

    /// <summary>
    /// Compares each level with its entry in the star threshold file. Problem gets the asset as
    /// well as the entries, and a text from it is a complaint while null means none. Complaints are
    /// gathered so that one failure lists each level concerned, whereas differing thresholds fail
    /// at once.
    /// </summary>
    [Fact]
    public void EveryShippedLevelsStarThresholdsWereSetOnItAsItIs()
    {
        SortedDictionary<string, StarThresholdEntry> entries = StarThresholdFile.Read(StarThresholdFile.PathIn(ContentLocator.FindResourcesRoot()));
        var problems = new List<string>();
        foreach (LevelProxy level in HeadlessLevelPlay.MainLevels())
        {
            var asset = (LevelAsset)level.LevelAsset;
            // The entry is looked up by index only after Problem has returned null for this level.
            if (StarThresholdFile.Problem(entries, level.LevelAssetName, asset) is string problem) problems.Add(level.LevelAssetName + ": " + problem);
            else Assert.Equal(entries[level.LevelAssetName].Thresholds, asset.starThresholds);
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// The numbers are the fewest stars that count as earned, the most a win may show, and how many
    /// of the six runs must be wins with at least the fewest. For Level_003 that last number is 6,
    /// so all six runs must be won there, although the general check on wins accepts 5.
    /// </summary>
    [Theory]
    // A new player's first levels show two stars or three for most wins by chains of three (the
    // lowest quarter of a beginner's plays earns one); from level 3 such a win earns one or two.
    [InlineData("Level_001", 2, 3, 3)]
    [InlineData("Level_002", 2, 3, 3)]
    [InlineData("Level_003", 1, 2, 6)]
    public void AnEarlyLevelWonByChainsOfThreeEarnsItsStars(string name, int fewest, int most, int inRange)
    {
        int wins = 0, earned = 0;
        for (int run = 0; run < 6; run++)
        {
            LevelProxy proxy = HeadlessLevelPlay.FindMainLevel(name);
            LevelPlayOutcome outcome = play.Play(proxy, 5_000 + run, 3, chainsOfThree: true);
            output.WriteLine("run " + run + ": " + outcome.EndState + " after " + outcome.MovesUsed + " moves, " + outcome.FinalPoints + " points");
            if (!outcome.Won) continue;
            wins++;
            // The level result raises a win's points to the first star.
            int[] thresholds = proxy.LevelStub.starThresholds;
            // With a first threshold of 1000, a win of 800 points is rated as 1000 and gets one
            // star. This makes 1 a firm lower bound for the check that follows.
            int stars = StarsOf(Math.Max(outcome.FinalPoints, thresholds[0]), thresholds);
            Assert.InRange(stars, 1, most);
            earned += stars >= fewest ? 1 : 0;
        }
        // Earned can't exceed wins, since a lost run skips both counters.
        Assert.InRange(wins, 5, 6);
        Assert.InRange(earned, inRange, 6);
    }

    /// <summary>
    /// These are the numbers a player sees, starting at 1, not positions in the level list.
    /// </summary>
    public static TheoryData<int> TheFirstTenLevels() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    /// <summary>
    /// Plays all ten runs without stopping early, so the failure message gives the true win count.
    /// Five wins of ten pass, because 5 * 2 &gt;= 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(TheFirstTenLevels))]
    public void APlayerWhoOnlyLinksThreeWinsEachOfTheFirstTenLevelsAtLeastHalfTheTime(int human)
    {
        const int runs = 10;
        int wins = 0;
        for (int run = 0; run < runs; run++)
        {
            // Seeds of their own, not those the moves were tuned on.
            LevelPlayOutcome outcome = play.Play(HeadlessLevelPlay.FindMainLevel(LevelName(human)), 91_000 + run, 3, chainsOfThree: true);
            wins += outcome.Won ? 1 : 0;
        }
        Assert.True(wins * 2 >= runs, "Level " + human + ": " + wins + " of " + runs + " won by chains of three");
    }

    /// <summary>
    /// Pads to three digits, so 7 becomes "Level_007". The invariant culture keeps the name the
    /// same under any regional settings.
    /// </summary>
    private static string LevelName(int human) => "Level_" + human.ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Walks the levels once, collecting what they use, and then compares that with the enums and
    /// the piece database. A new level type, boss type or registered piece kind makes this fail
    /// until a shipped level uses it, and a new kind also needs a tutorial step in the first level
    /// that has it.
    /// </summary>
    [Fact]
    public void TheLevelsUseEveryLevelTypeBossPieceKindAndBelt()
    {
        var types = new HashSet<LevelAsset.LevelType>();
        var bosses = new HashSet<BossType>();
        // Each element class of the level set, with the first level (in map order) that uses it.
        var firstUse = new Dictionary<string, (LevelAsset level, string name)>(StringComparer.Ordinal);
        bool belts = false, firstMoveAttack = false, noMoveLimit = false;
        int taught = 0;
        foreach (LevelProxy proxy in HeadlessLevelPlay.MainLevels())
        {
            var level = (LevelAsset)proxy.LevelAsset;
            (LevelAsset, string) use = (level, proxy.LevelAssetName);
            types.Add(level.levelType);
            if (level.levelType == LevelAsset.LevelType.Boss)
            {
                bosses.Add(level.bossInfo.bossType);
                firstMoveAttack |= level.bossInfo.attackFirstMove;
            }
            noMoveLimit |= level.disableMoves;
            taught += level.tutorialSteps.Count > 0 ? 1 : 0;
            foreach (LevelAsset.TileInfo tile in level.tiles)
            {
                // What lies on a disabled tile does not count as used, be it a belt, a piece or an
                // element.
                if (tile.disabled) continue;
                belts |= tile.isConveyor;
                // A random piece names no class, so it is left out. TryAdd keeps the earliest
                // entry, which makes the walk's map order decide which level brings a kind.
                if (!string.IsNullOrEmpty(tile.pieceTypeId) && tile.pieceTypeId != PieceDatabase.RANDOM_PIECE_ID)
                    firstUse.TryAdd(new PieceTypeId(tile.pieceTypeId).TypeInId!.Name, use);
                foreach (TileElementInfo element in tile.tileElements)
                    firstUse.TryAdd(new PieceTypeId(element.pieceTypeId!).TypeInId!.Name, use);
            }
            // Kinds that enter only by spawning count as used too.
            foreach (SpawnInfo spawn in level.spawnInfos) firstUse.TryAdd(new PieceTypeId(spawn.id).TypeInId!.Name, use);
        }

        // GetValues lists the enum in ascending order, so the set is sorted to match; a missing
        // value shows up as a difference.
        Assert.Equal(Enum.GetValues<LevelAsset.LevelType>(), Sorted(types));
        Assert.Equal(Enum.GetValues<BossType>(), Sorted(bosses));
        Assert.True(belts, "no level has a belt");
        Assert.True(firstMoveAttack, "no boss attacks before the first move");
        Assert.True(noMoveLimit, "no level is played without a move limit");
        var registered = new SortedSet<string>(StringComparer.Ordinal);
        foreach (PieceTypeInfo info in play.Pieces.pieceTypeInfo) registered.Add(info.AsId().TypeInId!.Name);
        // The check runs one way: each registered kind must be used, while a used kind that is not
        // registered is not reported here.
        Assert.Empty(registered.Where(kind => !firstUse.ContainsKey(kind)));
        // A kind is shown by a tutorial step of the level that brings it.
        Assert.Empty(registered.Where(kind => firstUse.TryGetValue(kind, out var first) && first.level.tutorialSteps.Count == 0)
            .Select(kind => kind + " first in " + firstUse[kind].name));
        Assert.InRange(taught, 20, int.MaxValue);
    }

    /// <summary>
    /// Walks the map's entries, where levels and gates share one list, and checks that the levels
    /// are numbered from 1 without counting the gates.
    /// </summary>
    [Fact]
    public void TheMainMapHasSixtyLevelsWithAGateAfterEveryTenthButTheLast()
    {
        MainLevelDatabase main = ManagerRepository.Get<ILevelDatabaseCollection>().GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!;
        var gates = new List<(int position, int gateIndex)>();
        int levels = 0;
        for (int i = 0; i < main.levelStubs.Count; i++)
        {
            if (main.GetLevelMetaData(i) is GateMetaData gate)
            {
                gates.Add((i, gate.gateIndex));
                Assert.Equal(3, gate.levelCount);
            }
            else
            {
                // The counter goes up before the comparison, so the first level must have number 1
                // and the level right after the first gate number 11.
                Assert.Equal(++levels, main.levelStubs[i].humanNumber);
            }
        }
        Assert.Equal(60, levels);
        // Ten levels and a gate make a block of eleven, so gate g stands at 10 + 11 * g, from 10
        // for gate 0 to 54 for gate 4. Levels 51 to 60 follow at 55 to 64 with no gate behind
        // them.
        Assert.Equal(new List<(int, int)> { (10, 0), (21, 1), (32, 2), (43, 3), (54, 4) }, gates);
        // Index 59 is the sixtieth level counted from zero without gates; the five gates before it
        // move it to 59 + 5 = 64.
        Assert.Equal(64, main.NonGateIndexToDotIndex(new LevelProxy(MapIdentifier.Main, new[] { 59 })));
    }

    /// <summary>
    /// A hash set promises no order, so its values are copied to a list and sorted before they are
    /// compared.
    /// </summary>
    private static T[] Sorted<T>(HashSet<T> set) where T : struct, Enum
    {
        var list = new List<T>(set);
        list.Sort();
        return list.ToArray();
    }
}
