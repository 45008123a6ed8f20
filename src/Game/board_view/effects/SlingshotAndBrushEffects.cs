// The single-clear booster's slingshot and the pre-game colour splash's paint brush.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.Foundation.Geometry;
using Game.Levels.Pieces;

namespace MogwenTarabolt.Effects;

/// <summary>
/// The slingshot that grows in beside the target tile (parameter 0, its scene object), aims at it,
/// shoots its stone and shrinks away. It stands <see cref="standOff"/> below the tile, or as far above
/// it where below would be over the booster bar, inside the screen's sides (at the effect's own
/// origin it stood on the booster bar, or under the screen's edge on a wide window, far from the
/// piece). The stone sits on its bone until the shot, then flies to the tile at
/// <see cref="projectileSpeed"/> seconds per world unit; <see cref="onHit"/> fires when it arrives.
/// </summary>
public sealed class ClearSingleSlingshotEffect : UISpawnedEffect
{
    public const float SHOT_WAIT = 1f / 12f;
    public const float SHRINK_SECONDS = 0.3f;

    public SceneObject? slingshotPivot;
    public SkeletonAnimation? slingshot;
    public float scaleUpDuration = 0.3f;
    public float waitDuration = 0.3f;
    public SceneObject? projectile;
    public AnimationCurve movementCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public BoneFollower? projectileFollower;
    public float projectileSpeed = 0.01f;
    public SceneObject? aimPivot;

    /// <summary>How far from its target tile the slingshot stands, in world units.</summary>
    public float standOff = 170f;

    /// <summary>The lowest the slingshot stands, as a share of the screen's height from its bottom: above the booster bar.</summary>
    public const float LOWEST_VIEWPORT = 0.17f;

    /// <summary>How far in from the screen's sides the slingshot stands, in world units.</summary>
    public const float SIDE_MARGIN = 80f;

    [NonSerialized] public SceneObject? targetTransform;
    [NonSerialized] public Action? onHit;

    /// <summary>Seconds the stone takes to a target at that distance (in x and y).</summary>
    public float FlightSeconds(float distance) => distance * projectileSpeed;

    protected override void OnStarted(object[] parameters) => targetTransform = (SceneObject)parameters[0];

    protected override void OnScreenChanged()
    {
        if (slingshotPivot == null || targetTransform == null || !targetTransform.IsAlive) return;
        StandBy(targetTransform.Transform.Position);
        if (aimPivot == null) return;
        Vector3 d = targetTransform.Transform.Position - slingshotPivot.Transform.Position;
        aimPivot.Transform.Rotation = Quaternion.Euler(0f, 0f, MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg);
    }

    /// <summary>Puts the slingshot beside a target at <paramref name="target"/>: below it, or above it when below is too low; inside the screen's sides.</summary>
    private void StandBy(Vector3 target)
    {
        int layer = SceneObject.Layer;
        float lowest = EffectViewport.ToWorld(0.5f, LOWEST_VIEWPORT, layer).y;
        float left = EffectViewport.ToWorld(0f, 0.5f, layer).x + SIDE_MARGIN;
        float right = EffectViewport.ToWorld(1f, 0.5f, layer).x - SIDE_MARGIN;
        float y = target.y - standOff >= lowest ? target.y - standOff : target.y + standOff;
        float x = left <= right ? Math.Clamp(target.x, left, right) : target.x;
        Transform pivot = slingshotPivot!.Transform;
        pivot.Position = new Vector3(x, y, pivot.Position.z);
    }

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        SceneObject target = targetTransform ?? throw new InvalidOperationException("The slingshot needs its target tile.");
        projectile?.SetActive(false);
        if (projectileFollower != null) projectileFollower.Enabled = false;
        slingshot?.PlayAnimation(0, "Still", true, true);
        if (slingshotPivot != null)
        {
            slingshotPivot.Transform.LocalScale = Vector3.one;
            yield return FiberAnimation.ScaleTransform(slingshotPivot.Transform, Vector3.zero, Vector3.one, Database.Curves.ease, scaleUpDuration);
        }
        yield return FiberHelper.Wait(waitDuration);
        slingshot?.PlayAnimation(0, "Shoot", false, true);
        yield return FiberHelper.Wait(SHOT_WAIT);
        if (projectile != null)
        {
            projectile.SetActive(true);
            projectileFollower?.DoUpdate();
            Transform stone = projectile.Transform;
            Vector3 from = stone.Position;
            Vector3 to = target.IsAlive ? target.Transform.Position : from;
            Vector3 d = to - from;
            stone.Rotation = Quaternion.Euler(0f, 0f, MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg);
            float distance = new Vector2(d.x, d.y).magnitude;
            yield return FiberAnimation.MoveTransform(stone, from, new Vector3(to.x, to.y, from.z), movementCurve, FlightSeconds(distance));
            projectile.SetActive(false);
        }
        onHit?.Invoke();
        if (slingshotPivot != null)
            yield return FiberAnimation.ScaleTransform(slingshotPivot.Transform, slingshotPivot.Transform.LocalScale, Vector3.zero, Database.Curves.ease, SHRINK_SECONDS);
    }
}

/// <summary>
/// The paint brush of the pre-game colour splash: it drops in from above the screen, sweeps over the
/// listed tiles in order (parameter 1) with paint of the splash colour (parameter 0), reporting each
/// tile's index to <see cref="locationVisited"/> as it reaches it, and rises away. Every tile is
/// reported once and in order, even when one frame carries the brush past several of them.
/// </summary>
public sealed class ColorSplashBrushEffect : SpawnedEffect
{
    public static readonly string[] MatchColorToAnimation = { "", "Red", "Green", "Blue", "Yellow", "Pink" };

    public const float PAUSE_SECONDS = 0.3f;
    public const float DROPS_STOP_BEFORE_END = 0.2f;
    public const float ABOVE_SCREEN = 300f;

    public SceneObject? pivot;
    public SkeletonAnimation? skeletal;
    public float IntroDuration = 0.4f;
    public float SwipeDuration = 1.5f;
    public AnimationCurve introCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve movementCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public ParticleSystem? glitterEffect;
    public SceneObject? glow;
    public ParticleSystem? drops;
    public Color[] Colors = Array.Empty<Color>();

    [NonSerialized] public Action<int>? locationVisited;

    [NonSerialized] private readonly Spline2 spline = new();

    /// <summary>Sets the colour of a slot of the brush's skeleton.</summary>
    public void SetSlotColor(string slotName, Color color) => skeletal?.Skeleton?.TrySetSlotColor(slotName, color);

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        var colour = (MatchColor)parameters[0];
        var tiles = (IReadOnlyList<SceneObject>)parameters[1];
        int c = (int)colour;
        glow?.SetActive(true);
        if (pivot != null) pivot.Transform.LocalPosition = Vector3.zero;
        if (c >= 0 && c < MatchColorToAnimation.Length && MatchColorToAnimation[c].Length > 0)
            skeletal?.PlayAnimation(0, MatchColorToAnimation[c], true, true);
        if (drops != null && c >= 0 && c < Colors.Length) drops.main.startColor = Colors[c];
        float high = EffectViewport.WorldHeight(SceneObject.Layer) + ABOVE_SCREEN;
        if (pivot != null)
            yield return FiberAnimation.MoveTransform(pivot.Transform, new Vector3(0f, high, 0f), Vector3.zero, introCurve, IntroDuration);
        yield return FiberHelper.Wait(PAUSE_SECONDS);
        glow?.SetActive(false);
        Vector3 here = Transform.Position;
        spline.Nodes.Clear();
        spline.Nodes.Add(new Vector2(here.x, here.y));
        for (int i = 0; i < tiles.Count; i++)
        {
            Vector3 p = tiles[i].Transform.Position;
            spline.Nodes.Add(new Vector2(p.x, p.y));
        }
        spline.Nodes.Add(new Vector2(here.x, here.y));
        spline.MakeDirty();
        spline.CalculateSpline();
        int reported = -1;
        bool dropsStarted = false;
        IEnumerator sweep = FiberAnimation.Animate(SwipeDuration, movementCurve, v =>
        {
            Spline2.SplineInfo info = spline.EvaluateWithInfo(spline.FullLength * v);
            if (pivot != null)
            {
                Transform t = pivot.Transform;
                t.Position = new Vector3(info.position.x, info.position.y, t.Position.z);
                t.LocalRotation = Quaternion.identity;
            }
            // Curve i starts at tile i - 1: every tile up to there is reached.
            int reached = Math.Min(info.curveIndex - 1, tiles.Count - 1);
            while (reported < reached)
            {
                reported++;
                if (!dropsStarted)
                {
                    dropsStarted = true;
                    drops?.Play();
                }
                locationVisited?.Invoke(reported);
            }
        });
        IEnumerator stopDrops = FiberHelper.RunDelayed(MathF.Max(0f, SwipeDuration - DROPS_STOP_BEFORE_END), () => drops?.Stop());
        yield return FiberHelper.RunParallel(sweep, stopDrops);
        // A sweep's last frame stands on the final curve, which starts at the last tile.
        while (reported < tiles.Count - 1) locationVisited?.Invoke(++reported);
        glow?.SetActive(true);
        yield return FiberHelper.Wait(PAUSE_SECONDS);
        if (pivot != null)
            yield return FiberAnimation.MoveTransform(pivot.Transform, Vector3.zero, new Vector3(0f, high, 0f), introCurve, IntroDuration);
    }
}
