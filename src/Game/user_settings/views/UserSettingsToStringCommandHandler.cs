// Developer command: prints the player's settings as one JSON text.
using System.Collections;
using Game.Foundation.Json;
using KorvelModules.KorvelLogger;
using KorvelModules.RuntimeConsole;

namespace Korvel;

public static class UserSettingsToStringCommandHandler
{
    [ConsoleCommand(UserSettingsCommands.Category, "SettingsToString", "Prints user settings as a string")]
    public static void SettingsToString()
    {
        IUserSettings? store = UserSettingsCommands.Target("SettingsToString");
        if (store != null)
        {
            string text = ToText(store);
            Log.Info(UserSettingsCommands.Category, () => text);
        }
    }

    /// <summary>{"privateSettings": ..., "publicSettings": ...} in the stored layout, the form RestoreFromString takes.</summary>
    internal static string ToText(IUserSettings store)
    {
        store.UserSettingsToHashTable(out Hashtable privateSettings, out Hashtable publicSettings);
        return new Hashtable { ["privateSettings"] = privateSettings, ["publicSettings"] = publicSettings }.toJson();
    }
}
