// Authored data assets (the game database, build properties, settings) ship as JSON files
// among the resources and load as typed objects through the resource store.
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Content;
using Game.Foundation.Json;
using Game.Foundation.Serialization;

namespace KorvelModules.GameCore.TemplateAssets;

/// <summary>
/// Loads data assets: a resource path "X" of a record class is the file "X.json" under the
/// resources, one JSON object whose members are the class's serialized members. The store
/// caches a loaded asset until it is unloaded, like any other asset.
/// </summary>
public static class JsonAssets
{
    public const string Extension = ".json";

    private static readonly ConditionalWeakTable<ResourceStore, HashSet<Type>> registered = new();

    /// <summary>The asset of class <typeparamref name="T"/> at <paramref name="resourcePath"/> in the game's store, or null when there is no such file.</summary>
    /// <exception cref="InvalidDataException">The file is not a JSON object or does not fit the class.</exception>
    public static T? Load<T>(string resourcePath) where T : class => Load<T>(Resources.Store, resourcePath);

    public static T? Load<T>(ResourceStore store, string resourcePath) where T : class
    {
        ArgumentNullException.ThrowIfNull(store);
        EnsureLoader(store, typeof(T));
        return store.Load<T>(resourcePath);
    }

    /// <summary>Registers the JSON loader of <paramref name="assetClass"/> with the store once.</summary>
    public static void EnsureLoader(ResourceStore store, Type assetClass)
    {
        HashSet<Type> types = registered.GetOrCreateValue(store);
        lock (types)
        {
            if (!types.Add(assetClass))
                return;
        }
        store.Register(assetClass, Extension, (_, file, path) => Read(assetClass, File.ReadAllText(file), path));
    }

    /// <summary>Reads an asset of <paramref name="assetClass"/> from its JSON text; <paramref name="source"/> names it in errors.</summary>
    public static object Read(Type assetClass, string json, string source)
    {
        if (!MiniJSON.TryDecode(json, out object? tree, out int errorIndex))
            throw new InvalidDataException(source + " is not valid JSON (at character " + errorIndex + ": \"" + MiniJSON.GetErrorSnippet(json, errorIndex) + "\").");
        if (tree is not Hashtable table)
            throw new InvalidDataException(source + " is not a JSON object.");
        try
        {
            return JsonSerializer.HashtableToObject(assetClass, table)
                ?? throw new InvalidDataException(source + " does not hold a " + assetClass.Name + ".");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException
            or OverflowException or TargetInvocationException)
        {
            Exception cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            throw new InvalidDataException(source + " does not fit a " + assetClass.Name + ": " + cause.Message, cause);
        }
    }
}
