// Constructs a builder once all its inputs exist.
using System;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace KorvelModules.Bootstrapping;

public sealed class SystemBuilderInstantiator
{
    private readonly DependencyToInstanceMapper mapper;
    private readonly SystemEntitiesRepository buildResults;

    public SystemBuilderInstantiator(DependencyToInstanceMapper mapper, SystemEntitiesRepository buildResults)
    {
        this.mapper = mapper ?? throw new ArgumentNullException(nameof(mapper));
        this.buildResults = buildResults ?? throw new ArgumentNullException(nameof(buildResults));
    }

    /// <summary>
    /// The constructed builder, or null when an input is still missing. A constructed builder's
    /// type joins the build order before its <see cref="ISystemBuilder.Build"/> runs.
    /// </summary>
    public ISystemBuilder? CreateInstance(Type type)
    {
        ConstructorInfo constructor = GetConstructor(type);
        object?[] arguments = mapper.GetDependencies(constructor, type);
        for (int i = 0; i < arguments.Length; i++)
        {
            if (arguments[i] == null)
                return null;
        }

        object instance;
        try
        {
            instance = constructor.Invoke(arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // The builder's own failure, not the reflection wrapper, is what the boot reports.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        buildResults.AddToBuildOrder(type);
        return (ISystemBuilder)instance;
    }

    /// <summary>The builder's single public constructor.</summary>
    public static ConstructorInfo GetConstructor(Type type)
    {
        ConstructorInfo[] constructors = TypeFacts.PublicConstructors(type);
        if (constructors.Length > 1)
            throw new InvalidOperationException("System builders can not have more than 1 constructor");
        if (constructors.Length == 0)
            throw new InvalidOperationException("System builder must have a constructor: " + TypeFacts.NameOf(type));
        return constructors[0];
    }
}
