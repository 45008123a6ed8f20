// The player's current lives, as the parts outside the economy read them.
namespace KorvelModules.Inventory;

/// <summary>Read-only view of the lives count; the inventory manager implements it.</summary>
public interface ILivesReader
{
    int Lives { get; }
}
