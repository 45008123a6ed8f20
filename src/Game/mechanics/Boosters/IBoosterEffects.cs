// What the boosters show on screen: the dog and its bone, the slingshot, the rockets, the flying
// extra moves, the colour brush and the flashes. The board's presentation draws them; the rules
// here only rely on the callbacks each effect raises.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Game.BoardModel;
using Game.Levels.Pieces;

namespace Game.Mechanics.Boosters;

/// <summary>
/// The booster effects as the booster rules see them. Every routine ends when the moment the rules
/// wait for has come (the dog reaching the line, the slingshot's stone arriving, the moves landing on
/// the counter, the brush finishing); the effect itself may play on afterwards. The spawners return
/// at once. <see cref="BoosterEffects.Current"/> holds the effects in use; the default plays nothing
/// and keeps only the timing.
/// </summary>
public interface IBoosterEffects
{
    /// <summary>Seconds the bone of the row and column boosters takes to land on the picked tile.</summary>
    float BoneLandTime { get; }

    /// <summary>The booster's banner slides in from above the screen, rests and slides back out.</summary>
    IEnumerator Splash(BoosterType type, string title);

    /// <summary>Drops the bone ("ClearHorizontalBoneEffect" or "ClearVerticalBoneEffect") onto the picked tile.</summary>
    void SpawnBone(string effectName, Tile picked);

    /// <summary>A bark ("DogBarkEffect") at the world position.</summary>
    void Bark(Vector3 worldPosition, int layer);

    /// <summary>
    /// The dog of the row (<paramref name="vertical"/> false) or column booster runs from beyond one
    /// screen edge through the first and last line tiles; it grabs the bone on the picked tile on its
    /// way. Ends when the dog starts along the line.
    /// </summary>
    IEnumerator RunDog(bool vertical, Tile picked, Vector3 firstTile, Vector3 lastTile);

    /// <summary>The slingshot shoots at the tile; ends when the stone arrives.</summary>
    IEnumerator Slingshot(Tile target);

    /// <summary>The explosion ("ClearSingleSlingshotExplosion") where the stone lands.</summary>
    void SlingshotExplosion(Tile target);

    /// <summary>One rocket of the colour booster: waits the delay, then flies from the launch point to the tile.</summary>
    void Rocket(Vector3 launchPoint, Tile target, float delay);

    /// <summary>
    /// The extra moves fly to the moves counter with the caption; <paramref name="movesAdded"/> is
    /// called once when they arrive. Ends when the effect has finished.
    /// </summary>
    IEnumerator ExtraMoves(int amount, string description, Action movesAdded);

    /// <summary>
    /// The colour splash's brush sweeps over the tiles in order, calling
    /// <paramref name="locationVisited"/> with each index as it reaches it. Ends when it has finished.
    /// </summary>
    IEnumerator ColorSplashBrush(MatchColor paintColor, IReadOnlyList<Tile> tiles, Action<int> locationVisited);

    /// <summary>The paint splash ("ColorSplashPaintEffect") on a repainted piece.</summary>
    void Paint(Piece piece, MatchColor paintColor);

    /// <summary>The flash ("FlashEffect") on a tile whose piece was just replaced.</summary>
    void Flash(Tile tile);

    /// <summary>The UI cameras shake, with an amplitude falling to zero over the duration.</summary>
    IEnumerator Shake(float duration, float amount, float tremor);

    /// <summary>The world point of a viewport point (0..1 across the screen) of the top-most view camera.</summary>
    Vector3 ViewportToWorld(float x, float y);
}
