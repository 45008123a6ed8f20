// Reading and writing the preference file.
//
// Layout (UTF-8 JSON, members sorted by name):
//   { "version": 1,
//     "int":    { "name": 3 },
//     "float":  { "name": 0.1, "odd": "NaN" },
//     "string": { "name": "text" } }
// A float is written as the shortest text that reads back to the same bits; NaN and the two
// infinities, which JSON numbers cannot hold, as the strings "NaN", "Infinity", "-Infinity".
using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Encodings.Web;
using System.Text.Json;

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

    private void Load()
    {
        string path = FilePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, "it could not be read: " + e.Message);
            return;
        }

        string? problem = Parse(bytes, entries);
        if (problem != null)
        {
            entries.Clear();
            SetAside(path, problem);
        }
    }

    // Fills target from the file's bytes; returns what is wrong with them, or null.
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> target)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            json = json.Slice(3);
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "the top level is not an object";
            if (!root.TryGetProperty(VersionMember, out JsonElement version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != FormatVersion)
                return "it has no \"version\": " + FormatVersion.ToString(CultureInfo.InvariantCulture);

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
                    if (section.Name == VersionMember)
                        continue;
                    return "unknown member \"" + section.Name + "\"";
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                    return "\"" + section.Name + "\" is not an object";
                foreach (JsonProperty item in section.Value.EnumerateObject())
                {
                    if (!TryReadValue(kind, item.Value, out Entry entry))
                        return "the " + section.Name + " value of \"" + item.Name + "\" is not one";
                    if (target.TryGetValue(item.Name, out Entry earlier) && earlier.Kind != kind)
                        return "\"" + item.Name + "\" is stored as two kinds";
                    target[item.Name] = entry;
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return "it is not valid JSON: " + e.Message;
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

    // Moves a damaged file out of the way under a stamped name so nothing is lost and the next
    // write does not overwrite it.
    private void SetAside(string path, string problem)
    {
        string stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            Warning("Preference file " + path + " is damaged (" + problem + "); moved it to " + aside
                + " and started with no preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning("Preference file " + path + " is damaged (" + problem + ") and could not be moved aside ("
                + e.Message + "); started with no preferences.");
        }
    }

    private bool WriteFile()
    {
        string path = FilePath!;
        string temp = TempPath;
        try
        {
            byte[] contents = Serialize();
            string? folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents, 0, contents.Length);
                stream.Flush(flushToDisk: true);
            }
            BeforeCommit?.Invoke();
            File.Move(temp, path, overwrite: true);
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
            Warning("Could not write preference file " + path + ": " + e.Message + " The preferences stay in memory and the write is retried.");
            return false;
        }
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(256 + keys.Count * 32);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // The file is never embedded in a page; keep player names and other texts readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionMember, FormatVersion);
            WriteSection(writer, IntMember, PreferenceKind.Int, keys);
            WriteSection(writer, FloatMember, PreferenceKind.Float, keys);
            WriteSection(writer, StringMember, PreferenceKind.String, keys);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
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
