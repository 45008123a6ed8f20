// The star thresholds the bots' plays set, one level a line ("Level_012 1400 2800 4300"), which
// the level tool writes into the levels and their stubs.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;

namespace Game.Developer.Bots;

public static class StarThresholdFile
{
    /// <summary>Where the file lies, from the repository's root.</summary>
    public const string RelativePath = "tools/LevelGen/StarThresholds.txt";

    /// <summary>The file of the repository whose resource root is <paramref name="resourcesRoot"/> (its content/Resources folder).</summary>
    public static string PathIn(string resourcesRoot) =>
        Path.GetFullPath(Path.Combine(resourcesRoot, "..", "..", RelativePath.Replace('/', Path.DirectorySeparatorChar)));

    /// <summary>The thresholds by level name; empty when the file does not exist.</summary>
    /// <exception cref="InvalidDataException">A line is not a name and three increasing whole numbers above 0.</exception>
    public static SortedDictionary<string, int[]> Read(string file)
    {
        var entries = new SortedDictionary<string, int[]>(StringComparer.Ordinal);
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
            bool ok = parts.Length == 4;
            for (int i = 0; ok && i < 3; i++)
            {
                ok = int.TryParse(parts[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]) && values[i] > 0
                    && (i == 0 || values[i] > values[i - 1]);
            }
            if (!ok || entries.ContainsKey(parts[0]))
            {
                throw new InvalidDataException(file + ":" + number + ": wants a level name once and three increasing thresholds above 0: \"" + raw + "\".");
            }
            entries[parts[0]] = values;
        }
        return entries;
    }

    /// <summary>Writes the entries over those of the file (the others stay), sorted by name, through a temporary file.</summary>
    public static void Merge(string file, IReadOnlyDictionary<string, int[]> update)
    {
        SortedDictionary<string, int[]> entries = Read(file);
        foreach (KeyValuePair<string, int[]> entry in update)
        {
            entries[entry.Key] = entry.Value;
        }
        var text = new StringBuilder("# Star thresholds from the player bot's plays (tools/LevelBot --write-stars); tools/LevelGen writes them into the levels.\n");
        foreach (KeyValuePair<string, int[]> entry in entries)
        {
            text.Append(entry.Key);
            foreach (int value in entry.Value) text.Append(' ').Append(value.ToString(CultureInfo.InvariantCulture));
            text.Append('\n');
        }
        string temp = file + ".tmp";
        File.WriteAllText(temp, text.ToString(), new UTF8Encoding(false));
        File.Move(temp, file, overwrite: true);
    }
}
