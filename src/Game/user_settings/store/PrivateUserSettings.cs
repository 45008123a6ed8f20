// The player's private flags of the older flat settings layout.
using Game.Foundation.Serialization;

namespace Korvel;

/// <summary>
/// Which social network's free booster the player has taken (the map's like-us button offers
/// the next one) and whether the game view's free gift was used. Stored flat in the private
/// table under its short keys.
/// </summary>
[SettingsProvider("privateSettings", false)]
public sealed class PrivateUserSettings : IPersistableState<PrivateUserSettings>
{
    [JsonSerializable("lu")]
    public bool FacebookFreeBoosterConsumed { get; set; }

    [JsonSerializable("lut")]
    public bool TwitterFreeBoosterConsumed { get; set; }

    [JsonSerializable("lui")]
    public bool InstagramFreeBoosterConsumed { get; set; }

    [JsonSerializable("luy")]
    public bool YoutubeFreeBoosterConsumed { get; set; }

    [JsonSerializable("ub")]
    public bool HasUsedFreeBooster { get; set; }

    /// <summary>A flag once set on any device stays set: it never turns false through a merge.</summary>
    public void MergeFromOther(PrivateUserSettings newest, PrivateUserSettings? last)
    {
        FacebookFreeBoosterConsumed |= newest.FacebookFreeBoosterConsumed || (last?.FacebookFreeBoosterConsumed ?? false);
        TwitterFreeBoosterConsumed |= newest.TwitterFreeBoosterConsumed || (last?.TwitterFreeBoosterConsumed ?? false);
        InstagramFreeBoosterConsumed |= newest.InstagramFreeBoosterConsumed || (last?.InstagramFreeBoosterConsumed ?? false);
        YoutubeFreeBoosterConsumed |= newest.YoutubeFreeBoosterConsumed || (last?.YoutubeFreeBoosterConsumed ?? false);
        HasUsedFreeBooster |= newest.HasUsedFreeBooster || (last?.HasUsedFreeBooster ?? false);
    }
}
