// The registered regenerating items.
using System.Collections.Generic;

namespace KorvelModules.Inventory;

/// <summary>
/// Keeps regenerating items by item id: RegisterItem takes an entry, IsItemRegistered tests for
/// one, RegenerationItems exposes them read-only.
/// </summary>
public interface IRegenerationItemRegistry
{
    IReadOnlyDictionary<string, RegenerationItem> RegenerationItems { get; }

    void RegisterItem(string item, RegenerationItem regenerationItem);

    bool IsItemRegistered(string item);
}
