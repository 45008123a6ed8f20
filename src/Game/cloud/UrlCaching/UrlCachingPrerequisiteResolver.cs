// URL prerequisites of features: a feature waits until its URL's file is in the "prerequisites" cache.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Rendering;
using Fibers;
using KorvelModules.RuntimeTools;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Prerequisites;

namespace KorvelModules.UrlCaching;

/// <summary>A prerequisite whose identifier is a URL.</summary>
public sealed class UrlCacherPrerequisite : Prerequisite
{
    public UrlCacherPrerequisite(string? url)
        : base(url ?? "")
    {
    }

    public string Identifier => GetIdentifier();
}

/// <summary>
/// Checks and resolves URL prerequisites over one cache. The files are pictures (an offer's
/// overview and button): a prerequisite is fulfilled once its file is cached and has decoded, off
/// the frame and within the picture budget, in this run; the decoded picture is kept and handed
/// out by <see cref="LoadAsset{T}"/>, so showing it decodes nothing. A file that is over the budget
/// or does not decode is deleted and the prerequisite stays unfulfilled, so its feature waits for a
/// picture that reads instead of showing a broken one.
/// </summary>
public sealed class UrlCachingPrerequisiteResolver : IPrerequisiteResolver
{
    public const string Id = "url-cacher-prerequisite-resolver";

    private readonly IUrlCacher cacher;
    private readonly Dictionary<string, Texture2D> pictures = new(StringComparer.Ordinal);

    public UrlCachingPrerequisiteResolver(IUrlCacher cacher) => this.cacher = cacher ?? throw new ArgumentNullException(nameof(cacher));

    public string GetId() => Id;

    public Type PrerequisiteType() => typeof(UrlCacherPrerequisite);

    public bool IsFulfilled(IPrerequisite prerequisite)
    {
        ArgumentNullException.ThrowIfNull(prerequisite);
        string url = prerequisite.GetIdentifier() ?? "";
        return url.Length > 0 && pictures.ContainsKey(url) && cacher.IsCached(url);
    }

    /// <summary>Downloads the URL's file and decodes it; an empty identifier ends at once and leaves the result as it was.</summary>
    public IEnumerator Resolve(IPrerequisite prerequisite, EnumeratorResult<bool> result)
    {
        ArgumentNullException.ThrowIfNull(prerequisite);
        string url = prerequisite.GetIdentifier() ?? "";
        if (url.Length == 0)
            yield break;
        yield return cacher.Cache(url, result);
        if (!result.value)
            yield break;
        var picture = new EnumeratorResult<Texture2D?>();
        yield return cacher.LoadPicture(url, OutsidePictures.Picture, picture);
        if (picture.value == null)
        {
            pictures.Remove(url);
            result.value = false;
            yield break;
        }
        pictures[url] = picture.value;
    }

    public void DeleteAsset(string id)
    {
        if (string.IsNullOrEmpty(id))
            return;
        pictures.Remove(id);
        cacher.Delete(cacher.GetCachePath(id));
    }

    /// <summary>The decoded picture as <typeparamref name="T"/> (a texture type; another type is a cast error); none before it has decoded.</summary>
    public T LoadAsset<T>(IPrerequisite prerequisite) =>
        (T)(object)(pictures.TryGetValue(prerequisite.GetIdentifier() ?? "", out Texture2D? picture) ? picture : null)!;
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

/// <summary>The URL cache factory, and the resolver of URL prerequisites over the "prerequisites" cache, registered with the prerequisites.</summary>
public sealed class UrlCachingSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
{
    public const string PrerequisitesDomain = "prerequisites";

    private readonly IAnalytics analytics;
    private readonly IPrerequisites prerequisites;

    public UrlCachingSystemBuilder(IAnalytics analytics, IPrerequisites prerequisites)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.prerequisites = prerequisites ?? throw new ArgumentNullException(nameof(prerequisites));
    }

    public KorvelModules.Bootstrapping.ISystem Build()
    {
        var factory = new UrlCacherFactory(analytics);
        var resolver = new UrlCachingPrerequisiteResolver(factory.Create(PrerequisitesDomain));
        prerequisites.Register(resolver);
        return new UrlCachingSystem(factory, resolver);
    }

    public Type GetSystemType() => typeof(UrlCachingSystem);
}
