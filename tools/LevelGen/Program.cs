// Writes the main map's, the ticket tournament's and the daily quest's level databases and levels into content/Resources/LevelDatabases, the
// same bytes on every run. With "--check" nothing is written: the program fails when a shipped
// file differs from what it would write, is missing, or is left over.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Engine.Content;
using Tools.Shared;
using Game.Developer.Bots;
using Game.Foundation.Serialization;
using Game.Levels.Pieces;
using Game.Levels.Assets;
using Game.Levels.Content;
using Game.Levels.Databases;
using Game.Map;

namespace LevelGen;

/// <summary>Usage: LevelGen [--check] [--out RESOURCES_FOLDER]</summary>
public static class Program
{
    /// <summary>The resource folder of the level content.</summary>
    public const string Folder = "LevelDatabases";

    /// <summary>The project path prefix stubs name their records by (the part after "/Resources/" is the resource path).</summary>
    public const string ProjectPrefix = "content/Resources/";

    /// <summary>
    /// Plans all the maps, sets star thresholds on the levels, checks them, then turns them into
    /// text and hands that to the output. Returns 2 for unusable arguments, 1 when the thresholds
    /// file, a level or a threshold is at fault, and otherwise what the output's Finish answers.
    /// </summary>
    public static int Main(string[] args)
    {
        var output = GeneratedContent.FromArgs("LevelGen", args, "RESOURCES_FOLDER", ContentLocator.FindResourcesRoot);
        if (output == null) return 2;

        // Read from the project's own resources even when --out names another folder, so a trial
        // run elsewhere uses the same thresholds.
        SortedDictionary<string, StarThresholdEntry> stars;
        try
        {
            stars = StarThresholdFile.Read(StarThresholdFile.PathIn(ContentLocator.FindResourcesRoot()));
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine("LevelGen: " + e.Message);
            return 1;
        }
        // Each plan is kept apart because each has its own database layout; the joined list below
        // serves only the steps that treat all levels alike. Both hold the same entry objects, so
        // thresholds set through one are seen through the other.
        List<PlannedEntry> plan = MainMap.Plan();
        List<PlannedEntry> tournament = TournamentMap.Plan();
        List<PlannedEntry> daily = DailyMap.Plan();
        List<PlannedEntry> hunt = TreasureHuntMap.Plan();
        List<PlannedEntry> challenge = OneLifeChallengeMap.Plan();
        var everything = new List<PlannedEntry>(plan);
        everything.AddRange(tournament);
        everything.AddRange(daily);
        everything.AddRange(hunt);
        everything.AddRange(challenge);
        // Taken before ApplyStars changes the levels, so each level is compared with its line just
        // as it was planned.
        List<string> stale = StaleStars(everything, stars);
        // Has to come before CheckLevels and the Make methods: the first checks the thresholds and
        // the others copy them into the stubs.
        ApplyStars(everything, stars);
        // A level that fails stops the run here, before any file is handed to the output.
        if (!CheckLevels(everything))
        {
            return 1;
        }
        foreach (string problem in stale)
        {
            Console.Error.WriteLine("LevelGen: " + problem);
        }
        // Only a check stops at stale thresholds. A writing run goes on, because the bots need the
        // new level files to play, and reports failure at the end instead.
        if (output.Check && stale.Count > 0)
        {
            return 1;
        }
        // The other maps' files are merged into this one dictionary. Each map writes to its own
        // subfolder, which keeps levels of different maps from replacing each other; an equal path
        // would silently overwrite the earlier text.
        SortedDictionary<string, string> files = MakeFiles(plan);
        foreach (KeyValuePair<string, string> file in MakeTournamentFiles(tournament))
        {
            files[file.Key] = file.Value;
        }
        foreach (KeyValuePair<string, string> file in MakeDailyFiles(daily))
        {
            files[file.Key] = file.Value;
        }
        foreach (KeyValuePair<string, string> file in MakeTreasureHuntFiles(hunt))
        {
            files[file.Key] = file.Value;
        }
        foreach (KeyValuePair<string, string> file in MakeOneLifeChallengeFiles(challenge))
        {
            files[file.Key] = file.Value;
        }
        // Files go out in ordinal path order, whatever order the maps were made in.
        foreach (KeyValuePair<string, string> file in files)
        {
            output.Put(file.Key, file.Value);
        }
        string folder = Path.Combine(output.Root, Folder);
        // The folder may not exist yet, for instance when checking against an empty output folder,
        // and listing it would then throw.
        if (Directory.Exists(folder))
        {
            foreach (string existing in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories))
            {
                // The dictionary's keys use forward slashes and start at the resource root, as in
                // LevelDatabases/Main/Level_001.json. Without the same form here, every file would
                // look left over on Windows.
                string relative = Path.GetRelativePath(output.Root, existing).Replace('\\', '/');
                // This needs the files of all maps merged first, or a map still missing from the
                // dictionary would have its files reported.
                if (!files.ContainsKey(relative))
                {
                    output.LeftOver(relative);
                }
            }
        }
        // Called once everything has been put and the left-over files are reported, as its answer
        // becomes the exit code.
        int finished = output.Finish("level files");
        if (stale.Count > 0)
        {
            // The levels are written so that the bots can play them; their thresholds are not yet theirs.
            Console.Error.WriteLine("LevelGen: " + stale.Count + " levels need star thresholds from play: run tools/LevelBot --write-stars, then LevelGen again.");
            return 1;
        }
        return finished;
    }

    /// <summary>
    /// The planned levels whose star thresholds were not set on them as planned now: no line in the
    /// thresholds file, or a line written for other content (its play hash differs). Answers one
    /// line per level.
    /// </summary>
    public static List<string> StaleStars(List<PlannedEntry> plan, IReadOnlyDictionary<string, StarThresholdEntry> stars)
    {
        var problems = new List<string>();
        // Gate quests are included, so a quest needs its own line in the thresholds file just like
        // a level of the map.
        foreach (PlannedEntry entry in Levels(plan))
        {
            if (StarThresholdFile.Problem(stars, entry.FileName, entry.Level!) is string problem)
            {
                problems.Add(entry.FileName + ": " + problem);
            }
        }
        return problems;
    }

    /// <summary>
    /// Gives every planned level the star thresholds the bots' plays set for it (tools/LevelBot
    /// --write-stars); a level the bots have not played keeps the thresholds it was planned with.
    /// </summary>
    public static void ApplyStars(List<PlannedEntry> plan, IReadOnlyDictionary<string, StarThresholdEntry> stars)
    {
        foreach (PlannedEntry entry in Levels(plan))
        {
            // Matched by file name alone. A line that StaleStars reports as written for other
            // content is still applied.
            if (stars.TryGetValue(entry.FileName, out StarThresholdEntry? line))
            {
                // Copied so that the level and the table do not share one array, where a change to
                // either would show in both.
                entry.Level!.starThresholds = (int[])line.Thresholds.Clone();
            }
        }
    }

    /// <summary>The planned levels, gate quests included, in map order.</summary>
    public static IEnumerable<PlannedEntry> Levels(List<PlannedEntry> plan)
    {
        // Runs lazily, reading the plan anew for each loop over it. A gate is replaced by its
        // quests and never returned itself, which is why callers can use Level without testing for
        // null.
        foreach (PlannedEntry entry in plan)
        {
            if (entry.GateIndex >= 0)
            {
                foreach (PlannedEntry quest in entry.Quests) yield return quest;
            }
            else
            {
                yield return entry;
            }
        }
    }

    /// <summary>
    /// The level validator and the level-set checks over every planned level, against the shipped
    /// piece registry; every problem is printed. Answers whether all passed.
    /// </summary>
    public static bool CheckLevels(List<PlannedEntry> plan)
    {
        // The default store is shared by the whole process, so it is remembered here and put back
        // in the finally block, even when a check throws.
        ResourceStore previous = ResourceStore.Default;
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        try
        {
            // Loaded after the store is switched, so that the pieces come from the project's
            // resources.
            PieceDatabase pieces = PieceDatabase.LoadFromResources();
            int problems = 0;
            foreach (PlannedEntry entry in Levels(plan))
            {
                LevelAsset level = entry.Level!;
                var errors = new List<string>(new LevelValidator(level, entry.FileName, pieces).ValidateAll().errorList);
                // Checks the same meta data that LevelStubFor later writes, since both get it from
                // MetaOf.
                errors.AddRange(LevelSetCheck.CheckLevel(level, MetaOf(entry), level.starThresholds, pieces));
                foreach (string error in errors)
                {
                    Console.Error.WriteLine("LevelGen: " + entry.FileName + ": " + error.Trim());
                }
                // Errors are added up over all levels rather than stopping at the first, so one
                // run shows everything there is to mend.
                problems += errors.Count;
            }
            return problems == 0;
        }
        finally
        {
            ResourceStore.Default = previous;
        }
    }

    /// <summary>The files of a plan, by resource-root-relative path, with their text.</summary>
    public static SortedDictionary<string, string> MakeFiles(List<PlannedEntry> plan)
    {
        // Ordinal order compares plain character codes, so it does not depend on the machine's
        // language settings.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var database = new MainLevelDatabase
        {
            weekOneMaxAvailableHumanLevel = MainMap.WeekOneLevels,
            maxSupportedHumanLevel = MainMap.SupportedLevels,
        };
        // Counts levels only, while index counts gates too. Level 10 has index 9 and number 10,
        // gate 0 has index 10 and still number 10, and level 11 has index 11 and number 11. Level
        // 60 ends up at index 64.
        int humanNumber = 0;
        foreach (PlannedEntry entry in plan)
        {
            // Read before the stub is added, so it is the position the stub is about to take.
            int index = database.levelStubs.Count;
            if (entry.GateIndex >= 0)
            {
                var gate = new GateAsset();
                for (int q = 0; q < entry.Quests.Count; q++)
                {
                    PlannedEntry quest = entry.Quests[q];
                    // Quests are numbered within their gate: index 0 to 2 and human number 1 to 3,
                    // starting over at each gate.
                    gate.levelStubs.Add(LevelStubFor(quest, q, q + 1, "Main"));
                    files[Folder + "/Main/" + quest.FileName + ".json"] = LevelContentWriter.WriteEntry(quest.Level!);
                }
                // Set before the gate is written on the next line, otherwise the file would carry
                // the old count.
                gate.numberOfEntriesValue = gate.levelStubs.Count;
                files[Folder + "/Main/" + entry.FileName + ".json"] = LevelContentWriter.WriteEntry(gate);
                // The gate takes the number of the level before it. Its path has the project
                // prefix, which the file's own key lacks:
                // content/Resources/LevelDatabases/Main/Gate_0.json against
                // LevelDatabases/Main/Gate_0.json.
                database.levelStubs.Add(new LevelStub
                {
                    metaClassType = nameof(GateMetaData),
                    metaDataAsJson = MetaJson(new GateMetaData { gateIndex = entry.GateIndex, levelCount = entry.Quests.Count }),
                    assetResourcePath = ProjectPrefix + Folder + "/Main/" + entry.FileName + ".json",
                    humanNumber = humanNumber,
                    index = index,
                    starThresholds = new int[3],
                });
                // One difficulty is added for each stub, gates included, so that the same index
                // fits both lists.
                database.levelDifficultyList.Add(LevelDifficulty.Normal);
                continue;
            }
            // Raised before use, so the first level is number 1; gates never get here.
            humanNumber++;
            files[Folder + "/Main/" + entry.FileName + ".json"] = LevelContentWriter.WriteEntry(entry.Level!);
            database.levelStubs.Add(LevelStubFor(entry, index, humanNumber, "Main"));
            database.levelDifficultyList.Add(entry.Difficulty);
        }
        database.numberOfEntriesValue = database.levelStubs.Count;
        // No loop range: the map ends with its last level.
        database.loopingStartIndex = database.levelStubs.Count;
        // With 65 entries the range starts at 65 and ends at 64, and a start beyond the end leaves
        // it empty.
        database.loopingEndIndex = database.levelStubs.Count - 1;
        files[Folder + "/" + LevelDatabase.GetAssetName(MapIdentifier.Main) + ".json"] = LevelContentWriter.WriteDatabase(database);
        return files;
    }

    /// <summary>The tournament's database: its levels period after period, each period numbered 1 to 6.</summary>
    public static SortedDictionary<string, string> MakeTournamentFiles(List<PlannedEntry> plan)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var database = new TournamentLevelDatabase();
        // The periods come from the constants, not from the plan, so the plan has to hold Periods
        // times LevelsPerPeriod levels for the two to agree.
        for (int period = 0; period < TournamentMap.Periods; period++)
        {
            database.tournamentPeriods.Add(new TournamentLevelDatabase.Period { periodLength = TournamentMap.LevelsPerPeriod });
        }
        for (int i = 0; i < plan.Count; i++)
        {
            PlannedEntry entry = plan[i];
            files[Folder + "/Tournament/" + entry.FileName + ".json"] = LevelContentWriter.WriteEntry(entry.Level!);
            // The index runs on through all periods while the number starts over. With six levels
            // a period, entry 5 is number 6 and entry 6 is number 1 of the next period.
            database.levelStubs.Add(LevelStubFor(entry, i, i % TournamentMap.LevelsPerPeriod + 1, "Tournament"));
            database.levelDifficultyList.Add(entry.Difficulty);
        }
        database.numberOfEntriesValue = database.levelStubs.Count;
        files[Folder + "/" + LevelDatabase.GetAssetName(MapIdentifier.Tournament) + ".json"] = LevelContentWriter.WriteDatabase(database);
        return files;
    }

    /// <summary>The daily quest's database: level i is day i + 1.</summary>
    public static SortedDictionary<string, string> MakeDailyFiles(List<PlannedEntry> plan)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var database = new Game.LiveEvents.DailyQuestLevelDatabase();
        for (int i = 0; i < plan.Count; i++)
        {
            PlannedEntry entry = plan[i];
            files[Folder + "/Daily/" + entry.FileName + ".json"] = LevelContentWriter.WriteEntry(entry.Level!);
            // Index and number both run through the whole plan here, so reordering the plan moves
            // levels to other days.
            database.levelStubs.Add(LevelStubFor(entry, i, i + 1, "Daily"));
            database.levelDifficultyList.Add(entry.Difficulty);
        }
        database.numberOfEntriesValue = database.levelStubs.Count;
        files[Folder + "/" + LevelDatabase.GetAssetName(MapIdentifier.Daily) + ".json"] = LevelContentWriter.WriteDatabase(database);
        return files;
    }

    /// <summary>
    /// The treasure hunt's database: three tiers, each a group asset of three groups, each group its
    /// three levels numbered 1 to 3 and the chest.
    /// </summary>
    public static SortedDictionary<string, string> MakeTreasureHuntFiles(List<PlannedEntry> plan)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        const string map = "TreasureHunt";
        var database = new Game.LiveEvents.TreasureHunt.TreasureHuntLevelDatabase();
        // The chest is written once, and the last stub of every group points to this one file.
        files[Folder + "/" + map + "/" + TreasureHuntMap.ChestFileName + ".json"] = LevelContentWriter.WriteEntry(new RewardLevelAsset());
        // Walks the flat plan across all three loops, so the plan must be ordered by tier, then
        // group, then level. With three of each, tier 1, group 2, first level is entry (1 * 3 + 2)
        // * 3 = 15. A plan that is too short throws, and entries beyond the last group are not
        // written.
        int next = 0;
        for (int tier = 0; tier < TreasureHuntMap.Tiers; tier++)
        {
            var tierAsset = new Game.LiveEvents.TreasureHunt.TreasureHuntLevelGroup();
            for (int group = 0; group < TreasureHuntMap.Groups; group++)
            {
                var groupAsset = new Game.LiveEvents.TreasureHunt.TreasureHuntCollectionAsset();
                for (int dot = 0; dot < TreasureHuntMap.LevelsPerGroup; dot++)
                {
                    PlannedEntry entry = plan[next++];
                    files[Folder + "/" + map + "/" + entry.FileName + ".json"] = LevelContentWriter.WriteEntry(entry.Level!);
                    groupAsset.levelStubs.Add(LevelStubFor(entry, dot, dot + 1, map));
                }
                // The chest comes after the levels: with three of them it has index 3 and number
                // 4. It has no stars to earn, so its thresholds stay zero.
                groupAsset.levelStubs.Add(new LevelStub
                {
                    metaClassType = nameof(RewardLevelMetaData),
                    metaDataAsJson = MetaJson(new RewardLevelMetaData()),
                    assetResourcePath = ProjectPrefix + Folder + "/" + map + "/" + TreasureHuntMap.ChestFileName + ".json",
                    humanNumber = TreasureHuntMap.LevelsPerGroup + 1,
                    index = TreasureHuntMap.LevelsPerGroup,
                    starThresholds = new int[3],
                });
                groupAsset.numberOfEntriesValue = groupAsset.levelStubs.Count;
                string groupName = TreasureHuntMap.GroupFileName(tier, group);
                files[Folder + "/" + map + "/" + groupName + ".json"] = LevelContentWriter.WriteEntry(groupAsset);
                // levelCount includes the chest, so a group of three levels gives 4. The group's
                // index starts over in each tier.
                tierAsset.levelStubs.Add(GroupStub(groupName, group, new GateMetaData { gateIndex = group, levelCount = groupAsset.levelStubs.Count }, map));
            }
            tierAsset.numberOfEntriesValue = tierAsset.levelStubs.Count;
            string tierName = TreasureHuntMap.TierFileName(tier);
            files[Folder + "/" + map + "/" + tierName + ".json"] = LevelContentWriter.WriteEntry(tierAsset);
            // The database lists only tiers. A level is reached from it through the tier file,
            // then the group file, whose stubs name the level files.
            database.levelStubs.Add(GroupStub(tierName, tier, new Game.LiveEvents.TreasureHunt.TreasureHuntLevelGroup.TreasureHuntLevelGroupMetaData(), map));
            database.levelDifficultyList.Add(LevelDifficulty.Normal);
        }
        database.numberOfEntriesValue = database.levelStubs.Count;
        files[Folder + "/" + LevelDatabase.GetAssetName(MapIdentifier.TreasureHunt) + ".json"] = LevelContentWriter.WriteDatabase(database);
        return files;
    }

    /// <summary>The one-life challenge's database: three sets of five levels, each numbered 1 to 5 within its set.</summary>
    public static SortedDictionary<string, string> MakeOneLifeChallengeFiles(List<PlannedEntry> plan)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        const string map = "OneLifeChallenge";
        var database = new Game.LiveEvents.OneLifeChallenge.OneLifeChallengeLevelDatabase();
        // Runs on through all sets, so the plan must list them one after another. With five levels
        // a set, the third set starts at entry 10.
        int next = 0;
        for (int set = 0; set < OneLifeChallengeMap.Sets; set++)
        {
            var setAsset = new Game.LiveEvents.OneLifeChallenge.OneLifeChallengeCollectionAsset();
            for (int level = 0; level < OneLifeChallengeMap.LevelsPerSet; level++)
            {
                PlannedEntry entry = plan[next++];
                files[Folder + "/" + map + "/" + entry.FileName + ".json"] = LevelContentWriter.WriteEntry(entry.Level!);
                setAsset.levelStubs.Add(LevelStubFor(entry, level, level + 1, map));
            }
            setAsset.numberOfEntriesValue = setAsset.levelStubs.Count;
            string setName = OneLifeChallengeMap.SetFileName(set);
            files[Folder + "/" + map + "/" + setName + ".json"] = LevelContentWriter.WriteEntry(setAsset);
            // Here levelCount is the number of levels alone, as a set has no chest. The database
            // holds one stub per set, not per level.
            database.levelStubs.Add(GroupStub(setName, set, new GateMetaData { gateIndex = set, levelCount = setAsset.levelStubs.Count }, map));
            database.levelDifficultyList.Add(LevelDifficulty.Normal);
        }
        database.numberOfEntriesValue = database.levelStubs.Count;
        files[Folder + "/" + LevelDatabase.GetAssetName(MapIdentifier.OneLifeChallenge) + ".json"] = LevelContentWriter.WriteDatabase(database);
        return files;
    }

    /// <summary>
    /// Makes the stub for an asset that holds other stubs. The class name is taken from the object
    /// itself, because the parameter's type is only the base class; for a nested class it is the
    /// short name without the outer one.
    /// </summary>
    private static LevelStub GroupStub(string fileName, int index, LevelMetaData meta, string mapFolder) => new()
    {
        metaClassType = meta.GetType().Name,
        metaDataAsJson = MetaJson(meta),
        assetResourcePath = ProjectPrefix + Folder + "/" + mapFolder + "/" + fileName + ".json",
        humanNumber = index + 1,
        index = index,
        starThresholds = new int[3],
    };

    /// <summary>
    /// Makes the stub for a playable level of any map. The caller chooses index and number, since
    /// each map counts differently, and mapFolder must be the folder the level's file was put
    /// under, or the path leads nowhere.
    /// </summary>
    private static LevelStub LevelStubFor(PlannedEntry entry, int index, int humanNumber, string mapFolder)
    {
        LevelAsset level = entry.Level!;
        NormalLevelMetaData meta = MetaOf(entry);
        return new LevelStub
        {
            metaClassType = nameof(NormalLevelMetaData),
            metaDataAsJson = MetaJson(meta),
            assetResourcePath = ProjectPrefix + Folder + "/" + mapFolder + "/" + entry.FileName + ".json",
            humanNumber = humanNumber,
            index = index,
            starThresholds = (int[])level.starThresholds.Clone(),
        };
    }

    /// <summary>
    /// Sums up a level so that its stub can describe it without the level file. It reads bossInfo
    /// for levels of every type, so that must not be null even where there is no boss.
    /// </summary>
    private static NormalLevelMetaData MetaOf(PlannedEntry entry)
    {
        LevelAsset level = entry.Level!;
        return new NormalLevelMetaData(level.bossInfo.bossType, level.levelType, level.tutorialSteps.Count, entry.Difficulty, level.disableMoves);
    }

    /// <summary>Meta data as the stubs carry it: compact JSON with sorted keys.</summary>
    private static string MetaJson(LevelMetaData meta) => CanonicalJson.Compact(JsonSerializer.ObjectToHashtable(meta));
}
