// The tutorial's say on whether a released chain may become a move.
using System.Collections.Generic;
using Game.BoardModel;

namespace Game.Levels.Tutorial;

/// <summary>
/// Asked by the game logic on every release, with the chain as dragged. The in-level tutorial
/// answers it (while a chain step is current only a chain that covers the chain its finger shows
/// is accepted); a level played without a tutorial accepts every chain. The chain is read at once,
/// never kept: the caller may hand over the drag's own list.
/// </summary>
public interface ITutorialChainVerifier
{
    bool VerifyChainAtCurrentStep(IReadOnlyList<Tile> chain);
}
