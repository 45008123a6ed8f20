// What to inject for the inputs of one consuming type (or of all types).
using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace KorvelModules.DI;

/// <summary>
/// The specifications for the inputs of <see cref="ConfiguredType"/> (of every type for the
/// global configuration), by wanted injection. Setting a key again replaces what was there.
/// </summary>
public sealed class TypeConfiguration
{
    private readonly Dictionary<WantedInjection, ITargetSpecification> specificationsPerType =
        new Dictionary<WantedInjection, ITargetSpecification>();

    public TypeConfiguration(Type? configuredType) => ConfiguredType = configuredType;

    /// <summary>The consuming type this applies to; absent for the global configuration.</summary>
    public Type? ConfiguredType { get; }

    public void AddSpecificationForTarget(WantedInjection target, ITargetSpecification rule)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(rule);
        specificationsPerType[target] = rule;
    }

    /// <summary>
    /// The injection rule of kind <typeparamref name="T"/> for the wanted injection: under its
    /// own label, or, only when nothing is stored under that label, under its type alone. An
    /// entry of another kind answers nothing.
    /// </summary>
    public bool TryGetSpecification<T>(WantedInjection wanted, [NotNullWhen(true)] out Result<T>? result) where T : class, ITargetSpecification
    {
        ArgumentNullException.ThrowIfNull(wanted);
        WantedInjection key = wanted;
        if (!specificationsPerType.TryGetValue(key, out ITargetSpecification? found) && wanted.Label != null)
        {
            key = new WantedInjection(wanted.Type, null);
            specificationsPerType.TryGetValue(key, out found);
        }
        if (found is T typed)
        {
            result = new Result<T>(typed, key, ConfiguredType);
            return true;
        }
        result = null;
        return false;
    }

    /// <summary>A found injection rule, the key it was found under, and the configuration's type.</summary>
    public sealed class Result<T> where T : class, ITargetSpecification
    {
        public readonly T rule;
        public readonly WantedInjection forTarget;
        public readonly Type? forType;

        public Result(T rule, WantedInjection forTarget, Type? forType)
        {
            this.rule = rule;
            this.forTarget = forTarget;
            this.forType = forType;
        }
    }
}
