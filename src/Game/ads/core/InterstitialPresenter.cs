// The interstitial presenter: shows a full-screen ad from the first provider that has one, when
// every requirement (time, paying user, level) allows it, and keeps the count and time of the last one.
using System;
using System.Collections;
using System.Collections.Generic;
using KorvelModules.Ads.Analytics;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.Ads;

/// <summary>
/// Loads its stored record at construction (a fresh one is saved first when none exists); the
/// in-memory copy is what the requirements read and what each finished interstitial updates and
/// saves. It neither pauses the music nor keeps a playing flag. Main thread only.
/// </summary>
public sealed class InterstitialPresenter : IInterstitialPresenter, IInterstitialPresenterDataProvider
{
    /// <summary>
    /// AdsSystemBuilder builds the storage from these two names. With a different name the stored
    /// record is not found, and the count and the time of the last interstitial start afresh.
    /// </summary>
    public const string StorageDomain = "Interstitial";
    public const string StorageKey = "ProviderManagerData";

    private readonly ILocalStorageObject<InterstitialProviderManagerData> storage;
    private readonly IKorvelDateTime dateTimeGetter;
    private readonly IInterstitialAnalytics interstitialAnalytics;
    /// <summary>
    /// Kept sorted by Register, highest Priority first; ShowInterstitial relies on that order.
    /// </summary>
    private readonly List<IInterstitialProvider> providers = new();
    /// <summary>
    /// One object for the presenter's whole life: the requirements receive it and a finished
    /// interstitial changes it in place, so they see the new time without another load.
    /// </summary>
    private readonly InterstitialProviderManagerData storageData;
    private readonly List<IInterstitialRequirement> interstitialRequirements = new();

    public InterstitialPresenter(ILocalStorageObject<InterstitialProviderManagerData> storage, IKorvelDateTime dateTimeGetter, IInterstitialAnalytics interstitialAnalytics)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.dateTimeGetter = dateTimeGetter ?? throw new ArgumentNullException(nameof(dateTimeGetter));
        this.interstitialAnalytics = interstitialAnalytics ?? throw new ArgumentNullException(nameof(interstitialAnalytics));
        // The save has to come before the load below, so that there is a record to read on the
        // first run.
        if (!storage.Exists()) storage.Save(new InterstitialProviderManagerData());
        storageData = storage.Load();
    }

    /// <summary>The record the requirements read.</summary>
    public InterstitialProviderManagerData Data => storageData;

    public int TotalInterstitialsShown => storageData.TotalInterstitialsShown;

    /// <summary>
    /// Hands out the list itself, not a copy, so a later Register shows up in it.
    /// </summary>
    public IReadOnlyList<IInterstitialProvider> Providers => providers;

    /// <summary>
    /// Refuses null and a provider that is already in the list; a duplicate would be requested and
    /// asked twice.
    /// </summary>
    public void Register(IInterstitialProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (providers.Contains(provider)) throw new InvalidOperationException(string.Format("Provider {0} already registered", provider));
        providers.Add(provider);
        // Descending: for priorities 5 and 10 the difference puts 10 first. List.Sort is not
        // stable, so equal priorities have no promised order. Sorting happens only here, and a
        // Priority that changes later has no effect until the next registration.
        providers.Sort(static (a, b) => b.Priority - a.Priority);
    }

    /// <summary>
    /// Tells only whether some provider has an ad ready; the requirements are not consulted, so
    /// ShowInterstitial may still refuse.
    /// </summary>
    public bool IsInterstitialAvailable
    {
        get
        {
            foreach (IInterstitialProvider provider in providers)
                if (provider.IsInterstitialAvailable) return true;
            return false;
        }
    }

    public void RegisterRequirement(IInterstitialRequirement requirement) =>
        interstitialRequirements.Add(requirement ?? throw new ArgumentNullException(nameof(requirement)));

    /// <summary>
    /// Asks every provider, including one that already has an interstitial ready.
    /// </summary>
    public void RequestInterstitial()
    {
        foreach (IInterstitialProvider provider in providers) provider.RequestInterstitial();
    }

    /// <summary>
    /// Stops at the first rule that fails. With no rules registered the answer is true.
    /// </summary>
    public bool InterstitialRequirementsAreMet()
    {
        foreach (IInterstitialRequirement requirement in interstitialRequirements)
            if (!requirement.RequirementIsMet(storageData)) return false;
        return true;
    }

    /// <summary>
    /// An iterator: nothing runs, not even the requirement check, until the caller takes the first
    /// step. The rules are therefore judged when the routine starts, not when it is created.
    /// </summary>
    public IEnumerator ShowInterstitial()
    {
        if (!InterstitialRequirementsAreMet())
        {
            Log.Warning(RewardedVideoPresenter.LogCategory, static () => "Could not show interstitials as requirements are not met.");
            yield break;
        }
        // Walks a copy because the routine pauses while an ad is on screen; a Register during that
        // time would change the list and make a direct foreach throw.
        foreach (IInterstitialProvider provider in providers.ToArray())
        {
            string typeName = provider.GetType().Name;
            if (!provider.IsInterstitialAvailable)
            {
                Log.Info(RewardedVideoPresenter.LogCategory, () => "No interstitials were available for provider " + typeName + ".");
                continue;
            }
            // Read once before the show, so the impression and the completion carry the same
            // provider name.
            string displayName = provider.AdProviderDisplayName;
            Log.Info(RewardedVideoPresenter.LogCategory, () => "Showing interstitial for " + typeName);
            // The provider's routine is handed to whoever runs this one, which has to run it to
            // its end before stepping on. The callbacks do the logging and the bookkeeping
            // meanwhile.
            yield return provider.ShowInterstitial(
                () =>
                {
                    Log.Info(RewardedVideoPresenter.LogCategory, () => "Started interstitial for " + typeName);
                    interstitialAnalytics.LogInterstitialImpression(displayName);
                },
                result =>
                {
                    Log.Info(RewardedVideoPresenter.LogCategory, () => "Completed interstitial for " + typeName);
                    interstitialAnalytics.LogInterstitialCompleted(displayName, result.didForceClose);
                    // Stamped at the end of the ad, so the minimum gap between interstitials does
                    // not include its running time. Each call adds one to the count, which is why
                    // the provider must report completion exactly once.
                    storageData.LastInterstitialShown = dateTimeGetter.UtcNow;
                    storageData.TotalInterstitialsShown++;
                    storage.Save(storageData);
                });
            // One interstitial per call: once a provider has been tried, those with lower priority
            // are not asked.
            yield break;
        }
        // Reached only when no provider had an ad, which includes an empty provider list.
        Log.Warning(RewardedVideoPresenter.LogCategory, static () => "Failed showing interstitial, no provider had an interstitial available.");
    }

    /// <summary>
    /// Waits at most the given seconds for an ad, looking once per step. With 5, a start at
    /// 12:00:00 stops waiting at 12:00:05; with 0 or less it does not wait at all.
    /// </summary>
    public IEnumerator FetchAndShowInterstitial(int timeoutSeconds)
    {
        if (!IsInterstitialAvailable) RequestInterstitial();
        DateTime deadline = dateTimeGetter.UtcNow.AddSeconds(timeoutSeconds);
        while (!IsInterstitialAvailable && dateTimeGetter.UtcNow < deadline)
            yield return null;
        // Runs after a timeout too; ShowInterstitial then logs that no provider had an ad. The
        // requirements are first checked there, after the wait.
        yield return ShowInterstitial();
    }
}
