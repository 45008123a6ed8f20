// Developer command: replaces the player's settings from a pasted record.
using System;
using System.Collections;
using Game.Foundation.Json;
using KorvelModules.KorvelLogger;
using KorvelModules.RuntimeConsole;

namespace Korvel;

public static class RestoreFromStringCommandHandler
{
    [ConsoleCommand(UserSettingsCommands.Category, "RestoreFromString", "Restores user settings from a string")]
    public static void RestoreFromString(string settings)
    {
        IUserSettings? store = UserSettingsCommands.Target("RestoreFromString");
        if (store != null)
        {
            Restore(store, settings);
        }
    }

    /// <summary>
    /// True when both tables of the record were restored and saved. Text that is not a JSON
    /// object, or lacks a table, changes nothing.
    /// </summary>
    internal static bool Restore(IUserSettings store, string? settings)
    {
        Hashtable? record;
        try
        {
            record = settings.hashtableFromJson();
        }
        catch (FormatException)
        {
            record = null;
        }
        if (record == null)
        {
            Log.Error(UserSettingsCommands.Category, () => "RestoreFromString: the text is not a JSON object; nothing was restored.");
            return false;
        }
        bool restored = store.Restore((record["publicSettings"] as Hashtable)!, (record["privateSettings"] as Hashtable)!);
        if (restored)
        {
            Log.Info(UserSettingsCommands.Category, () => "RestoreFromString: user settings restored.");
        }
        else
        {
            Log.Error(UserSettingsCommands.Category, () => "RestoreFromString: the record could not be restored; nothing was changed.");
        }
        return restored;
    }
}
