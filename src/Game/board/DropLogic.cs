// One drop of the board: pieces fall into the gaps a move left and new ones drop in.
using System;
using System.Collections;

namespace Game.BoardModel;

/// <summary>
/// A new drop logic runs every drop of a resolve (the first after the hits, one after every module
/// pass, the second after the boss attack). A drop ends a drop cycle: when it has resolved it
/// emits DropResolved, on which every tile clears its hit marks and blocked causes. Between the
/// decisions and the animations the modules get <see cref="LogicModule.PreGravityAnimation"/>.
/// Gravity and refill themselves join with the drop rules; until they do a drop moves nothing.
/// </summary>
public sealed class DropLogic
{
    public DropLogic(GameLogic game)
    {
        Game = game ?? throw new ArgumentNullException(nameof(game));
    }

    /// <summary>The game logic whose board drops.</summary>
    public GameLogic Game { get; }

    /// <summary>Decides and plays the drop, then emits DropResolved.</summary>
    public IEnumerator Resolve()
    {
        var modules = Game.LogicModules;
        for (int i = 0; i < modules.Count; i++)
        {
            modules[i].PreGravityAnimation(this);
        }
        GameEventManager.Find().Emit(GameEventType.DropResolved);
        yield break;
    }
}
