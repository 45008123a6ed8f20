// The game items module's build result.
using KorvelModules.Bootstrapping;

namespace KorvelModules.GameItems;

/// <summary>The game items module's build result.</summary>
public sealed class GameItemsSystem : ISystem
{
    public ISupportedGameItemsRegistry supportedGameItemsRegistry;

    public GameItemsSystem(ISupportedGameItemsRegistry supportedGameItemsRegistry) => this.supportedGameItemsRegistry = supportedGameItemsRegistry;
}
