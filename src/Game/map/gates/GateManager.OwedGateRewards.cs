// A gate's rewards between the moment the gate opens and the moment they are in the inventory.
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace Game.Map;

public sealed partial class GateManager
{
    /// <summary>
    /// The rewards an opened gate still owes the player, kept in the "gm" record from the save that
    /// opened the gate until the items are in the inventory.
    /// </summary>
    public sealed class OwedGateRewards
    {
        /// <summary>The gate index of the gate that was opened; one entry per gate.</summary>
        [JsonSerializable("gi")]
        public int GateIndex { get; set; } = PersistableState.NoGate;

        private List<ItemAmount> items = new();

        /// <summary>The items not granted yet, in the configuration's order; a stored null reads as none.</summary>
        [JsonSerializable("it")]
        public List<ItemAmount> Items
        {
            get => items;
            set => items = value ?? new List<ItemAmount>();
        }
    }
}
