// URL prerequisites of features: a feature waits until its URL's file is in the "prerequisites" cache.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.UrlCaching;

/// <summary>A prerequisite whose identifier is a URL.</summary>
public sealed class UrlCacherPrerequisite
{
    public UrlCacherPrerequisite(string? url) => Identifier = url ?? "";

    public string Identifier { get; }

    public string GetIdentifier() => Identifier;
}

/// <summary>Checks and resolves URL prerequisites over one cache.</summary>
public sealed class UrlCachingPrerequisiteResolver
{
    public const string Id = "url-cacher-prerequisite-resolver";

    private readonly IUrlCacher cacher;

    public UrlCachingPrerequisiteResolver(IUrlCacher cacher) => this.cacher = cacher ?? throw new ArgumentNullException(nameof(cacher));

    public string GetId() => Id;

    public Type PrerequisiteType() => typeof(UrlCacherPrerequisite);

    public bool IsFulfilled(UrlCacherPrerequisite prerequisite) =>
        prerequisite.Identifier.Length > 0 && cacher.IsCached(prerequisite.Identifier);

    /// <summary>Downloads the URL's file; an empty identifier ends at once and leaves the result as it was.</summary>
    public IEnumerator Resolve(UrlCacherPrerequisite prerequisite, EnumeratorResult<bool> result)
    {
        if (prerequisite.Identifier.Length == 0)
            yield break;
        yield return cacher.Cache(prerequisite.Identifier, result);
    }

    public void DeleteAsset(string id) => cacher.Delete(cacher.GetCachePath(id));

    /// <summary>The cached texture as <typeparamref name="T"/> (a texture type; another type is a cast error).</summary>
    public T LoadAsset<T>(UrlCacherPrerequisite prerequisite) => (T)(object)cacher.LoadTextureFromCache(prerequisite.Identifier);
}

public sealed class UrlCachingSystem : KorvelModules.Bootstrapping.ISystem
{
    public UrlCachingSystem(IUrlCacherFactory urlCacherFactory, UrlCachingPrerequisiteResolver prerequisiteResolver)
    {
        this.urlCacherFactory = urlCacherFactory;
        this.prerequisiteResolver = prerequisiteResolver;
    }

    public readonly IUrlCacherFactory urlCacherFactory;

    /// <summary>The resolver over the "prerequisites" cache, for the prerequisites module to register.</summary>
    public readonly UrlCachingPrerequisiteResolver prerequisiteResolver;
}

public sealed class UrlCachingSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
{
    public const string PrerequisitesDomain = "prerequisites";

    private readonly IAnalytics analytics;

    public UrlCachingSystemBuilder(IAnalytics analytics) => this.analytics = analytics;

    public KorvelModules.Bootstrapping.ISystem Build()
    {
        var factory = new UrlCacherFactory(analytics);
        return new UrlCachingSystem(factory, new UrlCachingPrerequisiteResolver(factory.Create(PrerequisitesDomain)));
    }

    public Type GetSystemType() => typeof(UrlCachingSystem);
}
