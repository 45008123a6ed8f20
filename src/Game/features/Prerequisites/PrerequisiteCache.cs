// What the prerequisites module fetched, by whom and when it was last used, and the deletion of what was not used for long.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelPrefs;
using KorvelModules.Prerequisites.Analytics;

namespace KorvelModules.Prerequisites.Persistance
{
    /// <summary>One fetched prerequisite: its identifier, the resolver that fetched it and when it was created or last loaded (UTC).</summary>
    public sealed class CachedPrerequisite
    {
        [JsonSerializable("resolverId")]
        public string? ResolverId { get; set; }

        [JsonSerializable("prerequisiteId")]
        public string? PrerequisiteId { get; set; }

        [JsonSerializable("lastLoaded")]
        public DateTime LastLoaded { get; set; }
    }

    public sealed class CachedPrerequisitePersistableState
    {
        public const string JsonTypeId = "cachedPrerequisitePersistableState";

        [JsonSerializable("cachedPrerequisites")]
        public List<CachedPrerequisite> CachedPrerequisites { get; set; } = new List<CachedPrerequisite>();
    }

    public interface ICachedPrerequisites
    {
        void AddObject(string prerequisiteId, IPrerequisiteResolver resolver);

        void RemoveObject(string prerequisiteId, IPrerequisiteResolver resolver);

        /// <summary>The records from the last to the first, each read afresh, so the caller may remove the one it holds.</summary>
        IEnumerable<CachedPrerequisite> GetAll();

        void MarkLoaded(string prerequisiteId, IPrerequisiteResolver resolver);
    }

    /// <summary>
    /// The records in the signed preference "Prerequisites"+"State", loaded once; every change is
    /// saved at once. A record is one (prerequisite id, resolver id) pair.
    /// </summary>
    public sealed class CachedPrerequisites : ICachedPrerequisites
    {
        public const string Domain = "Prerequisites";
        public const string Key = "State";

        private readonly ILocalStorageObject<CachedPrerequisitePersistableState> localStorageObject;
        private readonly IKorvelDateTime korvelDateTime;
        private readonly CachedPrerequisitePersistableState cachedPrerequisitePersistableState;

        public CachedPrerequisites(ILocalStorageObject<CachedPrerequisitePersistableState> localStorageObject, IKorvelDateTime korvelDateTime)
        {
            this.localStorageObject = localStorageObject ?? throw new ArgumentNullException(nameof(localStorageObject));
            this.korvelDateTime = korvelDateTime ?? throw new ArgumentNullException(nameof(korvelDateTime));
            cachedPrerequisitePersistableState = localStorageObject.Load() ?? new CachedPrerequisitePersistableState();
            cachedPrerequisitePersistableState.CachedPrerequisites ??= new List<CachedPrerequisite>();
            cachedPrerequisitePersistableState.CachedPrerequisites.RemoveAll(record => record == null);
        }

        /// <summary>The store of the game: the signed preference.</summary>
        public static ILocalStorageObject<CachedPrerequisitePersistableState> DefaultStorage() =>
            new LocalStorageJSONObject<CachedPrerequisitePersistableState>(new PlayerPrefsSignedString(Domain, Key));

        private List<CachedPrerequisite> Records => cachedPrerequisitePersistableState.CachedPrerequisites;

        public void AddObject(string prerequisiteId, IPrerequisiteResolver resolver)
        {
            ArgumentNullException.ThrowIfNull(resolver);
            if (string.IsNullOrEmpty(prerequisiteId) || Find(prerequisiteId, resolver.GetId()) != null)
            {
                return;
            }
            Records.Add(new CachedPrerequisite
            {
                PrerequisiteId = prerequisiteId,
                ResolverId = resolver.GetId(),
                LastLoaded = korvelDateTime.UtcNow,
            });
            Save();
        }

        public void RemoveObject(string prerequisiteId, IPrerequisiteResolver resolver)
        {
            ArgumentNullException.ThrowIfNull(resolver);
            RemoveObject(prerequisiteId, resolver.GetId());
        }

        /// <summary>Removes the pair's record (when there is one) and saves.</summary>
        public void RemoveObject(string? prerequisiteId, string? resolverId)
        {
            CachedPrerequisite? record = Find(prerequisiteId, resolverId);
            if (record != null)
            {
                Records.Remove(record);
            }
            Save();
        }

        public IEnumerable<CachedPrerequisite> GetAll()
        {
            for (int i = Records.Count - 1; i >= 0; i--)
            {
                if (i < Records.Count)
                {
                    yield return Records[i];
                }
            }
        }

        public void MarkLoaded(string prerequisiteId, IPrerequisiteResolver resolver)
        {
            ArgumentNullException.ThrowIfNull(resolver);
            CachedPrerequisite? record = Find(prerequisiteId, resolver.GetId());
            if (record == null)
            {
                AddObject(prerequisiteId, resolver);
                return;
            }
            record.LastLoaded = korvelDateTime.UtcNow;
            Save();
        }

        private CachedPrerequisite? Find(string? prerequisiteId, string? resolverId) =>
            Records.Find(record => string.Equals(record.PrerequisiteId, prerequisiteId, StringComparison.Ordinal)
                && string.Equals(record.ResolverId, resolverId, StringComparison.Ordinal));

        private void Save() => localStorageObject.Save(cachedPrerequisitePersistableState);
    }
}

namespace KorvelModules.Prerequisites
{
    using KorvelModules.Prerequisites.Persistance;

    /// <summary>
    /// Deletes what was fetched and not loaded for longer than the expiration time (strictly
    /// longer), last record first. A record whose resolver this build does not have is kept and
    /// passed over: its asset cannot be deleted, and a later build with that resolver may.
    /// </summary>
    public sealed class AssetCleanup
    {
        private readonly ICachedPrerequisites cache;
        private readonly PrerequisiteCheckerRepository checkers;
        private readonly IAnalyticsReporter reporter;
        private readonly ExpirationConfiguration expiration;
        private readonly IKorvelDateTime clock;

        public AssetCleanup(ICachedPrerequisites cache, PrerequisiteCheckerRepository checkers, IAnalyticsReporter reporter,
            ExpirationConfiguration expiration, IKorvelDateTime clock)
        {
            this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
            this.checkers = checkers ?? throw new ArgumentNullException(nameof(checkers));
            this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
            this.expiration = expiration ?? throw new ArgumentNullException(nameof(expiration));
            this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        }

        public void Cleanup()
        {
            foreach (CachedPrerequisite record in cache.GetAll())
            {
                if (clock.UtcNow - record.LastLoaded <= expiration.AssetExpirationTime)
                {
                    continue;
                }
                IPrerequisiteResolver? resolver = checkers.GetResolver(record.ResolverId ?? "");
                if (resolver == null)
                {
                    continue;
                }
                string id = record.PrerequisiteId ?? "";
                resolver.DeleteAsset(id);
                cache.RemoveObject(id, resolver);
                reporter.ReportAssetDeleted(id, resolver.GetId());
            }
        }
    }
}
