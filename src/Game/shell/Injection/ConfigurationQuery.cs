// Looks up what the configuration says for one request: per consuming type first, then globally.
using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace KorvelModules.DI;

public sealed class ConfigurationQuery
{
    private readonly Dictionary<Type, TypeConfiguration> perType = new Dictionary<Type, TypeConfiguration>();
    private readonly List<Type> typesNeedingDependantSystems = new List<Type>();

    public TypeConfiguration Global { get; } = new TypeConfiguration(null);

    /// <summary>The types whose producers' dependants are resolved with them, in the order they were added.</summary>
    public IEnumerable<Type> TypesNeedingDependantSystems => typesNeedingDependantSystems;

    /// <summary>The configuration of a consuming type, made on first request.</summary>
    public TypeConfiguration GetOrCreateForType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!perType.TryGetValue(type, out TypeConfiguration? configuration))
        {
            configuration = new TypeConfiguration(type);
            perType[type] = configuration;
        }
        return configuration;
    }

    public void AddTypeNeedingDependantSystems(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typesNeedingDependantSystems.Contains(type))
            typesNeedingDependantSystems.Add(type);
    }

    /// <summary>
    /// The injection rule of kind <typeparamref name="T"/> for a request: the consumer's own
    /// configuration when it answers, else the global one.
    /// </summary>
    public bool TryGetSpecification<T>(ConsumingInjection consumingInjection, [NotNullWhen(true)] out TypeConfiguration.Result<T>? result)
        where T : class, ITargetSpecification
    {
        ArgumentNullException.ThrowIfNull(consumingInjection);
        Type? consumingType = consumingInjection.consumer?.ConstructingType;
        if (consumingType != null
            && perType.TryGetValue(consumingType, out TypeConfiguration? own)
            && own.TryGetSpecification(consumingInjection.parameter, out TypeConfiguration.Result<T>? ownResult))
        {
            result = ownResult;
            return true;
        }
        if (Global.TryGetSpecification(consumingInjection.parameter, out TypeConfiguration.Result<T>? globalResult))
        {
            result = globalResult;
            return true;
        }
        result = null;
        return false;
    }

    public bool TryGetCustomInstance(ConsumingInjection injection, [NotNullWhen(true)] out TypeConfiguration.Result<InstanceSpecification>? result) =>
        TryGetSpecification(injection, out result);

    public bool TryGetTypeList(ConsumingInjection injection, [NotNullWhen(true)] out TypeConfiguration.Result<TypeListSpecification>? result) =>
        TryGetSpecification(injection, out result);

    public bool TryGetSpecifiedType(ConsumingInjection injection, [NotNullWhen(true)] out TypeConfiguration.Result<TypeSpecification>? result) =>
        TryGetSpecification(injection, out result);
}
