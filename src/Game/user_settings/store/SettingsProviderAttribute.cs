// The declaration that makes a class a section of the player's settings tables.
using System;
using System.Collections.Generic;

namespace Korvel;

/// <summary>
/// Names the section key of a provider, its table (public: readable by friends; private: only
/// the player's own cloud record) and the providers that must be merged before it. The store
/// keeps one declaration object per provider class for the whole process
/// (<see cref="SettingsProviderUtilities.GetDeclaration"/>), so a dependency added at run time
/// holds for every later merge. A declaration on a base class does not make subclasses providers.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false, AllowMultiple = false)]
public sealed class SettingsProviderAttribute : Attribute
{
    public const string MergeDependencyError =
        "Merge dependency is not implementing IPersistableState! A merge dependency needs to implement the IPersistableState interface!";

    private readonly List<Type> mergeDependencies = new List<Type>();

    /// <exception cref="ArgumentException">A dependency that is not a settings provider class.</exception>
    public SettingsProviderAttribute(string name, bool isPublic, params Type[] mergeDependencies)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        IsPublic = isPublic;
        if (mergeDependencies != null)
        {
            foreach (Type dependency in mergeDependencies)
            {
                AddMergeDependency(dependency);
            }
        }
    }

    /// <summary>The section key in its table.</summary>
    public string Name { get; }

    /// <summary>True for the public table, false for the private table.</summary>
    public bool IsPublic { get; }

    /// <summary>Provider classes merged before this one, in the order they were added.</summary>
    public IReadOnlyList<Type> MergeDependencies => mergeDependencies;

    /// <summary>
    /// Adds a provider class that must be merged before this one. Used at start-up by modules
    /// whose merge reads another section (the feature state waits for main progression).
    /// </summary>
    /// <exception cref="ArgumentException">The class is not a settings provider.</exception>
    public void AddMergeDependency(Type dependency)
    {
        ArgumentNullException.ThrowIfNull(dependency);
        if (!typeof(IPersistableState).IsAssignableFrom(dependency))
        {
            throw new ArgumentException(MergeDependencyError);
        }
        if (!mergeDependencies.Contains(dependency))
        {
            mergeDependencies.Add(dependency);
        }
    }
}
