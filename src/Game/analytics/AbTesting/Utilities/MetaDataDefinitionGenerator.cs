// The text that identifies a settings record's shape: every keyed property, nested records and
// list elements included, sorted by key.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using System.Text;
using Game.Foundation.Serialization;

namespace KorvelModules.AbTesting.Utilities;

public interface IMetaDataDefinitionGenerator
{
    string GetDefinition<T>();
}

/// <summary>
/// For each keyed public property (instance or static, inherited ones too) an entry
/// "declaring type-key-property type"; entries sorted by key (ordinal, stable), each followed by "-".
/// A property's class or list element type contributes its own entries first.
/// </summary>
public sealed class MetaDataDefinitionGenerator : IMetaDataDefinitionGenerator
{
    public const string DuplicateAttributeMessage = "Found more than one usage of JsonSerializable on property ";

    /// <summary>One entry of a definition.</summary>
    public sealed class JsonSerializableData
    {
        public JsonSerializableData(string jsonKey, string type, string parentType)
        {
            this.jsonKey = jsonKey;
            this.type = type;
            this.parentType = parentType;
        }

        public string jsonKey { get; }

        public string type { get; }

        public string parentType { get; }

        public override string ToString() => parentType + "-" + jsonKey + "-" + type;
    }

    public string GetDefinition<T>() => GetDefinition(typeof(T));

    public static string GetDefinition(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var entries = new List<JsonSerializableData>();
        Collect(type, entries, new HashSet<Type>());
        // A stable sort: entries with one key keep the order they were found in.
        var sorted = new List<(JsonSerializableData Entry, int Order)>(entries.Count);
        for (int i = 0; i < entries.Count; i++) sorted.Add((entries[i], i));
        sorted.Sort(static (a, b) =>
        {
            int byKey = string.CompareOrdinal(a.Entry.jsonKey, b.Entry.jsonKey);
            return byKey != 0 ? byKey : a.Order.CompareTo(b.Order);
        });
        var text = new StringBuilder();
        foreach ((JsonSerializableData entry, _) in sorted)
            text.Append(entry.ToString()).Append('-');
        return text.ToString();
    }

    private static void Collect(Type type, List<JsonSerializableData> entries, HashSet<Type> scanning)
    {
        // A record that holds itself (directly or further down) would never end; it is scanned once on its path.
        if (!scanning.Add(type))
            return;
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy))
        {
            object[] keys = property.GetCustomAttributes(typeof(JsonSerializableAttribute), true);
            if (keys.Length == 0)
                continue;
            if (keys.Length > 1)
                throw new InvalidOperationException(DuplicateAttributeMessage + property.Name);
            string key = ((JsonSerializableAttribute)keys[0]).Name;
            Type propertyType = property.PropertyType;
            if (typeof(IList).IsAssignableFrom(propertyType))
            {
                Type[] arguments = propertyType.GetGenericArguments();
                if (arguments.Length == 0)
                    throw new InvalidOperationException("The list property " + property.Name + " of " + type.Name + " has no element type to scan.");
                Collect(arguments[0], entries, scanning);
            }
            else if (propertyType.IsClass)
            {
                Collect(propertyType, entries, scanning);
            }
            entries.Add(new JsonSerializableData(key, propertyType.Name, type.Name));
        }
        scanning.Remove(type);
    }
}
