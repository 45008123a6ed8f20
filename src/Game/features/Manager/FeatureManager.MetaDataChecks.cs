// Whether a scheduled instance's meta data can be read at all: a table whose values are not of
// their members' types, or that its own class finds unusable, keeps the instance from the player.
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.FeatureManager;

public sealed partial class FeatureManager
{
    /// <summary>The client error of an instance whose meta data was refused.</summary>
    public const string MetaDataRefusedError = "FeatureMetaDataRefused";

    private static readonly ConcurrentDictionary<Type, Type> metaDataTypes = new();

    // Per meta table object: the reason it was refused, or none; a replaced table is judged anew.
    private readonly Dictionary<Hashtable, string?> metaDataVerdicts = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The record's meta data reads as the handler's meta data class with every value of its
    /// member's type, and the class's own check passes. Meta data in an older layout than the
    /// handler's is judged by its upgrade instead, so it passes here. A refused table is said once
    /// in the log and reported once as the client error <see cref="MetaDataRefusedError"/>.
    /// </summary>
    public bool IsFeatureMetaDataReadable(FeatureData featureData, IFeatureTypeHandler handler)
    {
        ArgumentNullException.ThrowIfNull(featureData);
        ArgumentNullException.ThrowIfNull(handler);
        if (featureData.MetaVersion < handler.MetaDataVersion)
        {
            return true;
        }
        Hashtable? table = featureData.MetaData;
        if (table == null)
        {
            return ReadMetaData(new Hashtable(), MetaDataTypeOf(handler)) == null;
        }
        if (!metaDataVerdicts.TryGetValue(table, out string? refusal))
        {
            refusal = ReadMetaData(table, MetaDataTypeOf(handler));
            metaDataVerdicts[table] = refusal;
            if (refusal != null)
            {
                string instance = featureData.Type + " instance " + (featureData.Id ?? "(no id)");
                KorvelModules.KorvelLogger.ServerDataSetAside.Say("The " + instance, "its meta data is refused: " + refusal,
                    "the instance is kept from the player");
                featureManagerAnalytics.LogClientErrorEvent(new ClientErrorEvent(MetaDataRefusedError, CurrentStackTrace(), null,
                    featureData.Type, featureData.Id ?? "(no id)", refusal));
            }
        }
        return refusal == null;
    }

    /// <summary>Why the table cannot be read as <paramref name="type"/>, or none when it can.</summary>
    internal static string? ReadMetaData(Hashtable table, Type type)
    {
        object? read;
        try
        {
            using (JsonSerializer.StrictConversions())
            {
                read = JsonSerializer.HashtableToObject(type, table);
            }
        }
        catch (JsonException e)
        {
            return "not readable as " + type.Name + ": " + e.Message;
        }
        if (read is not FeatureMetaData meta)
        {
            return "not readable as " + type.Name;
        }
        string? problem = meta.ValidationError();
        return problem == null ? null : type.Name + ": " + problem;
    }

    // The meta data class of the handler's typed interface, FeatureMetaData for an untyped handler.
    private static Type MetaDataTypeOf(IFeatureTypeHandler handler) =>
        metaDataTypes.GetOrAdd(handler.GetType(), static (_, h) =>
        {
            try { return FeatureHandlerInvokers.GetTypeOfFeatureHandlerGeneric(h, typeof(FeatureMetaData)); }
            catch (InvalidOperationException) { return typeof(FeatureMetaData); }
        }, handler);
}
