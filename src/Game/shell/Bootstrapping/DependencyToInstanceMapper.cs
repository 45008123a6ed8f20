// Finds the argument for each constructor parameter of a builder among the build results.
using System;
using System.Collections.Generic;
using System.Reflection;
using KorvelModules.Bootstrapping.Configuration;

namespace KorvelModules.Bootstrapping;

/// <summary>
/// Resolves builder constructor parameters. For a parameter of type P, the k-th of its type in
/// the constructor of builder B, the first rule that applies decides:
/// 1. the k-th value configured for (B, P), when it exists and is not null;
/// 2. the k-th implementation configured for (B, P): the build result registered under exactly
///    that class, else the first one created as that class, else nothing (no fall-through);
/// 3. the build result registered under exactly P, even a null one;
/// 4. for an interface P only, the one build result whose registered type is assignable to P
///    (two or more is an error: the boot cannot guess);
/// 5. nothing, and the builder waits.
/// Nothing is cached: every attempt resolves afresh against the current build results.
/// </summary>
public sealed class DependencyToInstanceMapper
{
    private readonly SystemEntitiesRepository buildResults;
    private readonly IConfigurationRepository configuration;
    private readonly ParameterIndex parameterIndex;

    public DependencyToInstanceMapper(SystemEntitiesRepository buildResults, IConfigurationRepository configuration, ParameterIndex parameterIndex)
    {
        this.buildResults = buildResults ?? throw new ArgumentNullException(nameof(buildResults));
        this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        this.parameterIndex = parameterIndex ?? throw new ArgumentNullException(nameof(parameterIndex));
    }

    /// <summary>
    /// One argument per parameter, in order; null where nothing resolves. Every parameter is
    /// resolved even after an earlier one came back empty.
    /// </summary>
    public object?[] GetDependencies(ConstructorInfo constructor, Type systemBuilder)
    {
        ArgumentNullException.ThrowIfNull(constructor);
        ParameterInfo[] parameters = constructor.GetParameters();
        var arguments = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            int k = parameterIndex.GetIndexForParameterOfType(parameters, i);
            arguments[i] = GetInstanceForParameter(parameters[i].ParameterType, systemBuilder, k);
        }
        return arguments;
    }

    /// <summary>The argument for one parameter, or null when the builder has to wait.</summary>
    public object? GetInstanceForParameter(Type parameterType, Type systemBuilder, int index)
    {
        ValueConfiguration? value = NthValueConfiguration(parameterType, systemBuilder, index);
        if (value?.Value != null)
            return value.Value;

        ImplementationConfiguration? implementation = NthImplementationConfiguration(parameterType, systemBuilder, index);
        if (implementation != null)
            return GetConfiguredType(implementation.Implementation!);

        if (buildResults.BuildResults.TryGetValue(parameterType, out object? exact))
            return exact;

        if (parameterType.IsInterface)
            return GetUniqueImplementer(parameterType, systemBuilder);

        return null;
    }

    private object? GetConfiguredType(Type implementation)
    {
        if (buildResults.BuildResults.TryGetValue(implementation, out object? registered))
            return registered;
        for (int i = 0; i < buildResults.Count; i++)
        {
            object? candidate = buildResults.GetAt(i).Value;
            if (candidate != null && candidate.GetType() == implementation)
                return candidate;
        }
        return null;
    }

    private object? GetUniqueImplementer(Type parameterType, Type systemBuilder)
    {
        bool found = false;
        object? match = null;
        for (int i = 0; i < buildResults.Count; i++)
        {
            KeyValuePair<Type, object?> entry = buildResults.GetAt(i);
            if (!parameterType.IsAssignableFrom(entry.Key))
                continue;
            if (found)
                throw new InvalidOperationException(string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "Found more than one build result implementing from type {0} for usage as parameter for a {1}. Use InjectionConfiguration to specify the type to use.",
                    TypeFacts.NameOf(parameterType),
                    TypeFacts.NameOf(systemBuilder)));
            found = true;
            match = entry.Value;
        }
        return match;
    }

    private ValueConfiguration? NthValueConfiguration(Type parameterType, Type systemBuilder, int index)
    {
        IReadOnlyList<ValueConfiguration> all = configuration.GetValueConfigurations();
        int seen = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].SystemBuilder == systemBuilder && all[i].Type == parameterType && seen++ == index)
                return all[i];
        }
        return null;
    }

    private ImplementationConfiguration? NthImplementationConfiguration(Type parameterType, Type systemBuilder, int index)
    {
        IReadOnlyList<ImplementationConfiguration> all = configuration.GetImplementationConfigurations();
        int seen = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].SystemBuilder == systemBuilder && all[i].Abstraction == parameterType && seen++ == index)
                return all[i];
        }
        return null;
    }
}
