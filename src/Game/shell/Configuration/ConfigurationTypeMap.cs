using System;
using System.Collections.Generic;

namespace KorvelModules.Configuration;

/// <summary>Record class to record object, looked up by exact class.</summary>
public sealed class ConfigurationTypeMap : IConfigurationTypeMap
{
    public readonly Dictionary<Type, object> typesToObjects = new();

    public T? Get<T>() where T : class => typesToObjects.TryGetValue(typeof(T), out object? record) ? (T)record : null;
}
