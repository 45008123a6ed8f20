// The known custom-data classes of the features, by the name stored with their data.
using System;
using System.Collections.Generic;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Maps the class names stored in "cdt" to the game's custom-data classes and back. Only classes
/// deriving from <see cref="FeatureInstanceCustomData"/> or <see cref="FeatureTypeCustomData"/>
/// are ever known, so stored data can never name an arbitrary class to create. The game's own
/// classes are known from the start; a class written once (or registered with its handler) is
/// known from then on. A name outside the registry is a class that cannot be resolved, and the
/// records keep such data as they read it.
/// </summary>
public static class FeatureCustomDataTypes
{
    private static readonly object gate = new object();
    private static readonly Dictionary<string, Type> byName = new Dictionary<string, Type>(StringComparer.Ordinal);
    private static bool scanned;

    /// <summary>The name written for a class: its full type name.</summary>
    public static string NameOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Register(type);
        return type.FullName ?? type.Name;
    }

    /// <summary>Makes a custom-data class known under its full name.</summary>
    /// <exception cref="ArgumentException">The class is no feature custom-data class.</exception>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsCustomDataClass(type))
        {
            throw new ArgumentException(type.FullName + " is neither a FeatureInstanceCustomData nor a FeatureTypeCustomData", nameof(type));
        }
        lock (gate)
        {
            byName[type.FullName ?? type.Name] = type;
        }
    }

    /// <summary>
    /// The known class of that name that is <paramref name="baseType"/> or derives from it; none for
    /// an empty or unknown name, or for a class of the other family.
    /// </summary>
    public static Type? Resolve(string? name, Type baseType)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        lock (gate)
        {
            EnsureScanned();
            return byName.TryGetValue(name, out Type? type) && baseType.IsAssignableFrom(type) ? type : null;
        }
    }

    private static bool IsCustomDataClass(Type type) =>
        !type.IsAbstract && !type.IsGenericTypeDefinition
        && (typeof(FeatureInstanceCustomData).IsAssignableFrom(type) || typeof(FeatureTypeCustomData).IsAssignableFrom(type));

    // The game's own classes, found once in the assembly that holds the bases.
    private static void EnsureScanned()
    {
        if (scanned)
        {
            return;
        }
        scanned = true;
        Type[] types;
        try
        {
            types = typeof(FeatureInstanceCustomData).Assembly.GetTypes();
        }
        catch (System.Reflection.ReflectionTypeLoadException e)
        {
            var loaded = new List<Type>();
            foreach (Type? t in e.Types)
            {
                if (t != null) loaded.Add(t);
            }
            types = loaded.ToArray();
        }
        foreach (Type type in types)
        {
            if (IsCustomDataClass(type))
            {
                byName.TryAdd(type.FullName ?? type.Name, type);
            }
        }
    }
}
