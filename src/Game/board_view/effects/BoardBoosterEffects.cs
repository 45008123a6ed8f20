// The boosters' effects as the board shows them: dogs, bones, barks, rockets, the slingshot, the
// extra-moves banner and the colour brush, spawned through the effect manager.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Mechanics.Boosters;
using KorvelModules.Foundation;
using WrenlyUI;

namespace MogwenTarabolt.Effects;

/// <summary>
/// Installed as <see cref="BoosterEffects.Current"/> by the level's board view. Each routine ends at
/// the moment the booster rules wait for (the dog passing the line's first tile, the stone arriving,
/// the moves landing, the brush done). An effect the database lacks, or a game without an effect
/// manager, falls back to the timing-only effects, so a booster never waits on a look that is not
/// there; and the promises the rules rely on hold even when an effect is cut short: the moves are
/// added once and every tile of the brush is reported once, in order.
/// </summary>
public sealed class BoardBoosterEffects : IBoosterEffects
{
    public const string DOG_BARK_EFFECT = "DogBarkEffect";

    /// <summary>The row booster's bone; the column's lands in the same time.</summary>
    public const string ROW_BONE_EFFECT = "ClearHorizontalBoneEffect";
    public const string SLINGSHOT_EXPLOSION = "ClearSingleSlingshotExplosion";
    public const string PAINT_EFFECT = "ColorSplashPaintEffect";
    public const string FLASH_EFFECT = "FlashEffect";

    /// <summary>How much nearer the viewer the dog runs than the effects around it.</summary>
    public const float DOG_NEARER = 50f;

    private readonly BoosterEffects timingOnly = new();
    private readonly int layer;
    private ClearHorizontalBoneEffect? lastBone;

    /// <param name="layer">The render layer of the board, whose camera measures the screen when no view is shown.</param>
    public BoardBoosterEffects(int layer)
    {
        this.layer = layer;
    }

    /// <summary>Where the extra moves fly to: the moves counter's world position; the screen's upper left unless set.</summary>
    public Func<Vector3>? MovesCounterPosition { get; set; }

    /// <summary>The world height the extra-moves banner stays under: the feet of the HUD's figures (the customers); none unless set.</summary>
    public Func<float>? BannerCeiling { get; set; }

    public float BoneLandTime
    {
        get
        {
            if (Manager is EffectManager known && known.FindTemplate(ROW_BONE_EFFECT) is { } template
                && template.GetComponent<ClearHorizontalBoneEffect>() is { } bone)
            {
                return bone.landEffectTime;
            }
            return timingOnly.BoneLandTime;
        }
    }

    private static IEffectManager? Manager => ManagerRepository.Has<IEffectManager>() ? ManagerRepository.Get<IEffectManager>() : null;

    private static T? TrySpawn<T>(Vector3 position, int layer, params object[] parameters) where T : SpawnedEffect
    {
        IEffectManager? manager = Manager;
        if (manager == null) return null;
        try
        {
            return manager.SpawnEffect<T>(position, layer, parameters);
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    public IEnumerator Splash(BoosterType type, string title) => timingOnly.Splash(type, title);

    public void SpawnBone(string effectName, Tile picked)
    {
        ArgumentNullException.ThrowIfNull(picked);
        lastBone = BoardEffects.TrySpawn(effectName, picked.Transform.Position, picked.SceneObject.Layer) as ClearHorizontalBoneEffect;
    }

    public void Bark(Vector3 worldPosition, int layer) => BoardEffects.TrySpawn(DOG_BARK_EFFECT, worldPosition, layer);

    public IEnumerator RunDog(bool vertical, Tile picked, Vector3 firstTile, Vector3 lastTile)
    {
        ArgumentNullException.ThrowIfNull(picked);
        DogRunEffect? dog = vertical
            ? TrySpawn<ClearVerticalDogEffect>(picked.Transform.Position, picked.SceneObject.Layer, firstTile, lastTile)
            : TrySpawn<ClearHorizontalDogEffect>(picked.Transform.Position, picked.SceneObject.Layer, firstTile, lastTile);
        ClearHorizontalBoneEffect? bone = lastBone;
        lastBone = null;
        if (dog == null)
        {
            if (bone != null) bone.isFinished = true;
            yield return timingOnly.RunDog(vertical, picked, firstTile, lastTile);
            yield break;
        }
        Vector3 p = dog.Transform.Position;
        dog.Transform.Position = new Vector3(p.x, p.y, p.z - DOG_NEARER);
        bool started = false;
        dog.BoneGrabbed = () =>
        {
            if (bone != null) bone.isFinished = true;
        };
        dog.LineStarted = () => started = true;
        while (!started && dog.IsPlaying) yield return null;
        // A run cut short still lets the bone go.
        if (bone != null) bone.isFinished = true;
    }

    public IEnumerator Slingshot(Tile target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var slingshot = TrySpawn<ClearSingleSlingshotEffect>(Vector3.zero, target.SceneObject.Layer, target.SceneObject);
        if (slingshot == null)
        {
            yield return timingOnly.Slingshot(target);
            yield break;
        }
        bool hit = false;
        slingshot.onHit = () => hit = true;
        while (!hit && slingshot.IsPlaying) yield return null;
    }

    public void SlingshotExplosion(Tile target)
    {
        ArgumentNullException.ThrowIfNull(target);
        BoardEffects.TrySpawn(SLINGSHOT_EXPLOSION, target.Transform.Position, target.SceneObject.Layer);
    }

    public void Rocket(Vector3 launchPoint, Tile target, float delay)
    {
        ArgumentNullException.ThrowIfNull(target);
        Vector3 at = target.Transform.Position;
        TrySpawn<ClearSameColorRocketEffect>(at, target.SceneObject.Layer, launchPoint, at, delay);
    }

    public IEnumerator ExtraMoves(int amount, string description, Action movesAdded)
    {
        ArgumentNullException.ThrowIfNull(movesAdded);
        Vector3 counter = MovesCounterPosition?.Invoke() ?? ViewportToWorld(0.2f, 0.85f);
        var banner = BannerCeiling is { } ceiling
            ? TrySpawn<ExtraLifeEffect>(Vector3.zero, layer, counter, amount, ceiling())
            : TrySpawn<ExtraLifeEffect>(Vector3.zero, layer, counter, amount);
        if (banner == null)
        {
            yield return timingOnly.ExtraMoves(amount, description, movesAdded);
            yield break;
        }
        ZLayer.EffectOverlay.AdjustTransform(banner.Transform);
        banner.SetDescription(description);
        bool added = false;
        banner.onMovesAdded = () =>
        {
            if (added) return;
            added = true;
            movesAdded();
        };
        yield return banner.WaitUntilFinished();
        banner.onMovesAdded = null;
        // The player keeps the moves however the banner ended.
        if (!added)
        {
            added = true;
            movesAdded();
        }
    }

    public IEnumerator ColorSplashBrush(MatchColor paintColor, IReadOnlyList<Tile> tiles, Action<int> locationVisited)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        ArgumentNullException.ThrowIfNull(locationVisited);
        var places = new List<SceneObject>(tiles.Count);
        for (int i = 0; i < tiles.Count; i++) places.Add(tiles[i].SceneObject);
        var brush = TrySpawn<ColorSplashBrushEffect>(ViewportToWorld(0.5f, 0.5f), layer, paintColor, places);
        if (brush == null)
        {
            yield return timingOnly.ColorSplashBrush(paintColor, tiles, locationVisited);
            yield break;
        }
        int next = 0;
        brush.locationVisited = i =>
        {
            if (i < next) return;
            next = i + 1;
            locationVisited(i);
        };
        yield return brush.WaitUntilFinished();
        brush.locationVisited = null;
        while (next < tiles.Count) locationVisited(next++);
    }

    public void Paint(Piece piece, MatchColor paintColor)
    {
        ArgumentNullException.ThrowIfNull(piece);
        SpawnedEffect? splash = BoardEffects.TrySpawn(PAINT_EFFECT, piece.Transform.Position, piece.SceneObject.Layer, paintColor);
        // The splash is in the paint's colour; its template's particles are white for that.
        if (splash is ParticleEffect { Particles: { } particles })
            particles.main.startColor = PaintColor(paintColor);
    }

    /// <summary>The colour a piece of <paramref name="paintColor"/> shows in effects; white for a colour without one.</summary>
    public static Color PaintColor(MatchColor paintColor)
    {
        var colours = Database.Pieces.systemColorPerMatchColor;
        int c = (int)paintColor;
        return c >= 0 && c < colours.Count ? colours[c] : Color.white;
    }

    public void Flash(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        BoardEffects.TrySpawn(FLASH_EFFECT, tile.Transform.Position, tile.SceneObject.Layer);
    }

    public IEnumerator Shake(float duration, float amount, float tremor) => CameraShaker.ShakeDecreasing(duration, amount, tremor, 0f, false);

    public Vector3 ViewportToWorld(float x, float y) => EffectViewport.ToWorld(x, y, layer);
}
