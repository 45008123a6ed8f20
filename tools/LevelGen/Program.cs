// Writes the main map's level database and levels into content/Resources/LevelDatabases, the
// same bytes on every run. With "--check" nothing is written: the program fails when a shipped
// file differs from what it would write, is missing, or is left over.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Engine.Content;
using Tools.Shared;
using Game.Foundation.Serialization;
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

    public static int Main(string[] args)
    {
        var output = GeneratedContent.FromArgs("LevelGen", args, "RESOURCES_FOLDER", ContentLocator.FindResourcesRoot);
        if (output == null) return 2;

        SortedDictionary<string, string> files = MakeFiles();
        foreach (KeyValuePair<string, string> file in files)
        {
            output.Put(file.Key, file.Value);
        }
        string folder = Path.Combine(output.Root, Folder);
        if (Directory.Exists(folder))
        {
            foreach (string existing in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(output.Root, existing).Replace('\\', '/');
                if (!files.ContainsKey(relative))
                {
                    output.LeftOver(relative);
                }
            }
        }
        return output.Finish("level files");
    }

    /// <summary>Every file the tool writes, by resource-root-relative path, with its text.</summary>
    public static SortedDictionary<string, string> MakeFiles()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var database = new MainLevelDatabase
        {
            weekOneMaxAvailableHumanLevel = MainMap.WeekOneLevels,
            maxSupportedHumanLevel = MainMap.SupportedLevels,
        };
        int humanNumber = 0;
        foreach (PlannedEntry entry in MainMap.Plan())
        {
            int index = database.levelStubs.Count;
            if (entry.GateIndex >= 0)
            {
                var gate = new GateAsset();
                for (int q = 0; q < entry.Quests.Count; q++)
                {
                    PlannedEntry quest = entry.Quests[q];
                    gate.levelStubs.Add(LevelStubFor(quest, q, q + 1, "Main"));
                    files[Folder + "/Main/" + quest.FileName + ".json"] = LevelContentWriter.WriteEntry(quest.Level!);
                }
                gate.numberOfEntriesValue = gate.levelStubs.Count;
                files[Folder + "/Main/" + entry.FileName + ".json"] = LevelContentWriter.WriteEntry(gate);
                database.levelStubs.Add(new LevelStub
                {
                    metaClassType = nameof(GateMetaData),
                    metaDataAsJson = MetaJson(new GateMetaData { gateIndex = entry.GateIndex, levelCount = entry.Quests.Count }),
                    assetResourcePath = ProjectPrefix + Folder + "/Main/" + entry.FileName + ".json",
                    humanNumber = humanNumber,
                    index = index,
                    starThresholds = new int[3],
                });
                database.levelDifficultyList.Add(LevelDifficulty.Normal);
                continue;
            }
            humanNumber++;
            files[Folder + "/Main/" + entry.FileName + ".json"] = LevelContentWriter.WriteEntry(entry.Level!);
            database.levelStubs.Add(LevelStubFor(entry, index, humanNumber, "Main"));
            database.levelDifficultyList.Add(entry.Difficulty);
        }
        database.numberOfEntriesValue = database.levelStubs.Count;
        // No loop range: the map ends with its last level.
        database.loopingStartIndex = database.levelStubs.Count;
        database.loopingEndIndex = database.levelStubs.Count - 1;
        files[Folder + "/" + LevelDatabase.GetAssetName(MapIdentifier.Main) + ".json"] = LevelContentWriter.WriteDatabase(database);
        return files;
    }

    private static LevelStub LevelStubFor(PlannedEntry entry, int index, int humanNumber, string mapFolder)
    {
        LevelAsset level = entry.Level!;
        var meta = new NormalLevelMetaData(level.bossInfo.bossType, level.levelType, level.tutorialSteps.Count,
            entry.Difficulty, level.disableMoves);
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

    /// <summary>Meta data as the stubs carry it: compact JSON with sorted keys.</summary>
    private static string MetaJson(LevelMetaData meta) => CanonicalJson.Compact(JsonSerializer.ObjectToHashtable(meta));
}
