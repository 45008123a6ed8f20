// The booster effects in use, and the stand-in that keeps only their timing.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;

namespace Game.Mechanics.Boosters;

/// <summary>
/// The effects the boosters play through. Until the board's presentation installs its own, the
/// default draws nothing: waits last as the effects would, every callback is raised once, and the
/// viewport is a 1000 by 1000 unit square centred on the world origin.
/// </summary>
public sealed class BoosterEffects : IBoosterEffects
{
    /// <summary>Seconds the banner rests on screen between sliding in and out.</summary>
    public const float SPLASH_REST_SECONDS = 2.0f;

    /// <summary>Seconds the banner takes to slide in or out.</summary>
    public const float SPLASH_SLIDE_SECONDS = 0.3f;

    private static IBoosterEffects current = new BoosterEffects();

    /// <summary>The effects every booster plays through; never none.</summary>
    public static IBoosterEffects Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to the timing-only effects (tests).</summary>
    public static void Reset() => current = new BoosterEffects();

    /// <summary>The bone's landing time of the timing-only effects.</summary>
    public float BoneLandTime { get; set; } = 0.5f;

    /// <summary>Seconds the dog takes from the screen edge to the line.</summary>
    public float DogRunUpSeconds { get; set; } = 0.5f;

    /// <summary>Seconds the slingshot's stone flies.</summary>
    public float SlingshotSeconds { get; set; } = 0.3f;

    /// <summary>Seconds the extra moves take to reach the counter, and as long again to slide away.</summary>
    public float ExtraMovesFlightSeconds { get; set; } = 0.5f;

    public IEnumerator Splash(BoosterType type, string title) =>
        FiberHelper.Wait(SPLASH_SLIDE_SECONDS + SPLASH_REST_SECONDS + SPLASH_SLIDE_SECONDS);

    public void SpawnBone(string effectName, Tile picked) { }

    public void Bark(Vector3 worldPosition, int layer) { }

    public IEnumerator RunDog(bool vertical, Tile picked, Vector3 firstTile, Vector3 lastTile) => FiberHelper.Wait(DogRunUpSeconds);

    public IEnumerator Slingshot(Tile target) => FiberHelper.Wait(SlingshotSeconds);

    public void SlingshotExplosion(Tile target) { }

    public void Rocket(Vector3 launchPoint, Tile target, float delay) { }

    public IEnumerator ExtraMoves(int amount, string description, Action movesAdded)
    {
        ArgumentNullException.ThrowIfNull(movesAdded);
        yield return FiberHelper.Wait(ExtraMovesFlightSeconds);
        movesAdded();
        yield return FiberHelper.Wait(ExtraMovesFlightSeconds);
    }

    public IEnumerator ColorSplashBrush(MatchColor paintColor, IReadOnlyList<Tile> tiles, Action<int> locationVisited)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        ArgumentNullException.ThrowIfNull(locationVisited);
        for (int i = 0; i < tiles.Count; i++)
        {
            locationVisited(i);
            yield return null;
        }
    }

    public void Paint(Piece piece, MatchColor paintColor) { }

    public void Flash(Tile tile) { }

    public IEnumerator Shake(float duration, float amount, float tremor) => FiberHelper.Wait(duration);

    public Vector3 ViewportToWorld(float x, float y) => new((x - 0.5f) * 1000f, (y - 0.5f) * 1000f, 0f);
}
