// Turning a stored custom-data table back into its object.
using System;
using System.Collections;
using Game.Foundation.Serialization;

namespace KorvelModules.FeatureManager;

internal static class FeatureCustomDataDecoding
{
    /// <summary>
    /// The table decoded as <paramref name="type"/>; none without a class, without a table or
    /// with an empty table, and none when the table cannot become the class.
    /// </summary>
    public static TBase? Decode<TBase>(Type? type, Hashtable? table) where TBase : class
    {
        if (type == null || table == null || table.Count == 0)
        {
            return null;
        }
        try
        {
            return JsonSerializer.HashtableToObject(type, table) as TBase;
        }
        catch (JsonException e)
        {
            KorvelModules.KorvelLogger.Log.Warning(LogCategory.Name,
                () => "Stored custom data of " + type.FullName + " could not be read: " + e.Message);
            return null;
        }
    }
}
