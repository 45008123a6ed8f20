// The game's targeting facts: progress, purchases, ads seen and the install's attribution.
using System;
using System.Collections.Generic;
using Game.Levels.Progression;
using Korvel;
using KorvelModules.InAppPurchase.Data;

namespace KorvelModules.KorvelCloud.TargetingParameters;

/// <summary>The campaign an install came from, as the attribution module stores it.</summary>
public sealed class TargetingAttribution
{
    public string? AdGroup { get; init; }
    public string? Campaign { get; init; }
    public string? Creative { get; init; }
    public string? ClickLabel { get; init; }
}

/// <summary>
/// "levelId", "isPayingUser" and "totalInterstitialsShown" always; "adGroup", "campaign",
/// "creative" and "clickLabel" only while an attribution is stored. The interstitial count and
/// the attribution come from the ads and attribution modules; without them the count is 0 and
/// there is no attribution.
/// </summary>
public sealed class PuzzleTargetingParametersProvider : ITargetingParametersProvider
{
    private readonly IMainProgression mainProgression;
    private readonly IUserSettings userSettings;
    private readonly Func<int>? interstitialsShown;
    private readonly Func<TargetingAttribution?>? attribution;

    public PuzzleTargetingParametersProvider(IMainProgression mainProgression, IUserSettings userSettings,
        Func<int>? interstitialsShown = null, Func<TargetingAttribution?>? attribution = null)
    {
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.interstitialsShown = interstitialsShown;
        this.attribution = attribution;
    }

    public Dictionary<string, object> GetAdditionalTargetingParameters()
    {
        var table = new Dictionary<string, object>
        {
            ["levelId"] = mainProgression.GetFarthestUnlockedLevelHumanNumber(),
            ["isPayingUser"] = userSettings.GetSettings<PersistableState>()?.IsPayingUser ?? false,
            ["totalInterstitialsShown"] = interstitialsShown?.Invoke() ?? 0,
        };
        TargetingAttribution? stored = attribution?.Invoke();
        if (stored != null)
        {
            // Set, not added: the four never collide inside this table.
            table["adGroup"] = stored.AdGroup ?? "";
            table["campaign"] = stored.Campaign ?? "";
            table["creative"] = stored.Creative ?? "";
            table["clickLabel"] = stored.ClickLabel ?? "";
        }
        return table;
    }
}
