// Turning a stored settings table into provider objects and provider objects into a stored table.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using Game.Foundation.Serialization;

namespace Korvel;

/// <summary>
/// The two directions between one stored table (a JSON object) and the provider objects of one
/// side (public or private), in registry order. Members of a table that belong to no section
/// are not read, so they are gone after the next write.
/// </summary>
internal static class SettingsTables
{
    public const string SettingsVersionKey = "_settingsVersion";

    private static readonly Dictionary<Type, PropertyInfo[]> copyableProperties = new Dictionary<Type, PropertyInfo[]>();

    /// <summary>
    /// One object per section of the side: the section's own member, else the old-format
    /// conversion of the flat keys, else a default object. For the private side, boosters and
    /// tournament items then move into the inventory. A missing table counts as empty.
    /// </summary>
    public static OrderedDictionary<string, object> BuildObjects(SettingsProviderRegistry registry, Hashtable? table,
        bool isPublic, SettingsReadContext context)
    {
        // A private copy: providers that keep free JSON members must not share them with the caller.
        table = JsonTree.DeepCopyTable(table) ?? new Hashtable();
        var objects = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        foreach (SettingsSection section in registry.Sections)
        {
            if (section.IsPublic == isPublic)
            {
                objects[section.Key] = ReadSection(section, table, context);
            }
        }
        if (!isPublic)
        {
            SettingsConversionDefinition.ArrangeItemsInInventory(objects);
        }
        return objects;
    }

    /// <summary>
    /// The stored form: inventory items copied out into "bo" and "tu" first (this changes those
    /// two objects), then "_settingsVersion" and every section in table order, old-format ones
    /// as flat keys. An unowned section is written back as it was read, or not at all.
    /// </summary>
    public static Hashtable BuildStoredForm(OrderedDictionary<string, object> objects, int dataVersion)
    {
        SettingsConversionDefinition.MoveItemsFromInventory(objects);
        var table = new Hashtable { [SettingsVersionKey] = dataVersion };
        foreach (KeyValuePair<string, object> entry in objects)
        {
            if (entry.Value is UnownedSettingsSection unowned)
            {
                if (unowned.IsPresent)
                {
                    table[entry.Key] = JsonTree.DeepCopy(unowned.Value);
                }
            }
            else if (SettingsConversionDefinition.IsOldFormat(entry.Key))
            {
                table = SettingsConversionDefinition.GetConversionFormat(entry.Key).ChangeNewToOldFormat(entry.Value, table);
            }
            else
            {
                table[entry.Key] = JsonSerializer.ObjectToHashtable(entry.Value);
            }
        }
        return table;
    }

    /// <summary>One section's object from a table.</summary>
    public static object ReadSection(SettingsSection section, Hashtable table, SettingsReadContext context)
    {
        if (!section.IsOwned)
        {
            var unowned = new UnownedSettingsSection(section.Key);
            if (table.ContainsKey(section.Key))
            {
                unowned.SetValue(table[section.Key]);
            }
            return unowned;
        }
        if (table.ContainsKey(section.Key))
        {
            return ReadObject(section, table[section.Key], context);
        }
        if (section.IsOldFormat)
        {
            return SettingsConversionDefinition.GetConversionFormat(section.Key).ChangeOldToNewFormat(table, context);
        }
        return section.CreateDefault();
    }

    /// <summary>
    /// A provider object from its section's JSON value. Read leniently, a value that is not an
    /// object gives a default object, and a member of the wrong kind keeps its default while the
    /// other members are read.
    /// </summary>
    public static object ReadObject(SettingsSection section, object? value, SettingsReadContext context)
    {
        Type type = section.ProviderType!;
        if (value is not Hashtable members)
        {
            if (context.IsStrict)
            {
                throw new JsonException("The settings section \"" + section.Key + "\" is not a JSON object.");
            }
            context.ReportUnreadable(SettingsReadContext.UnreadableSectionError, section.Key,
                "the section is not a JSON object and was set to its defaults", null);
            return section.CreateDefault();
        }
        // Values the serializer would quietly leave at their defaults (a float that is not finite)
        // count here: they refuse a strict read and mark the section damaged in a lenient one.
        using JsonSerializer.StrictConversionScope strict = JsonSerializer.StrictConversions();
        if (context.IsStrict)
        {
            return JsonSerializer.HashtableToObject(type, members) ?? section.CreateDefault();
        }
        try
        {
            return JsonSerializer.HashtableToObject(type, members) ?? section.CreateDefault();
        }
        catch (Exception e) when (SettingsReadContext.IsConversionError(e))
        {
            object record = section.CreateDefault();
            foreach (DictionaryEntry member in members)
            {
                try
                {
                    JsonSerializer.ApplyHashtableToObject(record, new Hashtable { [member.Key] = member.Value });
                }
                catch (Exception memberError) when (SettingsReadContext.IsConversionError(memberError))
                {
                    // A map or list member (the results of every level) loses only the entries
                    // that cannot be read, not all of them.
                    if (!TryReadEntryByEntry(section, record, member, context))
                    {
                        context.ReportUnreadable(SettingsReadContext.UnreadableValueError, section.Key,
                            "the member \"" + member.Key + "\" could not be read and was set to its default", memberError);
                    }
                }
            }
            return record;
        }
    }

    // Reads a map or list member that failed as a whole one entry at a time: each entry is tried
    // alone on a scratch record, the member is then read from the entries that pass, and each
    // dropped entry is reported. False when the member is no map or list, or nothing of it reads.
    private static bool TryReadEntryByEntry(SettingsSection section, object record, DictionaryEntry member, SettingsReadContext context)
    {
        object scratch = section.CreateDefault();
        bool ReadsAlone(object? value)
        {
            try
            {
                JsonSerializer.ApplyHashtableToObject(scratch, new Hashtable { [member.Key] = value });
                return true;
            }
            catch (Exception e) when (SettingsReadContext.IsConversionError(e))
            {
                return false;
            }
        }

        object kept;
        var dropped = new List<string>();
        if (member.Value is Hashtable map)
        {
            var good = new Hashtable();
            foreach (DictionaryEntry entry in map)
            {
                if (ReadsAlone(new Hashtable { [entry.Key] = entry.Value })) good[entry.Key] = entry.Value;
                else dropped.Add("\"" + entry.Key + "\"");
            }
            kept = good;
        }
        else if (member.Value is ArrayList list)
        {
            var good = new ArrayList();
            for (int i = 0; i < list.Count; i++)
            {
                if (ReadsAlone(new ArrayList { list[i] })) good.Add(list[i]);
                else dropped.Add("[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]");
            }
            kept = good;
        }
        else
        {
            return false;
        }
        if (!ReadsAlone(kept)) return false;
        JsonSerializer.ApplyHashtableToObject(record, new Hashtable { [member.Key] = kept });
        foreach (string entry in dropped)
        {
            context.ReportUnreadable(SettingsReadContext.UnreadableValueError, section.Key,
                "the entry " + entry + " of the member \"" + member.Key + "\" could not be read and was left out", null);
        }
        return true;
    }

    /// <summary>A copy that shares nothing with the original (written as JSON text and read back).</summary>
    public static object DeepCopy(object provider)
    {
        if (provider is UnownedSettingsSection unowned)
        {
            return unowned.Copy();
        }
        Type type = provider.GetType();
        return JsonSerializer.Decode(type, JsonSerializer.Encode(provider))
            ?? throw new InvalidOperationException("Could not copy the settings provider " + type.FullName + ".");
    }

    /// <summary>
    /// Gives <paramref name="target"/> the stored state of <paramref name="source"/> (every
    /// member the JSON layer writes), so owners that hold the target see the new state.
    /// </summary>
    public static void CopyInto(object source, object target)
    {
        if (target is UnownedSettingsSection unownedTarget)
        {
            unownedTarget.CopyFrom((UnownedSettingsSection)source);
            return;
        }
        foreach (PropertyInfo property in GetCopyableProperties(target.GetType()))
        {
            object? value = property.GetValue(source);
            object? current = property.GetValue(target);
            // Maps and lists are refilled rather than replaced, for owners that keep hold of them.
            if (current is IDictionary currentMap && value is IDictionary map && !currentMap.IsReadOnly && !currentMap.IsFixedSize)
            {
                currentMap.Clear();
                foreach (DictionaryEntry entry in map)
                {
                    currentMap[entry.Key] = entry.Value;
                }
            }
            else if (current is IList currentList && value is IList list && !currentList.IsReadOnly && !currentList.IsFixedSize)
            {
                currentList.Clear();
                foreach (object? element in list)
                {
                    currentList.Add(element);
                }
            }
            else
            {
                property.SetValue(target, value);
            }
        }
    }

    private static PropertyInfo[] GetCopyableProperties(Type type)
    {
        lock (copyableProperties)
        {
            if (copyableProperties.TryGetValue(type, out PropertyInfo[]? cached))
            {
                return cached;
            }
            var found = new List<PropertyInfo>();
            for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (PropertyInfo property in t.GetProperties(BindingFlags.Instance | BindingFlags.Public
                    | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (property.GetCustomAttribute<JsonSerializableAttribute>() != null && property.CanRead
                        && property.CanWrite && property.GetIndexParameters().Length == 0)
                    {
                        found.Add(property);
                    }
                }
            }
            PropertyInfo[] result = found.ToArray();
            copyableProperties[type] = result;
            return result;
        }
    }
}
