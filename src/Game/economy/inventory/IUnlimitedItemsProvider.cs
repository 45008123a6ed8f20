// Which inventory items are unlimited forms of other items.
using System.Collections.Generic;

namespace KorvelModules.Inventory;

public interface IUnlimitedItemsProvider
{
    bool IsUnlimitedType(string item);

    /// <summary>The limited item an unlimited one unlocks; the id itself when it has none.</summary>
    string GetCorrespondingNonUnlimitedItem(string item);

    List<string> GetItemsThatCouldBeUnlimited();
}
