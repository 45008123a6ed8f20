// A list of item amounts.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.GameCore.TemplateAssets;
using KorvelModules.Inventory;

/// <summary>A list of item amounts (the daily quest's reward is one).</summary>
public sealed class ItemPackage
{
    [JsonSerializable("Items")]
    public List<ItemAmount> Items { get; set; } = new List<ItemAmount>();
}
