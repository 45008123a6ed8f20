// Small helpers over decoded JSON trees (tables, lists, texts, numbers, booleans).
using System.Collections;

namespace Korvel;

internal static class JsonTree
{
    /// <summary>A copy that shares no table or list with the original.</summary>
    public static object? DeepCopy(object? value)
    {
        switch (value)
        {
            case Hashtable table:
                var tableCopy = new Hashtable(table.Count);
                foreach (DictionaryEntry entry in table)
                {
                    tableCopy[entry.Key] = DeepCopy(entry.Value);
                }
                return tableCopy;
            case ArrayList list:
                var listCopy = new ArrayList(list.Count);
                foreach (object? element in list)
                {
                    listCopy.Add(DeepCopy(element));
                }
                return listCopy;
            default:
                return value;
        }
    }

    public static Hashtable? DeepCopyTable(Hashtable? table) => (Hashtable?)DeepCopy(table);
}
