// The checkers by prerequisite class and the providers, in registration order.
using System;
using System.Collections.Generic;

namespace KorvelModules.Prerequisites;

public sealed class PrerequisiteCheckerRepository
{
    public const string NoResolverRegistered = "No prerequisite resolver has been registered for prerequisite type ";

    private readonly Dictionary<Type, IPrerequisiteChecker> resolvers = new Dictionary<Type, IPrerequisiteChecker>();
    private readonly List<IPrerequisiteChecker> inOrder = new List<IPrerequisiteChecker>();

    /// <exception cref="ArgumentException">A checker for that class is registered already.</exception>
    public void Register(IPrerequisiteChecker checker)
    {
        ArgumentNullException.ThrowIfNull(checker);
        resolvers.Add(checker.PrerequisiteType(), checker);
        inOrder.Add(checker);
    }

    /// <exception cref="InvalidOperationException">Nothing is registered for the prerequisite's exact class.</exception>
    public IPrerequisiteChecker GetChecker(IPrerequisite prerequisite)
    {
        ArgumentNullException.ThrowIfNull(prerequisite);
        return GetChecker(prerequisite.GetType());
    }

    /// <exception cref="InvalidOperationException">Nothing is registered for the class.</exception>
    public IPrerequisiteChecker GetChecker(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return resolvers.TryGetValue(type, out IPrerequisiteChecker? checker)
            ? checker
            : throw new InvalidOperationException(NoResolverRegistered + type.Name);
    }

    /// <summary>The checker of the prerequisite's class as a resolver; none when it only checks.</summary>
    public IPrerequisiteResolver? GetResolver(IPrerequisite prerequisite) => GetChecker(prerequisite) as IPrerequisiteResolver;

    public IPrerequisiteResolver? GetResolver(Type type) => GetChecker(type) as IPrerequisiteResolver;

    /// <summary>The first registered checker with that id, or none; never fails.</summary>
    public IPrerequisiteChecker? GetChecker(string resolverId)
    {
        foreach (IPrerequisiteChecker checker in inOrder)
        {
            if (string.Equals(checker.GetId(), resolverId, StringComparison.Ordinal))
            {
                return checker;
            }
        }
        return null;
    }

    public IPrerequisiteResolver? GetResolver(string resolverId) => GetChecker(resolverId) as IPrerequisiteResolver;
}

public sealed class PrerequisiteProviderRepository
{
    private readonly List<IPrerequisitesProvider> providers = new List<IPrerequisitesProvider>();

    public void Register(IPrerequisitesProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        providers.Add(provider);
    }

    public IReadOnlyList<IPrerequisitesProvider> GetAll() => providers;
}
