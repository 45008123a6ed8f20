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
    public const string FilesFolder = "files";

    private readonly Dictionary<string, Reading> readings = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public ServiceContent(IReadOnlyList<string> folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var full = new List<string>();
        foreach (string folder in folders)
            full.Add(Path.GetFullPath(folder));
        Folders = full;
    }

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
        return new ServiceContent(folders);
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
        if (path == null)
            return null;
        FileInfo info = new(path);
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
                return last?.Json;
            }
        }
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
