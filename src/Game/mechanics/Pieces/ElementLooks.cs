// The few things the board mechanics need from the level around them: its game logic and session,
// its sounds, and the effects that show a hit. Every call does nothing when that part is absent,
// so the rules run the same headless, in tests and in the game.
using System;
using System.Collections;
using Engine.Mathematics;
using Game.BoardModel;
using Game.Levels.Sessions;
using Game.Services.Audio;
using KorvelModules.Foundation;
using MogwenTarabolt.Effects;

namespace Game.Mechanics.Pieces;

/// <summary>Where a board element finds the level it plays in, and how it shows a hit.</summary>
public static class ElementLooks
{
    /// <summary>The game logic on the board's object, or none (a board on its own).</summary>
    public static GameLogic? GameOf(TileElement element) =>
        element.HasBoard && element.Board.IsAlive ? element.Board.SceneObject.GetComponent<GameLogic>() : null;

    /// <summary>The session of the element's level, or none.</summary>
    public static LevelSession? SessionOf(TileElement element) => GameOf(element)?.Session;

    /// <summary>Plays one of the level's sounds; nothing when the level has no sound database.</summary>
    public static void PlaySound(TileElement element, Func<SoundDatabase, SoundDefinition> pick)
    {
        SoundDatabase? sounds = GameOf(element)?.Sounds;
        if (sounds != null)
        {
            pick(sounds).Play();
        }
    }

    /// <summary>Spawns the named effect through the game's effect manager; none when there is no manager or no such effect.</summary>
    public static SpawnedEffect? SpawnEffect(string name, Vector3 worldPosition, int layer, params object[] parameters) =>
        BoardEffects.TrySpawn(name, worldPosition, layer, parameters);

    /// <summary>Waits until the effect has finished; ends at once for none.</summary>
    public static IEnumerator WaitFor(SpawnedEffect? effect)
    {
        if (effect != null)
        {
            yield return effect.WaitUntilFinished();
        }
    }
}
