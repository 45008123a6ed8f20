// Content that must be on the device before the content that needs it may show, and who can tell and fetch it.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;

namespace KorvelModules.Prerequisites;

/// <summary>One piece of content, named by an identifier, with the pieces it needs first.</summary>
public interface IPrerequisite
{
    string GetIdentifier();

    void AddDependency(IPrerequisite dependency);

    IEnumerable<IPrerequisite> GetDependencies();
}

/// <summary>
/// The base of every kind of prerequisite. A kind is its exact class: checkers and resolvers are
/// found by the class of the object, never by a base class.
/// </summary>
public abstract class Prerequisite : IPrerequisite
{
    private readonly string identifier;
    private readonly List<IPrerequisite> dependencies = new List<IPrerequisite>();

    protected Prerequisite(string? identifier) => this.identifier = identifier ?? "";

    public virtual string GetIdentifier() => identifier;

    public virtual void AddDependency(IPrerequisite dependency)
    {
        ArgumentNullException.ThrowIfNull(dependency);
        dependencies.Add(dependency);
    }

    public virtual IEnumerable<IPrerequisite> GetDependencies() => dependencies;

    public override string ToString() => GetType().Name + "(" + identifier + ")";
}

/// <summary>Tells whether prerequisites of one kind are present.</summary>
public interface IPrerequisiteChecker
{
    /// <summary>The id stored with every cache record of what it fetched.</summary>
    string GetId();

    /// <summary>The prerequisite class it handles.</summary>
    Type PrerequisiteType();

    bool IsFulfilled(IPrerequisite prerequisite);
}

/// <summary>A checker that can also fetch, delete and load what it checks.</summary>
public interface IPrerequisiteResolver : IPrerequisiteChecker
{
    /// <summary>A routine: fetches the prerequisite and sets <paramref name="result"/> true when it is present afterwards.</summary>
    IEnumerator Resolve(IPrerequisite prerequisite, EnumeratorResult<bool> result);

    void DeleteAsset(string prerequisiteId);

    T LoadAsset<T>(IPrerequisite prerequisite);
}

/// <summary>What a module needs, all at once or for one context (a feature instance id).</summary>
public interface IPrerequisitesProvider
{
    IEnumerable<IPrerequisite> GetAllPrerequisites();

    IEnumerable<IPrerequisite> GetPrerequisitesForContext(string context);
}

/// <summary>The prerequisites module as the rest of the game uses it.</summary>
public interface IPrerequisites
{
    /// <summary>Whether everything the context needs is present (nothing is fetched).</summary>
    bool IsPrerequisitesFulfilledForContext(string context);

    /// <summary>A routine: one resolution pass over every provider's missing prerequisites, then the cleanup.</summary>
    IEnumerator ResolvePrerequisites();

    void Register(IPrerequisitesProvider provider);

    void Register(IPrerequisiteChecker checker);
}

public interface IAssetPrerequisites
{
    /// <summary>The present asset of the prerequisite, or the empty value; never fetches.</summary>
    T? LoadAsset<T>(IPrerequisite prerequisite);
}
