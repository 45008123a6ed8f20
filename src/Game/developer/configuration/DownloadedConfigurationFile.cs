// A developer's stand-in for a configuration download: the records of a file (for example a
// service scenario's configuration.json) taken in over the shipped configuration, as if the
// game service had sent them.
using System;
using System.Collections;
using System.IO;
using Game.Foundation.Json;
using KorvelModules.Configuration;

namespace Game.Developer.Configuration;

/// <summary>
/// Set by the desktop program's <c>--configuration FILE</c>. At boot the file's top-level records
/// replace the shipped configuration's records of the same name, and the result is stored and put
/// in force as a downloaded configuration is (so later starts keep it until a real download).
/// Main thread only.
/// </summary>
public static class DownloadedConfigurationFile
{
    /// <summary>The file to take in at the next boot; none for a plain start.</summary>
    public static string? Path { get; set; }

    /// <summary>The shipped configuration with <paramref name="records"/>' records in place of its own.</summary>
    public static Hashtable Merge(Hashtable shipped, Hashtable records)
    {
        ArgumentNullException.ThrowIfNull(shipped);
        ArgumentNullException.ThrowIfNull(records);
        var merged = new Hashtable(shipped);
        foreach (DictionaryEntry record in records) merged[record.Key] = record.Value;
        return merged;
    }

    /// <summary>The file's records as a table.</summary>
    /// <exception cref="InvalidDataException">The file cannot be read or is not a JSON object; the message names it.</exception>
    public static Hashtable Read(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException("The configuration file " + path + " cannot be read: " + e.Message, e);
        }
        if (!MiniJSON.TryDecode(text, out object? tree, out int errorIndex) || tree is not Hashtable table)
            throw new InvalidDataException("The configuration file " + path + " is not a JSON object (fault at character " + errorIndex + ").");
        return table;
    }

    /// <summary>Takes the file in when one is set; a file that cannot be read leaves the configuration as it is and says why.</summary>
    public static void ApplyIfSet(IConfigurationUpdateController controller, IDefaultConfigurationGetter? shipped = null)
    {
        ArgumentNullException.ThrowIfNull(controller);
        string? path = Path;
        if (string.IsNullOrEmpty(path)) return;
        try
        {
            Hashtable merged = Merge((shipped ?? new DefaultConfigurationRuntimeGetter()).Get(), Read(path));
            controller.UpdateRepository(merged);
            Engine.Diagnostics.EngineLog.Log("The configuration of " + path + " is in force as a downloaded configuration.");
        }
        catch (InvalidDataException e)
        {
            Engine.Diagnostics.EngineLog.Error(e.Message);
        }
    }
}
