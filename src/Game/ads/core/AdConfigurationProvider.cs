// Picks the player's set of ad rules: the first custom set whose acquisition channel matches the
// stored install attribution or whose countries hold the cloud device's country, else the default set.
using System;
using System.Collections.Generic;
using KorvelModules.Accounts;
using KorvelModules.Ads.Analytics;
using KorvelModules.Attribution;
using KorvelModules.Configuration;

namespace KorvelModules.Ads.Configuration;

public interface IAdConfigurationProvider
{
    /// <summary>The set of rules in force for this player.</summary>
    AdConfiguration ActiveConfiguration { get; }

    /// <summary>The active set's first entry for the placement; none without one (no fallback to "Default").</summary>
    RewardedVideoContextConfiguration? GetRewardedVideoPlacementConfig(AdGroupContext context);
}

/// <summary>
/// Chooses at construction, on every attribution change and on every new configuration. A choice
/// is the position of a custom set, read from the record in force at every access, so a new
/// configuration (or an A/B overlay) applies at once; a choice stays until another custom set
/// matches. Before any match the record's <see cref="AdConfigContainer.Default"/> applies.
/// </summary>
public sealed class AdConfigurationProvider : IAdConfigurationProvider
{
    private static readonly AdConfiguration emptyConfiguration = new();

    private readonly IConfigGetter<AdConfigContainer> configGetter;
    private readonly IPersistableAttributionCache? persistableAttributionCache;
    private readonly IAccount? account;
    private int activeCustomIndex = -1;

    public AdConfigurationProvider(IConfigurationRepository? configurationManager, IConfigGetter<AdConfigContainer> configGetter,
        IPersistableAttributionCache? persistableAttributionCache, IAccount? account)
    {
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.persistableAttributionCache = persistableAttributionCache;
        this.account = account;
        SelectConfiguration();
        if (persistableAttributionCache != null) persistableAttributionCache.AttributionChanged += SelectConfiguration;
        if (configurationManager != null) configurationManager.ConfigurationUpdated += SelectConfiguration;
    }

    /// <summary>The position of the chosen custom set; -1 while the default set applies.</summary>
    public int ActiveCustomIndex => activeCustomIndex;

    public AdConfiguration ActiveConfiguration
    {
        get
        {
            AdConfigContainer? record = configGetter.Get();
            if (record == null) return emptyConfiguration;
            List<AdConfiguration>? custom = record.Custom;
            if (activeCustomIndex >= 0 && custom != null && activeCustomIndex < custom.Count && custom[activeCustomIndex] != null)
                return custom[activeCustomIndex];
            return record.Default ?? emptyConfiguration;
        }
    }

    public RewardedVideoContextConfiguration? GetRewardedVideoPlacementConfig(AdGroupContext context)
    {
        List<RewardedVideoContextConfiguration>? entries = ActiveConfiguration.RewardedVideoConfiguration?.RewardedVideoContextConfiguration;
        if (entries == null) return null;
        string placement = context.ToString();
        foreach (RewardedVideoContextConfiguration entry in entries)
            if (entry != null && string.Equals(entry.RewardedVideoContext, placement, StringComparison.Ordinal)) return entry;
        return null;
    }

    /// <summary>Runs the choice again; no match keeps the choice made before.</summary>
    public void SelectConfiguration()
    {
        PersistableAttribution? attribution = persistableAttributionCache?.GetAttribution();
        List<AdConfiguration>? custom = configGetter.Get()?.Custom;
        if (custom == null || custom.Count == 0) return;
        string? country = CountryCode();
        for (int i = 0; i < custom.Count; i++)
        {
            AdConfiguration? set = custom[i];
            if (set == null) continue;
            if ((attribution != null && MatchesAnyChannel(set.AcquisitionChannels, attribution)) || MatchesCountry(set, country))
            {
                activeCustomIndex = i;
                return;
            }
        }
    }

    /// <summary>A set is tested by its channels (with an attribution), then by its countries.</summary>
    private static bool MatchesAnyChannel(List<AcquisitionChannel>? channels, PersistableAttribution attribution)
    {
        if (channels == null) return false;
        foreach (AcquisitionChannel channel in channels)
            if (channel != null && Matches(channel, attribution)) return true;
        return false;
    }

    public static bool Matches(AcquisitionChannel channel, PersistableAttribution attribution) =>
        Field(channel.Network, attribution.Network) && Field(channel.Campaign, attribution.Campaign) && Field(channel.AdGroup, attribution.Adgroup)
        && Field(channel.Creative, attribution.Creative) && Field(channel.Label, attribution.ClickLabel);

    private static bool Field(string? wanted, string? actual) => string.IsNullOrEmpty(wanted) || string.Equals(wanted, actual, StringComparison.Ordinal);

    private static bool MatchesCountry(AdConfiguration set, string? country) =>
        country != null && set.Countries?.CountryCodes != null && set.Countries.CountryCodes.Contains(country);

    private string? CountryCode()
    {
        CloudDevice? device = account?.GetCloudDevice();
        if (device == null || string.IsNullOrEmpty(device.CloudId) || string.IsNullOrEmpty(device.CountryCode)) return null;
        return device.CountryCode;
    }
}
