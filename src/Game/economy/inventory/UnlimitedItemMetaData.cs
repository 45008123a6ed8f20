// What the game knows about a timed item.
using Game.Foundation.Serialization;
using KorvelModules.Localization;

namespace KorvelModules.Inventory;

/// <summary>A timed item: its amount is seconds of unlimited use of <see cref="CorrespondingItem"/>.</summary>
[JsonType("UnlimitedItemMetaData")]
public class UnlimitedItemMetaData : InventoryItemMetaData
{
    /// <summary>The limited item this time unlocks.</summary>
    [JsonSerializable("CorrespondingItem")]
    public string CorrespondingItem { get; set; } = "";

    /// <summary>The seconds as a colon-separated countdown.</summary>
    public override string GetFormattedString(int value) =>
        L.FormatSecondsAsColumnSeparated(value, "", TimeFormatOptions.DetailedHoursFormatting);
}
