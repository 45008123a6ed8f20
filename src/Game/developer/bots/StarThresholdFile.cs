// The star thresholds the bots' plays set, one level a line ("Level_012 1400 2800 4300 <hash>"),
// which the level tool writes into the levels and their stubs. The hash is the level's play hash
// when it was played: a level changed since then has thresholds that no longer fit it.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Game.Levels.Assets;
using Game.Levels.Content;

namespace Game.Developer.Bots;

/// <summary>One level's line: its thresholds and the play hash of the level they were set on.</summary>
public sealed record StarThresholdEntry(int[] Thresholds, string PlayHash);

public static class StarThresholdFile
{
    /// <summary>Where the file lies, from the repository's root.</summary>
    public const string RelativePath = "tools/LevelGen/StarThresholds.txt";

    /// <summary>The file of the repository whose resource root is <paramref name="resourcesRoot"/> (its content/Resources folder).</summary>
    public static string PathIn(string resourcesRoot) =>
        Path.GetFullPath(Path.Combine(resourcesRoot, "..", "..", RelativePath.Replace('/', Path.DirectorySeparatorChar)));

    /// <summary>The entries by level name; empty when the file does not exist.</summary>
    /// <exception cref="InvalidDataException">
    /// A line is not a name, three increasing whole numbers above 0 and a play hash of 32 lower-case
    /// hex digits, or names a level twice.
    /// </exception>
    public static SortedDictionary<string, StarThresholdEntry> Read(string file)
    {
        var entries = new SortedDictionary<string, StarThresholdEntry>(StringComparer.Ordinal);
        if (!File.Exists(file))
        {
            return entries;
        }
        int number = 0;
        foreach (string raw in File.ReadAllLines(file))
        {
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var values = new int[3];
            bool ok = parts.Length == 5 && IsHash(parts[4]);
            for (int i = 0; ok && i < 3; i++)
            {
                ok = int.TryParse(parts[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]) && values[i] > 0
                    && (i == 0 || values[i] > values[i - 1]);
            }
            if (!ok || entries.ContainsKey(parts[0]))
            {
                throw new InvalidDataException(file + ":" + number
                    + ": wants a level name once, three increasing thresholds above 0 and the level's play hash: \"" + raw + "\".");
            }
            entries[parts[0]] = new StarThresholdEntry(values, parts[4]);
        }
        return entries;
    }

    /// <summary>Writes the entries over those of the file (the others stay), sorted by name, through a temporary file.</summary>
    public static void Merge(string file, IReadOnlyDictionary<string, StarThresholdEntry> update)
    {
        SortedDictionary<string, StarThresholdEntry> entries = Read(file);
        foreach (KeyValuePair<string, StarThresholdEntry> entry in update)
        {
            entries[entry.Key] = entry.Value;
        }
        var text = new StringBuilder("# Star thresholds from the player bot's plays (tools/LevelBot --write-stars) and the play hash of the level\n"
            + "# they were set on; tools/LevelGen writes them into the levels and refuses a level whose play hash has changed.\n");
        foreach (KeyValuePair<string, StarThresholdEntry> entry in entries)
        {
            text.Append(entry.Key);
            foreach (int value in entry.Value.Thresholds) text.Append(' ').Append(value.ToString(CultureInfo.InvariantCulture));
            text.Append(' ').Append(entry.Value.PlayHash).Append('\n');
        }
        string temp = file + ".tmp";
        File.WriteAllText(temp, text.ToString(), new UTF8Encoding(false));
        File.Move(temp, file, overwrite: true);
    }

    /// <summary>
    /// What is wrong with the thresholds of that level: none when its line exists and was written
    /// for the level as it is now (same play hash).
    /// </summary>
    public static string? Problem(IReadOnlyDictionary<string, StarThresholdEntry> entries, string name, LevelAsset level)
    {
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(level);
        if (!entries.TryGetValue(name, out StarThresholdEntry? entry))
        {
            return "No star thresholds from the bots' plays: run tools/LevelBot --write-stars for it.";
        }
        string now = LevelContentWriter.ComputePlayHash(level);
        return entry.PlayHash == now
            ? null
            : "The level changed after its star thresholds were set (play hash " + entry.PlayHash + ", now " + now
                + "): run tools/LevelBot --write-stars for it again.";
    }

    private static bool IsHash(string text)
    {
        if (text.Length != 32) return false;
        foreach (char c in text)
        {
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        }
        return true;
    }
}
