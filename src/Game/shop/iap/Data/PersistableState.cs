// Whether the player ever paid: the shop's settings section.
using Game.Foundation.Serialization;
using Korvel;

namespace KorvelModules.InAppPurchase.Data;

/// <summary>Section "iap" of the private settings, stored flat under "pu".</summary>
[SettingsProvider("iap", false)]
public sealed class PersistableState : IPersistableState<PersistableState>
{
    /// <summary>Has the player ever made any purchase.</summary>
    [JsonSerializable("pu")]
    public bool IsPayingUser { get; set; }

    /// <summary>A player never stops being a paying user through a merge.</summary>
    public void MergeFromOther(PersistableState newest, PersistableState? last) =>
        IsPayingUser = IsPayingUser || newest.IsPayingUser || (last?.IsPayingUser ?? false);
}
