// Every declared event class and its definition, built once at boot before the first event.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using KorvelModules.KorvelAnalyticsModule;
using KorvelModules.ReflectionUtilities;
using Type = System.Type;

namespace KorvelModules.Analytics;

/// <summary>
/// Finds each class's parameters (the members wrapped in a required or optional parameter, on the
/// class and its base classes), sorts them by member name without regard to case and names them
/// from the column pool of their type. A declaration the collectors cannot store fails the build
/// with a message naming the class.
/// </summary>
public sealed class EventDefinitions
{
    private readonly Dictionary<Type, EventDefinition> definitions = new();

    /// <summary>The definitions of every class the scanner finds with an event attribute.</summary>
    public EventDefinitions(AnalyticsDatabase analyticsDatabase, IAssembliesScanner assembliesScanner)
        : this(analyticsDatabase, FindEventTypes(assembliesScanner))
    {
    }

    /// <summary>The definitions of the given classes (each must carry an event attribute).</summary>
    public EventDefinitions(AnalyticsDatabase analyticsDatabase, IEnumerable<Type> eventTypes)
    {
        ArgumentNullException.ThrowIfNull(analyticsDatabase);
        ArgumentNullException.ThrowIfNull(eventTypes);
        foreach (Type type in eventTypes)
        {
            if (definitions.ContainsKey(type)) continue;
            definitions.Add(type, GenerateEventDefinition(type, analyticsDatabase));
        }
    }

    public int Count => definitions.Count;

    public IEnumerable<EventDefinition> All => definitions.Values;

    /// <summary>The definition of exactly <paramref name="eventType"/>.</summary>
    /// <exception cref="KeyNotFoundException">The class is not a declared event class.</exception>
    public EventDefinition GetEventDefinition(Type eventType)
    {
        ArgumentNullException.ThrowIfNull(eventType);
        if (definitions.TryGetValue(eventType, out var definition)) return definition;
        throw new KeyNotFoundException("No event definition for " + eventType.FullName
            + ". Only classes with an event attribute can be logged.");
    }

    public bool Contains(Type eventType) => definitions.ContainsKey(eventType);

    /// <summary>Every class of the game's code that carries an event attribute, in scan order.</summary>
    public static List<Type> FindEventTypes(IAssembliesScanner assembliesScanner)
    {
        ArgumentNullException.ThrowIfNull(assembliesScanner);
        var query = new TypeQueryObject
        {
            HasAttributes = new[] { typeof(KorvelAnalytics.EventAttribute) },
            CanBeAbstract = true,
        };
        var types = new List<Type>();
        foreach (IType type in assembliesScanner.GetTypes(query)) types.Add(type.Type);
        return types;
    }

    /// <summary>The definition of one class; the hash comes from <paramref name="analyticsDatabase"/> (none when it has no entry).</summary>
    public static EventDefinition GenerateEventDefinition(Type eventType, AnalyticsDatabase? analyticsDatabase)
    {
        ArgumentNullException.ThrowIfNull(eventType);
        var attributes = eventType.GetCustomAttributes(typeof(KorvelAnalytics.EventAttribute), false);
        if (attributes.Length == 0)
            throw new InvalidOperationException("Missing EventAttribute on event object. EventType=" + eventType.Name);
        if (attributes.Length > 1)
            throw new InvalidOperationException("More than 1 EventAttribute on event object. EventType=" + eventType.Name);
        var eventAttribute = (KorvelAnalytics.EventAttribute)attributes[0];
        var unregistered = (UnregisteredDeviceEventAttribute?)Attribute.GetCustomAttribute(eventType, typeof(UnregisteredDeviceEventAttribute), false);

        var candidates = new List<(PropertyInfo property, Type valueType, bool required)>();
        foreach (PropertyInfo property in MemberInfoUtils.GetAllProperties(eventType))
        {
            if (!MemberInfoUtils.IsGenericType(property)) continue;
            Type definition = MemberInfoUtils.GetGenericTypeDefinition(property);
            bool required = definition == typeof(KorvelAnalytics.RequiredParam<>);
            if (!required && definition != typeof(KorvelAnalytics.OptionalParam<>)) continue;
            candidates.Add((property, MemberInfoUtils.GetGenericArguments(property)[0], required));
        }
        candidates.Sort((a, b) => EventParamNameComparer.Instance.Compare(a.property.Name, b.property.Name));

        var counters = new Dictionary<string, int>(StringComparer.Ordinal);
        var eventParams = new List<EventParamDefinition>(candidates.Count);
        foreach (var (property, valueType, required) in candidates)
        {
            if (!EventParamPools.TryGetPrefix(valueType, out string prefix))
            {
                throw new InvalidOperationException("Invalid event parameter value type. memberName=" + property.Name
                    + ", valueType=" + valueType.Name + ", EventType=" + eventType.Name + ", EventName=" + eventAttribute.EventName);
            }
            counters.TryGetValue(prefix, out int used);
            used++;
            counters[prefix] = used;
            string paramName = prefix + used.ToString(CultureInfo.InvariantCulture);
            if (!EventParamPools.IsValidName(prefix, paramName))
            {
                throw new InvalidOperationException("Invalid event parameter name generated. We will need to add more parameters of this type to the BigQuery database. memberName="
                    + property.Name + ", paramName=" + paramName + ", valueType=" + valueType.Name + ", EventType=" + eventType.Name + ", EventName=" + eventAttribute.EventName);
            }
            eventParams.Add(new EventParamDefinition(property, paramName, valueType, required));
        }

        string? hash = analyticsDatabase?.GetHashForType(eventType);
        return new EventDefinition(eventType, eventAttribute, unregistered, eventParams.AsReadOnly(), hash);
    }
}
