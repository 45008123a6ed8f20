// The timing-only booster effects, noting the rockets and the moves they fly.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Timing;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Mechanics.Boosters;

namespace Game.Tests.Mechanics.Boosters;

/// <summary>
/// Methods that return an enumerator hand it on from Timing, so a caller waits exactly as long as
/// it would on the plain effects, while the lists keep what was asked for.
/// </summary>
public sealed class RecordingBoosterEffects : IBoosterEffects
{
    public readonly BoosterEffects Timing = new();
    public readonly List<(Vector3 launch, Tile target, float delay)> Rockets = new();
    public readonly List<(int amount, string description)> ExtraMovesShown = new();

    /// <summary>The lead-in's steps of the line boosters with the scaled time they came at.</summary>
    public readonly List<(string step, float time)> LineSteps = new();

    /// <summary>
    /// Passes straight through to Timing, so there is one value and a change made on either object
    /// is seen by both.
    /// </summary>
    public float BoneLandTime
    {
        get => Timing.BoneLandTime;
        set => Timing.BoneLandTime = value;
    }

    public IEnumerator Splash(BoosterType type, string title) => Timing.Splash(type, title);

    /// <summary>
    /// Nothing is forwarded here. Only the effect name and the current time are kept, and the
    /// picked tile is dropped.
    /// </summary>
    public void SpawnBone(string effectName, Tile picked) => LineSteps.Add((effectName, Time.Now));

    public void Bark(Vector3 worldPosition, int layer) => LineSteps.Add(("bark", Time.Now));

    /// <summary>
    /// Not an iterator itself, so the step is logged when the method is called and not when the
    /// returned enumerator is first advanced.
    /// </summary>
    public IEnumerator RunDog(bool vertical, Tile picked, Vector3 firstTile, Vector3 lastTile)
    {
        LineSteps.Add(("dog", Time.Now));
        return Timing.RunDog(vertical, picked, firstTile, lastTile);
    }

    public IEnumerator Slingshot(Tile target) => Timing.Slingshot(target);

    public void SlingshotExplosion(Tile target) { }

    /// <summary>
    /// Only notes the request. A test reads launch point, target and delay from the list in call
    /// order.
    /// </summary>
    public void Rocket(Vector3 launchPoint, Tile target, float delay) => Rockets.Add((launchPoint, target, delay));

    /// <summary>
    /// The amount is noted at the call, before any time passes, and movesAdded is left for Timing
    /// to handle.
    /// </summary>
    public IEnumerator ExtraMoves(int amount, string description, Action movesAdded)
    {
        ExtraMovesShown.Add((amount, description));
        return Timing.ExtraMoves(amount, description, movesAdded);
    }

    public IEnumerator ColorSplashBrush(MatchColor paintColor, IReadOnlyList<Tile> tiles, Action<int> locationVisited) =>
        Timing.ColorSplashBrush(paintColor, tiles, locationVisited);

    public void Paint(Piece piece, MatchColor paintColor) { }

    public void Flash(Tile tile) { }

    public IEnumerator Shake(float duration, float amount, float tremor) => Timing.Shake(duration, amount, tremor);

    public Vector3 ViewportToWorld(float x, float y) => Timing.ViewportToWorld(x, y);
}
