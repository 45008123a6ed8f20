// What the game knows about each inventory item: its texts and its icon.
using System.Globalization;
using Game.Foundation.Serialization;
using KorvelModules.Localization;

namespace KorvelModules.Inventory;

/// <summary>One item of the definitions asset; <see cref="Id"/> is the item id.</summary>
[JsonType("InventoryItemMetaData")]
public class InventoryItemMetaData
{
    [JsonSerializable("Id")]
    public string Id { get; set; } = "";

    [JsonSerializable("Title")]
    public string Title { get; set; } = "";

    [JsonSerializable("Description")]
    public string Description { get; set; } = "";

    /// <summary>The icon's sprite name in the default UI atlas.</summary>
    [JsonSerializable("IconSpriteName")]
    public string IconSpriteName { get; set; } = "";

    /// <summary>The amount as shown with the item: "x3".</summary>
    public virtual string GetFormattedString(int value) =>
        string.Format(CultureInfo.InvariantCulture, L.HasRuntime ? L.Get("x{0}") : "x{0}", value);
}
