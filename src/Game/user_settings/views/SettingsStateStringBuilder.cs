// The progress summary of one private settings table, shown side by side in the user switch.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Game.Foundation.Json;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map;
using Korvel;
using KorvelModules.Localization;

namespace MogwenTarabolt.UserSettingsProvider;

/// <summary>
/// Condenses a private settings table into eleven numbers a player can compare, and names the
/// platform the player is logged in to. Build calls Read, which builds the table's sections through
/// the provider registry, takes the item counts from the inventory section and works out the level
/// from the progression section; Build then prints the fields in a fixed order. Between calls the
/// builder holds only its two delegates, so one summary does not affect the next.
/// LoggedAccountNameGetter is independent of it and asks only the account.
/// </summary>
public struct SettingsState
{
    /// <summary>
    /// Human number of the level after the highest one with a star, not a count of finished levels;
    /// 0 when the table yields no progression section.
    /// </summary>
    public int Progress;
    public int Lives;
    public int Coins;
    public int IngameClearHorizontal;
    public int IngameClearSameColor;
    public int IngameClearSingle;
    public int IngameClearVertical;
    public int IngameExtraMoves;
    public int StartWithColorBomb;
    public int StartWithConverter;
    public int StartWithLineBlaster;
}

public interface IUserSettingsProviderSettingsStateStringBuilder
{
    string Build(Hashtable privateSettings);
}

/// <summary>
/// Reads the table with the store's own building (old-format sections and the inventory moves
/// included) without touching the store, and writes eleven lines "• label: number".
/// </summary>
public sealed class SettingsStateStringBuilder : IUserSettingsProviderSettingsStateStringBuilder
{
    private readonly Func<int, int> humanNumberAtIndex;
    /// <summary>
    /// Called on every reading instead of keeping a registry, so with the default a builder made
    /// before the store picks up the store's registry once it exists.
    /// </summary>
    private readonly Func<SettingsProviderRegistry> registry;

    /// <param name="humanNumberAtIndex">The human number of the main map's level at a database index; the shipped database when omitted.</param>
    /// <param name="registry">The providers to read; the store's when omitted.</param>
    public SettingsStateStringBuilder(Func<int, int>? humanNumberAtIndex = null, Func<SettingsProviderRegistry>? registry = null)
    {
        this.humanNumberAtIndex = humanNumberAtIndex ?? MainMapHumanNumber;
        this.registry = registry ?? (static () => UserSettingsClientManager.Instance?.Registry ?? SettingsProviderRegistry.CreateForGame());
    }

    /// <summary>
    /// A negative human number is raised to 0, so the summary does not show a level below zero.
    /// </summary>
    public static int MainMapHumanNumber(int index) => Math.Max(0, new LevelProxy(MapIdentifier.Main, new[] { index }).HumanNumber);

    /// <summary>
    /// Counts whose section is missing or of another type stay at 0, the struct's starting value; a
    /// null table is read as an empty one.
    /// </summary>
    public SettingsState Read(Hashtable privateSettings)
    {
        var state = new SettingsState();
        // A copy: the building moves boosters and tournament items into the inventory in place.
        Hashtable copy = (privateSettings ?? new Hashtable()).toJson().hashtableFromJson() ?? new Hashtable();
        OrderedDictionary<string, object> objects = SettingsTables.BuildObjects(registry(), copy, false,
            SettingsReadContext.Lenient("summary of a private table", LogUserSettingsErrorReporter.Instance));
        if (objects.TryGetValue("in", out object? inventory) && inventory is KorvelModules.Inventory.PersistableState items)
        {
            state.Coins = items.Get("Coin");
            state.Lives = items.Get("Life");
            state.IngameClearHorizontal = items.Get("IngameClearHorizontal");
            state.IngameClearSameColor = items.Get("IngameClearSameColor");
            state.IngameClearSingle = items.Get("IngameClearSingle");
            state.IngameClearVertical = items.Get("IngameClearVertical");
            state.IngameExtraMoves = items.Get("IngameExtraMoves");
            state.StartWithColorBomb = items.Get("StartWithColorBomb");
            state.StartWithConverter = items.Get("StartWithConverter");
            state.StartWithLineBlaster = items.Get("StartWithLineBlaster");
        }
        if (objects.TryGetValue("le", out object? levels) && levels is MainProgressionManager.PersistableState progression)
        {
            int largest = 0;
            // Example: with "m_12" at two stars, "7" at one and "m_15" at none, largest ends at 12
            // and index 13 is looked up.
            foreach (KeyValuePair<string, PersistedLevelContextData> entry in progression.Levels)
            {
                // A level counts from one star on; an entry without data is passed over.
                if (entry.Value == null || entry.Value.Stars < 1)
                    continue;
                // Drops the first two characters of a key that has an underscore, so "m_12"
                // becomes "12"; a key without one is used whole.
                string key = entry.Key.Contains('_') && entry.Key.Length >= 2 ? entry.Key.Substring(2) : entry.Key;
                // Keys that are not whole numbers after the cut are ignored instead of failing the
                // summary.
                if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
                    largest = Math.Max(largest, index);
            }
            // The lookup takes a database index and returns the number players see, so the step to
            // the next level is added before the call.
            state.Progress = humanNumberAtIndex(largest + 1);
        }
        return state;
    }

    /// <summary>
    /// The fixed order of the lines keeps two summaries aligned row by row when they are compared.
    /// </summary>
    public string Build(Hashtable privateSettings)
    {
        SettingsState s = Read(privateSettings);
        var text = new StringBuilder();
        // Without a localization runtime the key itself serves as the label, here and in the lines
        // below.
        Line(text, L.HasRuntime ? L.Get("Level") : "Level", s.Progress);
        Line(text, L.HasRuntime ? L.Get("Lives") : "Lives", s.Lives);
        Line(text, L.HasRuntime ? L.Get("Coins") : "Coins", s.Coins);
        Line(text, L.HasRuntime ? L.Get("Ingame Clear Horizontal") : "Ingame Clear Horizontal", s.IngameClearHorizontal);
        Line(text, L.HasRuntime ? L.Get("Ingame Clear SameColor") : "Ingame Clear SameColor", s.IngameClearSameColor);
        Line(text, L.HasRuntime ? L.Get("Ingame Clear Single") : "Ingame Clear Single", s.IngameClearSingle);
        Line(text, L.HasRuntime ? L.Get("Ingame Clear Vertical") : "Ingame Clear Vertical", s.IngameClearVertical);
        Line(text, L.HasRuntime ? L.Get("Ingame Extra Moves") : "Ingame Extra Moves", s.IngameExtraMoves);
        Line(text, L.HasRuntime ? L.Get("Start With ColorBomb") : "Start With ColorBomb", s.StartWithColorBomb);
        Line(text, L.HasRuntime ? L.Get("Start With Converter") : "Start With Converter", s.StartWithConverter);
        Line(text, L.HasRuntime ? L.Get("Start With Line Blaster") : "Start With Line Blaster", s.StartWithLineBlaster);
        return text.ToString();
    }

    /// <summary>
    /// The label goes in as an argument, so braces in a translation are not read as placeholders.
    /// The last line ends in a line break too.
    /// </summary>
    private static void Line(StringBuilder text, string label, int value) =>
        text.Append(string.Format(CultureInfo.InvariantCulture, "• {0}: {1}", label, value)).Append('\n');

}

public interface IUserSettingsProviderLoggedAccountNameGetter
{
    string GetCurrentLoggedAccountName();
}

/// <summary>"Facebook" or "Apple" (names, not translated) for the platform logged in to, else the translation of "Unknown".</summary>
public sealed class LoggedAccountNameGetter : IUserSettingsProviderLoggedAccountNameGetter
{
    /// <summary>
    /// May be null; then neither platform check succeeds and the name is the one for "Unknown".
    /// </summary>
    private readonly KorvelModules.Accounts.IAccount? account;

    public LoggedAccountNameGetter(KorvelModules.Accounts.IAccount? account) => this.account = account;

    /// <summary>
    /// Facebook is asked first, so an account logged in to both platforms is reported as Facebook.
    /// </summary>
    public string GetCurrentLoggedAccountName()
    {
        if (account?.IsLoggedInToPlatform("facebook") == true)
            return "Facebook";
        if (account?.IsLoggedInToPlatform("apple") == true)
            return "Apple";
        return L.HasRuntime ? L.Get("Unknown") : "Unknown";
    }
}
