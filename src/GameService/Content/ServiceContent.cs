// What the service hands out lives in readable files (content/Service): the configuration, the
// service's own settings, and files served as they are. They are looked at on every request, so a
// tester edits what is live without a restart; a scenario folder over them holds only what differs.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace GameService.Content;

/// <summary>
/// The live data folders, first wins: a scenario's folder, then the shipped one. A JSON file is
/// parsed again only when its time or length changed; while an edit leaves it unreadable, the last
/// good reading is handed out (and <see cref="Problem"/> says which file is wrong).
/// </summary>
public sealed class ServiceContent
{
    public const string ConfigurationFile = "configuration.json";
    public const string ServiceFile = "service.json";
    public const string FeaturesFile = "features.json";
    public const string FilesFolder = "files";

    private readonly Dictionary<string, Reading> readings = new(StringComparer.Ordinal);
    private readonly object gate = new();

    /// <param name="folders">The folders looked in, first wins.</param>
    /// <param name="baseConfiguration">
    /// The configuration every folder's configuration.json is laid over (the game's own shipped
    /// configuration), or null for none.
    /// </param>
    /// <param name="gameResources">The game's own shipped resources (content/Resources), whose level data the service judges scores by; null for none.</param>
    public ServiceContent(IReadOnlyList<string> folders, string? baseConfiguration = null, string? gameResources = null)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var full = new List<string>();
        foreach (string folder in folders)
            full.Add(Path.GetFullPath(folder));
        Folders = full;
        BaseConfiguration = baseConfiguration == null ? null : Path.GetFullPath(baseConfiguration);
        GameResources = gameResources == null ? null : Path.GetFullPath(gameResources);
    }

    /// <summary>The game's own shipped resources (content/Resources); null for none.</summary>
    public string? GameResources { get; }

    /// <summary>The JSON of a file of the game's own resources (a path under them), or null when there are none or it does not read.</summary>
    public JsonElement? ReadGameResource(string relativePath) =>
        GameResources == null ? null : ReadPath(Path.Combine(GameResources, relativePath))?.Element;

    /// <summary>The game's own shipped configuration, under every folder's configuration.json; null for none.</summary>
    public string? BaseConfiguration { get; }

    /// <summary>The folders looked in, first wins.</summary>
    public IReadOnlyList<string> Folders { get; }

    /// <summary>The last file that did not read, with the reason; null while all read.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// The shipped folder, or a folder chosen over it: a relative <paramref name="selected"/> is
    /// looked for under the shipped folder first ("scenarios/shop"), then from the working folder.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">The chosen folder is not there.</exception>
    public static ServiceContent Select(string? shipped, string? selected)
    {
        var folders = new List<string>();
        if (!string.IsNullOrEmpty(selected))
        {
            string? found = null;
            if (!Path.IsPathRooted(selected) && shipped != null && Directory.Exists(Path.Combine(shipped, selected)))
                found = Path.Combine(shipped, selected);
            else if (Directory.Exists(selected))
                found = selected;
            if (found == null)
                throw new DirectoryNotFoundException("The service content folder \"" + selected + "\" is not there"
                    + (shipped != null ? " (nor under " + shipped + ")" : "") + ".");
            folders.Add(found);
        }
        if (shipped != null && Directory.Exists(shipped))
            folders.Add(shipped);
        // Beside content/Service lies the game's own configuration, which the service hands out
        // with what its folders change laid over it.
        string? resources = shipped == null ? null : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(shipped))!, "Resources");
        string? game = resources == null ? null : Path.Combine(resources, "Configuration", ConfigurationFile);
        return new ServiceContent(folders, game != null && File.Exists(game) ? game : null, resources != null && Directory.Exists(resources) ? resources : null);
    }

    /// <summary>Finds the shipped folder (content/Service) above <paramref name="start"/>, or null.</summary>
    public static string? FindShipped(string start)
    {
        for (string? dir = Path.GetFullPath(start); dir != null; dir = Path.GetDirectoryName(dir))
        {
            string candidate = Path.Combine(dir, "content", "Service");
            if (Directory.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>The JSON of the first folder that has <paramref name="name"/>, or null when none has it (or none ever read).</summary>
    public JsonElement? Read(string name) => ReadLive(name)?.Element;

    /// <summary>As <see cref="Read"/>, with the compact text that answers write as it stands.</summary>
    public LiveJson? ReadLive(string name)
    {
        string? path = Find(name);
        return path == null ? null : ReadPath(path);
    }

    /// <summary>
    /// The JSON of the first folder whose <paramref name="name"/> reads (its last good reading while
    /// an edit leaves it broken); a folder whose file never read is passed over for the next, and
    /// <paramref name="problem"/> says which. Null with a problem: no folder's file reads; null
    /// without one: no folder has the file.
    /// </summary>
    public LiveJson? ReadFirstGood(string name, out string? problem)
    {
        problem = null;
        foreach (string folder in Folders)
        {
            string path = Path.Combine(folder, name);
            LiveJson? reading = ReadPath(path, out string? error);
            if (error != null)
                problem = problem == null ? error : problem + "; " + error;
            if (reading != null)
                return reading;
        }
        return null;
    }

    /// <summary>The JSON of every folder that has <paramref name="name"/>, first folder first (for files whose members layer).</summary>
    public IReadOnlyList<LiveJson> ReadEach(string name)
    {
        var found = new List<LiveJson>();
        foreach (string folder in Folders)
        {
            if (ReadPath(Path.Combine(folder, name)) is { } reading)
                found.Add(reading);
        }
        return found;
    }

    private LiveJson? ReadPath(string path) => ReadPath(path, out _);

    // One file's JSON, read again when its time or length changed; a broken edit keeps the last good reading.
    private LiveJson? ReadPath(string path, out string? error)
    {
        error = null;
        // One look at the file: whether it is there, its time and its length.
        FileInfo info = new(path);
        if (!info.Exists)
            return null;
        lock (gate)
        {
            readings.TryGetValue(path, out Reading? last);
            if (last != null && last.Written == info.LastWriteTimeUtc && last.Length == info.Length)
                return last.Json;
            try
            {
                byte[] bytes = File.ReadAllBytes(path);
                using JsonDocument document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                var reading = new Reading(info.LastWriteTimeUtc, info.Length, new LiveJson(document.RootElement.Clone()));
                readings[path] = reading;
                if (Problem != null && Problem.StartsWith(path, StringComparison.Ordinal))
                    Problem = null;
                return reading.Json;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Problem = path + ": " + e.Message;
                error = last == null ? path + " never read: " + e.Message : path + " does not read (its last good reading stands): " + e.Message;
                return last?.Json;
            }
        }
    }

    /// <summary>
    /// The configuration handed out: the base configuration with each folder's configuration.json
    /// laid over it record by record (the first folder that has a record wins), or null when no
    /// layer has one. Its "Version" is the one of the highest layer that names one, raised by one for
    /// every layer above that one which changes records, so a scenario folder is handed out to a game
    /// that holds the shipped configuration without naming a version of its own.
    /// </summary>
    public LiveJson? ReadConfiguration()
    {
        var layers = new List<LiveJson>();
        foreach (string folder in Folders)
        {
            if (ReadPath(Path.Combine(folder, ConfigurationFile)) is { Element.ValueKind: JsonValueKind.Object } layer)
                layers.Add(layer);
        }
        if (BaseConfiguration != null && ReadPath(BaseConfiguration) is { Element.ValueKind: JsonValueKind.Object } shippedLayer)
            layers.Add(shippedLayer);
        if (layers.Count == 0)
            return null;
        if (layers.Count == 1)
            return layers[0];
        lock (gate)
        {
            if (merged != null && SameLayers(merged.Value.layers, layers))
                return merged.Value.json;
            var result = Merge(layers);
            merged = (layers.ToArray(), result);
            return result;
        }
    }

    private (LiveJson[] layers, LiveJson json)? merged;

    private static bool SameLayers(LiveJson[] cached, List<LiveJson> now)
    {
        if (cached.Length != now.Count)
            return false;
        for (int i = 0; i < cached.Length; i++)
        {
            if (!ReferenceEquals(cached[i], now[i]))
                return false;
        }
        return true;
    }

    private static LiveJson Merge(List<LiveJson> layers)
    {
        var records = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var order = new List<string>();
        int version = 0;
        int versionLayer = -1;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            foreach (JsonProperty record in layers[i].Element.EnumerateObject())
            {
                if (record.NameEquals("Version"))
                {
                    if (record.Value.TryGetInt32(out int named))
                    {
                        version = named;
                        versionLayer = i;
                    }
                    continue;
                }
                if (!records.ContainsKey(record.Name))
                    order.Add(record.Name);
                records[record.Name] = record.Value;
            }
        }
        // Layers above the one that named the version, changing records: one more each.
        for (int i = 0; i < versionLayer; i++)
        {
            foreach (JsonProperty record in layers[i].Element.EnumerateObject())
            {
                if (!record.NameEquals("Version"))
                {
                    version++;
                    break;
                }
            }
        }
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("Version", version);
            foreach (string name in order)
            {
                writer.WritePropertyName(name);
                records[name].WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        using JsonDocument document = JsonDocument.Parse(buffer.WrittenMemory);
        return new LiveJson(document.RootElement.Clone());
    }

    /// <summary>A text member of service.json, or <paramref name="fallback"/>.</summary>
    public string ServiceText(string member, string fallback)
    {
        JsonElement? service = Read(ServiceFile);
        return service is { ValueKind: JsonValueKind.Object } s && s.TryGetProperty(member, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : fallback;
    }

    /// <summary>
    /// The file under files/ that <paramref name="relative"/> names ("offers/sale.png"), or null.
    /// Only plain names pass: no "..", no rooted path, no hidden or odd characters.
    /// </summary>
    public string? FindFile(string relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Length > 200)
            return null;
        foreach (string segment in relative.Split('/'))
        {
            if (segment.Length == 0 || segment[0] == '.')
                return null;
            foreach (char c in segment)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
                    return null;
            }
        }
        return Find(Path.Combine(FilesFolder, relative.Replace('/', Path.DirectorySeparatorChar)));
    }

    private string? Find(string name)
    {
        foreach (string folder in Folders)
        {
            string path = Path.Combine(folder, name);
            if (File.Exists(path))
                return path;
        }
        return null;
    }

    private sealed record Reading(DateTime Written, long Length, LiveJson Json);
}
