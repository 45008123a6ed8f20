using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using KorvelModules.ReflectionUtilities;
using Type = System.Type;

namespace Game.Foundation.Serialization;

/// <summary>
/// The reflective facts the serializer needs, each computed once and kept for the run: the type
/// ids of the classes that carry <see cref="JsonTypeAttribute"/> (found by the assembly scanner),
/// the set of their base classes, the serialized properties of every record type and the custom
/// encoders. Type ids read from data are resolved only against the scanned classes, so JSON can
/// never name a type to load.
/// </summary>
public class TypeInfoCache
{
    private readonly IAssembliesScanner jsonAttributeScanner;
    private readonly ConcurrentDictionary<Type, Dictionary<string, PropertyMetadata>> propertyMetadataCache = new();
    private readonly ConcurrentDictionary<Type, bool> omitValidationCache = new();
    private readonly Lazy<Dictionary<Type, IEncoder>> encoderCache;
    private readonly Lazy<TypeIds> typeIds;

    public TypeInfoCache(IAssembliesScanner jsonAttributeScanner)
    {
        this.jsonAttributeScanner = jsonAttributeScanner;
        encoderCache = new Lazy<Dictionary<Type, IEncoder>>(FindCustomEncoders);
        typeIds = new Lazy<TypeIds>(ScanTypeIds);
    }

    /// <summary>The type id of the class, or null.</summary>
    public string? GetTypeIdFromType(Type type) =>
        typeIds.Value.jsonTypeAttributeIdCache.TryGetValue(type, out string? id) ? id : null;

    /// <summary>
    /// The first scanned class, in scan order, whose id is <paramref name="id"/> and which is
    /// <paramref name="baseType"/> or derives from it; null when none is.
    /// </summary>
    public Type? GetType(string? id, Type baseType)
    {
        if (id == null || !typeIds.Value.classesById.TryGetValue(id, out List<Type>? classes))
        {
            return null;
        }
        foreach (Type candidate in classes)
        {
            if (candidate == baseType || baseType.IsAssignableFrom(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    public bool JsonTypeAttributeContains(Type type) => typeIds.Value.jsonTypeAttributeIdCache.ContainsKey(type);

    /// <summary>Whether some class with a type id derives from <paramref name="type"/>.</summary>
    public bool IsBaseClass(Type type) => typeIds.Value.baseClasses.Contains(type);

    /// <summary>Whether the class, or one of its ancestors, allows untagged storage in base-typed containers.</summary>
    public bool OmitsValidatingPolymorphism(Type type) =>
        omitValidationCache.GetOrAdd(type,
            t => t.IsDefined(typeof(JsonOmitValidatingPolymorphismAttribute), true));

    /// <summary>The custom encoder registered for the type, or null.</summary>
    public IEncoder? GetCustomEncoder(Type type) =>
        encoderCache.Value.TryGetValue(type, out IEncoder? encoder) ? encoder : null;

    /// <summary>The serialized properties of the type by JSON key.</summary>
    public Dictionary<string, PropertyMetadata> GetPropertyMetadatas(Type type)
    {
        if (propertyMetadataCache.TryGetValue(type, out Dictionary<string, PropertyMetadata>? cached))
        {
            return cached;
        }
        return propertyMetadataCache.GetOrAdd(type, BuildPropertyMetadatas(type));
    }

    public PropertyMetadata? GetPropertyMetadata(Type type, string key) =>
        GetPropertyMetadatas(type).TryGetValue(key, out PropertyMetadata? metadata) ? metadata : null;

    private Dictionary<string, PropertyMetadata> BuildPropertyMetadatas(Type type)
    {
        TypeIds ids = typeIds.Value;
        var result = new Dictionary<string, PropertyMetadata>(StringComparer.Ordinal);
        // Own properties of any visibility, then the non-private ones of the bases.
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (property.GetIndexParameters().Length > 0)
            {
                continue;
            }
            if (Attribute.GetCustomAttribute(property, typeof(JsonSerializableAttribute), true)
                is not JsonSerializableAttribute attribute)
            {
                continue;
            }
            bool omitIfNull = OmitsNull(attribute.OmissionOption, property.PropertyType);
            bool isPolymorphic = ids.baseClasses.Contains(property.PropertyType);
            result[attribute.Name] = new PropertyMetadata(property, omitIfNull, isPolymorphic);
        }
        return result;
    }

    private static bool OmitsNull(NullOmissionOption option, Type declared)
    {
        if ((option & NullOmissionOption.AlwaysOmitNull) != 0)
        {
            return true;
        }
        if ((option & NullOmissionOption.NeverOmitNull) != 0)
        {
            return false;
        }
        return !(declared == typeof(int) || declared == typeof(uint) || declared == typeof(long)
            || declared == typeof(double) || declared == typeof(float) || declared == typeof(bool)
            || declared == typeof(DateTime) || EncoderRepository.IsColor(declared) || declared.IsEnum
            || IsTypedMap(declared) || IsTypedList(declared));
    }

    internal static bool IsTypedList(Type type) => type.IsGenericType && typeof(IList).IsAssignableFrom(type);

    internal static bool IsTypedMap(Type type) => type.IsGenericType && typeof(IDictionary).IsAssignableFrom(type);

    private TypeIds ScanTypeIds()
    {
        var ids = new TypeIds();
        var query = new TypeQueryObject
        {
            AssemblyFilter = AssemblyFilter.All,
            HasAttributes = new[] { typeof(JsonTypeAttribute) },
        };
        foreach (IType found in jsonAttributeScanner.GetTypes(query))
        {
            Type type = found.Type;
            foreach (KeyValuePair<JsonTypeAttribute, Type> entry in found.GetAttributes<JsonTypeAttribute>())
            {
                ids.jsonTypeAttributeIdCache[type] = entry.Key.Id;
                if (!ids.classesById.TryGetValue(entry.Key.Id, out List<Type>? classes))
                {
                    classes = new List<Type>();
                    ids.classesById.Add(entry.Key.Id, classes);
                }
                classes.Add(type);
            }
            for (Type? ancestor = type.BaseType; ancestor != null; ancestor = ancestor.BaseType)
            {
                ids.baseClasses.Add(ancestor);
            }
        }
        return ids;
    }

    private static Dictionary<Type, IEncoder> FindCustomEncoders()
    {
        var encoders = new Dictionary<Type, IEncoder>();
        Type openEncoder = typeof(Encoder<>);
        foreach (Type type in openEncoder.Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || type.Namespace != openEncoder.Namespace)
            {
                continue;
            }
            Type? baseType = type.BaseType;
            if (baseType == null || !baseType.IsGenericType || baseType.GetGenericTypeDefinition() != openEncoder)
            {
                continue;
            }
            encoders[baseType.GetGenericArguments()[0]] = (IEncoder)Activator.CreateInstance(type, true)!;
        }
        return encoders;
    }

    private sealed class TypeIds
    {
        public readonly Dictionary<Type, string> jsonTypeAttributeIdCache = new();
        public readonly Dictionary<string, List<Type>> classesById = new(StringComparer.Ordinal);
        public readonly HashSet<Type> baseClasses = new();
    }
}
