// Reading and writing the preference file.
//
// Layout (UTF-8 JSON, members sorted by name):
//   { "version": 1,
//     "int":    { "name": 3 },
//     "float":  { "name": 0.1, "odd": "NaN" },
//     "string": { "name": "text" } }
// A float is written as the shortest text that reads back to the same bits; NaN and the two
// infinities, which JSON numbers cannot hold, as the strings "NaN", "Infinity", "-Infinity".
// Every build writes all three sections. A later build may add a section of its own beside them
// (this build then leaves the file alone), or raise the version.
using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.App;

namespace Engine.Preferences;

public sealed partial class PreferenceStore
{
    private const int FormatVersion = 1;
    private const string VersionMember = "version";
    private const string IntMember = "int";
    private const string FloatMember = "float";
    private const string StringMember = "string";

    /// <summary>The temporary file a write goes through; a leftover one is harmless and reused.</summary>
    internal string TempPath => FilePath + ".tmp";

    private void Load(Func<string, byte[]> readFile)
    {
        string path = FilePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return;
            bytes = readFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing says the file is bad, only that it cannot be read now (permissions, a failing
            // disk): leave it where it is and never write over it.
            KeepOffDisk("could not be read (" + e.Message + ")",
                "Your saved game could not be read, so this session plays without saving. Check the file " + path + ".");
            return;
        }

        var skipped = new List<string>();
        FileVerdict verdict = Parse(bytes, entries, skipped, out string? problem);
        switch (verdict)
        {
            case FileVerdict.Damaged:
                entries.Clear();
                SetAside(path, problem!);
                break;
            case FileVerdict.Newer:
                entries.Clear();
                KeepOffDisk("was written by a newer version of the game (" + problem + ")",
                    "Your saved game comes from a newer version of the game; this session plays without changing it.");
                break;
            default:
                if (skipped.Count > 0)
                    Warning("Preference file " + path + ": " + string.Join("; ", skipped) + "; skipped "
                        + (skipped.Count == 1 ? "that entry" : "those entries") + " and kept the others.");
                break;
        }
    }

    private enum FileVerdict
    {
        Read,
        Damaged,
        Newer,
    }

    // Fills target from the file's bytes. A file that is not a preference file at all is damaged;
    // one with a later format version, or with a section this build does not know beside all
    // three of its own, comes from a newer build; an unknown section where one of the three is
    // missing is a damaged name (one changed byte in "string" must not pass for a newer build and
    // keep the save off disk for good). An entry whose value does not fit its section is skipped
    // (and named in skipped) while the rest of the file is kept.
    private static FileVerdict Parse(byte[] bytes, Dictionary<string, Entry> target, List<string> skipped, out string? problem)
    {
        problem = null;
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            json = json.Slice(3);
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return FileVerdict.Damaged;
            }
            if (!root.TryGetProperty(VersionMember, out JsonElement version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v < FormatVersion)
            {
                problem = "it has no \"version\": " + FormatVersion.ToString(CultureInfo.InvariantCulture);
                return FileVerdict.Damaged;
            }
            if (v > FormatVersion)
            {
                problem = "format version " + v.ToString(CultureInfo.InvariantCulture);
                return FileVerdict.Newer;
            }

            string? unknown = null;
            int knownSections = 0;
            foreach (JsonProperty section in root.EnumerateObject())
            {
                PreferenceKind kind = section.Name switch
                {
                    IntMember => PreferenceKind.Int,
                    FloatMember => PreferenceKind.Float,
                    StringMember => PreferenceKind.String,
                    _ => PreferenceKind.None,
                };
                if (kind == PreferenceKind.None)
                {
                    if (section.Name != VersionMember)
                        unknown ??= section.Name;
                    continue;
                }
                knownSections |= 1 << (int)kind;
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    problem = "\"" + section.Name + "\" is not an object";
                    return FileVerdict.Damaged;
                }
                foreach (JsonProperty item in section.Value.EnumerateObject())
                {
                    if (!TryReadValue(kind, item.Value, out Entry entry))
                    {
                        skipped.Add("the " + section.Name + " value of \"" + item.Name + "\" is not one");
                        continue;
                    }
                    if (target.TryGetValue(item.Name, out Entry earlier) && earlier.Kind != kind)
                    {
                        skipped.Add("\"" + item.Name + "\" is stored as two kinds");
                        continue;
                    }
                    target[item.Name] = entry;
                }
            }
            if (unknown != null)
            {
                target.Clear();
                skipped.Clear();
                const int all = (1 << (int)PreferenceKind.Int) | (1 << (int)PreferenceKind.Float) | (1 << (int)PreferenceKind.String);
                if (knownSections == all)
                {
                    problem = "unknown member \"" + unknown + "\"";
                    return FileVerdict.Newer;
                }
                problem = "unknown member \"" + unknown + "\" where a section of its own is missing";
                return FileVerdict.Damaged;
            }
            return FileVerdict.Read;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            target.Clear();
            problem = "it is not valid JSON: " + e.Message;
            return FileVerdict.Damaged;
        }
    }

    private static bool TryReadValue(PreferenceKind kind, JsonElement value, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case PreferenceKind.Int:
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
                    return false;
                entry = Entry.OfInt(i);
                return true;
            case PreferenceKind.Float:
                float f;
                if (value.ValueKind == JsonValueKind.Number)
                {
                    // Parse the text straight to float: going through double could round twice.
                    if (!float.TryParse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f))
                        return false;
                }
                else if (value.ValueKind == JsonValueKind.String)
                {
                    switch (value.GetString())
                    {
                        case "NaN": f = float.NaN; break;
                        case "Infinity": f = float.PositiveInfinity; break;
                        case "-Infinity": f = float.NegativeInfinity; break;
                        default: return false;
                    }
                }
                else
                {
                    return false;
                }
                entry = Entry.OfFloat(f);
                return true;
            case PreferenceKind.String:
                if (value.ValueKind != JsonValueKind.String)
                    return false;
                entry = Entry.OfString(value.GetString()!);
                return true;
            default:
                return false;
        }
    }

    /// <summary>How many set-aside damaged files are kept; the oldest beyond this go.</summary>
    public const int MaxSetAsideCopies = 3;

    private const string SetAsideMark = ".corrupt-";

    // Moves a damaged file out of the way under a stamped name so nothing is lost and the next
    // write does not overwrite it; only the newest few such copies are kept.
    private void SetAside(string path, string problem)
    {
        string stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + SetAsideMark + stamp;
        for (int n = 2; File.Exists(aside); n++)
            aside = path + SetAsideMark + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            Warning("Preference file " + path + " is damaged (" + problem + "); moved it to " + aside
                + " and started with no preferences.");
            Notice = "Your saved game was damaged and has been set aside as " + System.IO.Path.GetFileName(aside)
                + " (in " + System.IO.Path.GetDirectoryName(aside) + "); this session starts a new one.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It cannot be moved, so it must not be overwritten either.
            KeepOffDisk("is damaged (" + problem + ") and could not be moved aside (" + e.Message + ")",
                "Your saved game is damaged and could not be moved aside, so this session plays without saving.");
            return;
        }
        PruneSetAsideCopies(path);
    }

    private void PruneSetAsideCopies(string path)
    {
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(path);
            if (string.IsNullOrEmpty(folder))
                return;
            string prefix = System.IO.Path.GetFileName(path) + SetAsideMark;
            var copies = new List<(string stamp, int n, string file)>();
            foreach (string file in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                string rest = System.IO.Path.GetFileName(file).Substring(prefix.Length);
                int dash = rest.IndexOf('-');
                int n = 1;
                if (dash >= 0 && !int.TryParse(rest.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out n))
                    continue;
                copies.Add((dash >= 0 ? rest.Substring(0, dash) : rest, n, file));
            }
            if (copies.Count <= MaxSetAsideCopies)
                return;
            copies.Sort((a, b) =>
            {
                int c = string.CompareOrdinal(a.stamp, b.stamp);
                return c != 0 ? c : a.n.CompareTo(b.n);
            });
            for (int i = 0; i < copies.Count - MaxSetAsideCopies; i++)
                File.Delete(copies[i].file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning("Could not remove old damaged preference files next to " + path + ": " + e.Message);
        }
    }

    private bool WriteFile()
    {
        string path = FilePath!;
        string temp = TempPath;
        try
        {
            ReadOnlySpan<byte> contents = Serialize();
            string? folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                PrivateFiles.CreateFolder(folder);
            using (var stream = PrivateFiles.CreateForWriting(temp))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            BeforeCommit?.Invoke();
            File.Move(temp, path, overwrite: true);
            WriteSucceeded();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next write replaces it anyway.
            }
            WriteFailed(e.Message);
            return false;
        }
    }

    // A write reuses the text buffer, the JSON writer and the sorted key list of the one before, so
    // a game that saves now and then (a timer that ran out, a setting changed) makes no new copies
    // of its whole preference file each time.
    private readonly List<string> serializedKeys = new();
    private ArrayBufferWriter<byte>? serialized;
    private Utf8JsonWriter? jsonWriter;

    /// <summary>The file's contents, valid until the next write.</summary>
    private ReadOnlySpan<byte> Serialize()
    {
        var keys = serializedKeys;
        keys.Clear();
        foreach (string key in entries.Keys) keys.Add(key);
        keys.Sort(StringComparer.Ordinal);

        var buffer = serialized ??= new ArrayBufferWriter<byte>(256 + keys.Count * 32);
        buffer.ResetWrittenCount();
        var writer = jsonWriter ??= new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // The file is never embedded in a page; keep player names and other texts readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteNumber(VersionMember, FormatVersion);
        WriteSection(writer, IntMember, PreferenceKind.Int, keys);
        WriteSection(writer, FloatMember, PreferenceKind.Float, keys);
        WriteSection(writer, StringMember, PreferenceKind.String, keys);
        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan;
    }

    private void WriteSection(Utf8JsonWriter writer, string name, PreferenceKind kind, List<string> keys)
    {
        writer.WriteStartObject(name);
        foreach (string key in keys)
        {
            Entry e = entries[key];
            if (e.Kind != kind)
                continue;
            writer.WritePropertyName(key);
            switch (kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumberValue(e.Int);
                    break;
                case PreferenceKind.Float:
                    if (float.IsNaN(e.Float))
                        writer.WriteStringValue("NaN");
                    else if (float.IsPositiveInfinity(e.Float))
                        writer.WriteStringValue("Infinity");
                    else if (float.IsNegativeInfinity(e.Float))
                        writer.WriteStringValue("-Infinity");
                    else
                        writer.WriteRawValue(e.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteStringValue(e.String);
                    break;
            }
        }
        writer.WriteEndObject();
    }
}
