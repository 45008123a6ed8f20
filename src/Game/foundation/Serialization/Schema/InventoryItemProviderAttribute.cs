using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>Marks the method that lists the inventory item ids for the configuration editor.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class InventoryItemProviderAttribute : Attribute
{
}
