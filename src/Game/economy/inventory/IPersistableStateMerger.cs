// The inventory's rule for folding a cloud copy of the item amounts into the local one.
namespace KorvelModules.Inventory;

public interface IPersistableStateMerger
{
    void Merge(PersistableState current, PersistableState newest, PersistableState? last);
}
