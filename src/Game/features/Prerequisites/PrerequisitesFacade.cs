// Fetching the missing prerequisites one at a time, answering for a context and loading present assets.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation.Dates;
using KorvelModules.Prerequisites.Analytics;
using KorvelModules.Prerequisites.Persistance;

namespace KorvelModules.Prerequisites
{
    /// <summary>
    /// Brings missing prerequisites in one at a time, tells whether a context has all of its own,
    /// and loads assets that are present. Build wires everything around one checker repository and
    /// one cache, shared by the resolver, the loader and the cleanup. Both repositories start
    /// empty, so checkers must be registered through the facade before a prerequisite of their
    /// class is checked, fetched or loaded; otherwise the lookup throws. A pass collects the
    /// prerequisites, filters them, runs each through its resolver, records successes in the cache
    /// and ends with the cleanup. Loading later marks the same cache entry as used.
    /// </summary>
    public sealed class PrerequisitesResolver
    {
        private readonly PrerequisiteCheckerRepository checkers;
        private readonly ICachedPrerequisites cache;
        private readonly IAnalyticsReporter reporter;
        private readonly PrerequisiteCollector collector;
        private readonly ResolvablePrerequisiteFilter resolvableFilter;

        public PrerequisitesResolver(PrerequisiteCheckerRepository checkers, ICachedPrerequisites cache, IAnalyticsReporter reporter,
            PrerequisiteCollector collector, ResolvablePrerequisiteFilter resolvableFilter)
        {
            this.checkers = checkers ?? throw new ArgumentNullException(nameof(checkers));
            this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
            this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
            this.collector = collector ?? throw new ArgumentNullException(nameof(collector));
            this.resolvableFilter = resolvableFilter ?? throw new ArgumentNullException(nameof(resolvableFilter));
        }

        /// <summary>Every prerequisite of the context is present; collected afresh on every call.</summary>
        public bool IsPrerequisitesFulfilledForContext(string context)
        {
            // A null context is looked up as the empty text. When the collector yields nothing the
            // loop never runs and the answer is true, so a context without prerequisites counts as
            // fulfilled.
            foreach (IPrerequisite prerequisite in collector.GetAllUniqueForContext(context ?? ""))
            {
                // GetChecker is enough here, since a checker that cannot fetch can still answer. A
                // class with no registered checker throws instead of counting as missing. The
                // first unfulfilled prerequisite ends the loop.
                if (!checkers.GetChecker(prerequisite).IsFulfilled(prerequisite))
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>Each prerequisite to be fetched, strictly one after another.</summary>
        public IEnumerator ResolveAllPrerequisites()
        {
            foreach (IPrerequisite prerequisite in resolvableFilter.GetPrerequisitesToBeResolved(collector.GetAllUnique()))
            {
                // Yields the inner enumerator instead of running it, so whatever drives this must
                // run nested enumerators to their end; a plain foreach would fetch nothing. A
                // fetch that merely reports failure does not throw, and the loop goes on to the
                // next prerequisite.
                yield return ResolvePrerequisite(prerequisite);
            }
        }

        public IEnumerator ResolvePrerequisite(IPrerequisite prerequisite)
        {
            // As this is an iterator, the check runs on the first step of the enumeration, not
            // when the method is called.
            ArgumentNullException.ThrowIfNull(prerequisite);
            // Null means the class has a checker that only checks; a class with none registered
            // throws inside GetResolver with its own message. Either way nothing has been reported
            // as started yet.
            IPrerequisiteResolver resolver = checkers.GetResolver(prerequisite)
                ?? throw new InvalidOperationException(prerequisite + " has a checker that cannot fetch it");
            string identifier = prerequisite.GetIdentifier();
            reporter.ReportResolvingStarted(identifier, resolver.GetId());
            // An iterator can have neither ref nor out parameters, so the resolver writes its
            // outcome into this holder. It is meaningful only after the yield below has run to its
            // end.
            var result = new EnumeratorResult<bool>();
            yield return resolver.Resolve(prerequisite, result);
            // Only a true outcome enters the cache. A false one is reported under the same
            // identifier as the start and leaves the cache untouched here.
            if (result.value)
            {
                reporter.ReportResolvingCompleted(identifier, resolver.GetId());
                cache.AddObject(identifier, resolver);
            }
            else
            {
                reporter.ReportResolvingFailed(identifier, resolver.GetId());
            }
        }
    }
}

namespace KorvelModules.Prerequisites.Assets
{
    public sealed class AssetLoader
    {
        private readonly PrerequisiteCheckerRepository checkers;
        private readonly ICachedPrerequisites cache;

        public AssetLoader(PrerequisiteCheckerRepository checkers, ICachedPrerequisites cache)
        {
            this.checkers = checkers ?? throw new ArgumentNullException(nameof(checkers));
            this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
        }

        /// <summary>The present asset, after marking it used; the empty value when it is not present or its checker cannot load.</summary>
        public T? LoadAsset<T>(IPrerequisite prerequisite)
        {
            IPrerequisiteResolver? resolver = checkers.GetResolver(prerequisite);
            // Presence is checked on every load, not taken from the cache. For a value type the
            // empty value is not null: LoadAsset<int> answers 0 for a missing asset, just as for a
            // stored 0.
            if (resolver == null || !resolver.IsFulfilled(prerequisite))
            {
                return default;
            }
            // The mark is made before loading, so it stands even when the load then throws.
            cache.MarkLoaded(prerequisite.GetIdentifier(), resolver);
            return resolver.LoadAsset<T>(prerequisite);
        }
    }
}

namespace KorvelModules.Prerequisites
{
    using KorvelModules.Prerequisites.Assets;

    /// <summary>
    /// Only forwards calls. The two repositories must be the very instances the resolver and loader
    /// were built with, or registrations made here would not reach them.
    /// </summary>
    public class PrerequisitesFacade : IPrerequisites, IAssetPrerequisites
    {
        private readonly PrerequisitesResolver prerequisitesResolver;
        private readonly PrerequisiteCheckerRepository prerequisiteCheckerRepository;
        private readonly PrerequisiteProviderRepository prerequisiteProviderRepository;
        private readonly AssetCleanup assetCleanup;
        private readonly AssetLoader assetLoader;

        public PrerequisitesFacade(PrerequisitesResolver prerequisitesResolver, PrerequisiteCheckerRepository prerequisiteCheckerRepository,
            PrerequisiteProviderRepository prerequisiteProviderRepository, AssetCleanup assetCleanup, AssetLoader assetLoader)
        {
            this.prerequisitesResolver = prerequisitesResolver ?? throw new ArgumentNullException(nameof(prerequisitesResolver));
            this.prerequisiteCheckerRepository = prerequisiteCheckerRepository ?? throw new ArgumentNullException(nameof(prerequisiteCheckerRepository));
            this.prerequisiteProviderRepository = prerequisiteProviderRepository ?? throw new ArgumentNullException(nameof(prerequisiteProviderRepository));
            this.assetCleanup = assetCleanup ?? throw new ArgumentNullException(nameof(assetCleanup));
            this.assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
        }

        public virtual T? LoadAsset<T>(IPrerequisite prerequisite) => assetLoader.LoadAsset<T>(prerequisite);

        public virtual bool IsPrerequisitesFulfilledForContext(string context) => prerequisitesResolver.IsPrerequisitesFulfilledForContext(context);

        /// <summary>One pass: every missing prerequisite fetched one at a time, then the cleanup once.</summary>
        public virtual IEnumerator ResolvePrerequisites()
        {
            yield return prerequisitesResolver.ResolveAllPrerequisites();
            // Runs only once the enumeration is resumed after the fetches, so a pass abandoned
            // midway skips it. Individual failed fetches do not prevent it.
            assetCleanup.Cleanup();
        }

        public virtual void Register(IPrerequisitesProvider provider) => prerequisiteProviderRepository.Register(provider);

        /// <summary>
        /// Checkers are keyed by exact class: a second one for the same class throws
        /// ArgumentException and the first stays, while a subclass needs a checker of its own.
        /// </summary>
        public virtual void Register(IPrerequisiteChecker checker) => prerequisiteCheckerRepository.Register(checker);
    }

    public sealed class PrerequisitesSystem : KorvelModules.Bootstrapping.ISystem
    {
        public PrerequisitesSystem(IPrerequisites prerequisites, IAssetPrerequisites assetPrerequisites)
        {
            this.prerequisites = prerequisites;
            this.assetPrerequisites = assetPrerequisites;
        }

        public readonly IPrerequisites prerequisites;

        public readonly IAssetPrerequisites assetPrerequisites;
    }

    public sealed class PrerequisitesSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
    {
        private readonly IAnalytics analytics;
        private readonly ExpirationConfiguration expirationConfiguration;

        public PrerequisitesSystemBuilder(IAnalytics analytics, ExpirationConfiguration expirationConfiguration)
        {
            this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
            this.expirationConfiguration = expirationConfiguration ?? throw new ArgumentNullException(nameof(expirationConfiguration));
        }

        /// <summary>Where the cache is kept and its clock; the signed preference and the device clock unless a test gives others.</summary>
        internal KorvelModules.KorvelPrefs.ILocalStorageObject<CachedPrerequisitePersistableState>? Storage { get; set; }

        internal IKorvelDateTime? Clock { get; set; }

        public KorvelModules.Bootstrapping.ISystem Build()
        {
            // Each Build makes new, empty repositories, so registrations made on one built system
            // are unknown to another.
            var checkers = new PrerequisiteCheckerRepository();
            var providers = new PrerequisiteProviderRepository();
            // Read once per Build, so setting Clock afterwards changes nothing already built.
            // Cache and cleanup get the same clock, which keeps their times comparable.
            IKorvelDateTime clock = Clock ?? new KorvelDateTime();
            var cache = new CachedPrerequisites(Storage ?? CachedPrerequisites.DefaultStorage(), clock);
            var reporter = new AnalyticsReporter(analytics);
            var unique = new UniquePrerequisiteFilter();
            var collector = new PrerequisiteCollector(providers, unique);
            var resolvable = new ResolvablePrerequisiteFilter(checkers);
            var resolver = new PrerequisitesResolver(checkers, cache, reporter, collector, resolvable);
            var cleanup = new AssetCleanup(cache, checkers, reporter, expirationConfiguration, clock);
            var loader = new AssetLoader(checkers, cache);
            var facade = new PrerequisitesFacade(resolver, checkers, providers, cleanup, loader);
            // One facade serves as both interfaces, so both fields of the system lead to the same
            // registrations and cache.
            return new PrerequisitesSystem(facade, facade);
        }

        public Type GetSystemType() => typeof(PrerequisitesSystem);
    }
}
