// Resolves the waiting builders' parameters once more, exactly as the boot did, to see which
// ones are missing.
using System;
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.Bootstrapping;

public sealed class MissingDependencies : IMissingDependencies
{
    private readonly DependencyToInstanceMapper mapper;

    public MissingDependencies(DependencyToInstanceMapper mapper)
    {
        this.mapper = mapper ?? throw new ArgumentNullException(nameof(mapper));
    }

    public IEnumerable<SystemBuilderInfo> GetSystemBuildersWithMissingDependencies(IEnumerable<Type> queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        foreach (Type builder in queue)
        {
            List<Type> missing = GetMissingBuildResults(builder);
            if (missing.Count > 0)
                yield return new SystemBuilderInfo(builder, missing);
        }
    }

    /// <summary>The builder's parameter types that resolve to nothing, in parameter order.</summary>
    public List<Type> GetMissingBuildResults(Type builder)
    {
        ConstructorInfo constructor = GetConstructor(builder);
        ParameterInfo[] parameters = constructor.GetParameters();
        object?[] arguments = mapper.GetDependencies(constructor, builder);
        var missing = new List<Type>();
        for (int i = 0; i < arguments.Length; i++)
        {
            if (arguments[i] == null)
                missing.Add(parameters[i].ParameterType);
        }
        return missing;
    }

    /// <summary>The first public constructor (a queued builder has exactly one).</summary>
    private static ConstructorInfo GetConstructor(Type builder)
    {
        ConstructorInfo[] constructors = TypeFacts.PublicConstructors(builder);
        if (constructors.Length == 0)
            throw new InvalidOperationException("System builder must have a constructor: " + TypeFacts.NameOf(builder));
        return constructors[0];
    }
}
