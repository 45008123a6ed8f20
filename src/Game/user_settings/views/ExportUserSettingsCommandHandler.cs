// Developer command: writes the player's settings as a cloud-record file.
using System.Collections;
using System.IO;
using System.Text;
using Game.Foundation.Json;
using KorvelModules.KorvelLogger;
using KorvelModules.RuntimeConsole;
using KorvelModules.RuntimeTools.Wrappers;

namespace Korvel;

public static class ExportUserSettingsCommandHandler
{
    /// <summary>Relative to the working directory.</summary>
    public const string ExportPath = "[Output]/UserSettingsExport.json";

    /// <summary>Fixed ids, so the file has the shape of a record the service stores.</summary>
    public const string ExportRecordId = "000000000000000000000e01";
    public const string ExportUserId = "000000000000000000000e02";

    [ConsoleCommand(UserSettingsCommands.Category, "ExportUserSettings", "Export user settings to a file")]
    public static void ExportUserSettings()
    {
        IUserSettings? store = UserSettingsCommands.Target("ExportUserSettings");
        if (store != null)
        {
            Export(store, ExportPath);
        }
    }

    /// <summary>Writes the record as indented JSON, replacing the file whole; returns the full path.</summary>
    internal static string Export(IUserSettings store, string path)
    {
        store.UserSettingsToHashTable(out Hashtable privateSettings, out Hashtable publicSettings);
        var record = new Hashtable
        {
            ["_id"] = ExportRecordId,
            ["privateSettings"] = privateSettings,
            ["publicSettings"] = publicSettings,
            ["user"] = ExportUserId,
            ["version"] = 0,
            ["__v"] = 0,
        };
        string fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        AtomicFile.Write(fullPath, Encoding.UTF8.GetBytes(record.toPrettyJson()));
        Log.Info(UserSettingsCommands.Category, () => "Exported user settings to " + fullPath);
        return fullPath;
    }
}
