// Gathering the prerequisites of every provider, once each, and choosing those to fetch.
using System;
using System.Collections.Generic;

namespace KorvelModules.Prerequisites;

/// <summary>
/// Every provider's prerequisites in registration order, each followed by its dependencies depth
/// first (a dependency, then its own dependencies, before the next one), then made unique.
/// </summary>
public sealed class PrerequisiteCollector
{
    private readonly PrerequisiteProviderRepository providers;
    private readonly UniquePrerequisiteFilter uniqueFilter;

    public PrerequisiteCollector(PrerequisiteProviderRepository providers, UniquePrerequisiteFilter uniqueFilter)
    {
        this.providers = providers ?? throw new ArgumentNullException(nameof(providers));
        this.uniqueFilter = uniqueFilter ?? throw new ArgumentNullException(nameof(uniqueFilter));
    }

    public IEnumerable<IPrerequisite> GetAllUnique() => uniqueFilter.GetUnique(Collect(null));

    /// <summary>For one context; the empty text is a context too.</summary>
    public IEnumerable<IPrerequisite> GetAllUniqueForContext(string context) => uniqueFilter.GetUnique(Collect(context ?? ""));

    private IEnumerable<IPrerequisite> Collect(string? context)
    {
        foreach (IPrerequisitesProvider provider in providers.GetAll())
        {
            IEnumerable<IPrerequisite> yielded = context == null ? provider.GetAllPrerequisites() : provider.GetPrerequisitesForContext(context);
            foreach (IPrerequisite prerequisite in yielded ?? Array.Empty<IPrerequisite>())
            {
                if (prerequisite == null)
                {
                    continue;
                }
                foreach (IPrerequisite item in WithDependencies(prerequisite, 0))
                {
                    yield return item;
                }
            }
        }
    }

    // Pre-order; a chain that loops back on itself is cut where it would repeat.
    private static IEnumerable<IPrerequisite> WithDependencies(IPrerequisite prerequisite, int depth)
    {
        yield return prerequisite;
        if (depth > MaxDepth)
        {
            yield break;
        }
        foreach (IPrerequisite dependency in prerequisite.GetDependencies() ?? Array.Empty<IPrerequisite>())
        {
            if (dependency == null)
            {
                continue;
            }
            foreach (IPrerequisite item in WithDependencies(dependency, depth + 1))
            {
                yield return item;
            }
        }
    }

    private const int MaxDepth = 32;
}

/// <summary>
/// Keeps the first of each identifier within each exact class, grouping by class in the order the
/// classes first appear; two prerequisites of different classes with one identifier both stay.
/// </summary>
public sealed class UniquePrerequisiteFilter
{
    public IEnumerable<IPrerequisite> GetUnique(IEnumerable<IPrerequisite> prerequisites)
    {
        ArgumentNullException.ThrowIfNull(prerequisites);
        var groups = new List<(Type Kind, List<IPrerequisite> Members, HashSet<string> Seen)>();
        foreach (IPrerequisite prerequisite in prerequisites)
        {
            Type kind = prerequisite.GetType();
            int index = groups.FindIndex(group => group.Kind == kind);
            if (index < 0)
            {
                groups.Add((kind, new List<IPrerequisite>(), new HashSet<string>(StringComparer.Ordinal)));
                index = groups.Count - 1;
            }
            if (groups[index].Seen.Add(prerequisite.GetIdentifier() ?? ""))
            {
                groups[index].Members.Add(prerequisite);
            }
        }
        foreach ((_, List<IPrerequisite> members, _) in groups)
        {
            foreach (IPrerequisite member in members)
            {
                yield return member;
            }
        }
    }
}

/// <summary>
/// A prerequisite is to be fetched when its checker can fetch it, it is missing, and everything it
/// depends on is present; each candidate is judged only when the next one is asked for, so what
/// the pass fetched before counts.
/// </summary>
public sealed class ResolvablePrerequisiteFilter
{
    private readonly PrerequisiteCheckerRepository checkers;

    public ResolvablePrerequisiteFilter(PrerequisiteCheckerRepository checkers) =>
        this.checkers = checkers ?? throw new ArgumentNullException(nameof(checkers));

    public IEnumerable<IPrerequisite> GetPrerequisitesToBeResolved(IEnumerable<IPrerequisite> prerequisites)
    {
        ArgumentNullException.ThrowIfNull(prerequisites);
        foreach (IPrerequisite prerequisite in prerequisites)
        {
            if (checkers.GetResolver(prerequisite) != null
                && !checkers.GetChecker(prerequisite).IsFulfilled(prerequisite)
                && DependenciesFulfilled(prerequisite, 0))
            {
                yield return prerequisite;
            }
        }
    }

    private bool DependenciesFulfilled(IPrerequisite prerequisite, int depth)
    {
        if (depth > 32)
        {
            return false;
        }
        foreach (IPrerequisite dependency in prerequisite.GetDependencies() ?? Array.Empty<IPrerequisite>())
        {
            if (dependency == null)
            {
                continue;
            }
            if (!checkers.GetChecker(dependency).IsFulfilled(dependency) || !DependenciesFulfilled(dependency, depth + 1))
            {
                return false;
            }
        }
        return true;
    }
}
