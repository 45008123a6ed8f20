// The colour booster's firework rockets.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scene;
using Fibers;
using Game.Foundation.Geometry;
using Game.UI.Core;
using KorvelModules.Random;

namespace MogwenTarabolt.Effects;

/// <summary>
/// A firework rocket that rises from its launch point, trembles on its fuse and flies a winding path
/// through random points of <see cref="flyingArea"/> to its target. The random points keep at least
/// <see cref="MIN_NODE_DISTANCE"/> from every node before them; a small area cannot always hold that
/// many, so each point is drawn at most <see cref="MAX_DRAWS"/> times and the draw that lies farthest
/// from its nearest earlier node is taken.
/// </summary>
public abstract class RocketEffectBase : SpawnedEffect
{
    public const float MIN_NODE_DISTANCE = 100f;
    public const int MAX_DRAWS = 32;

    public float duration = 1f;
    public int numberOfSplineNodes = 2;
    public UIElement? flyingArea;
    public SceneObject? animatedPivot;
    public ParticleSystem? fuseParticleEffect;
    public SceneObject? initialTransform;
    public AnimationCurve movementCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The random source of the flight points and the tremor; the shared one unless set (tests).</summary>
    public static IRandom Random { get; set; } = new EngineRandom();

    [NonSerialized] protected readonly Spline2 spline = new();

    /// <summary>Adds the random points of the rectangle, each drawn a bounded number of times.</summary>
    public static void AddRandomNodes(List<Vector2> nodes, Rect area, int count, IRandom random)
    {
        for (int n = 0; n < count; n++)
        {
            Vector2 best = default;
            float bestDistance = -1f;
            for (int draw = 0; draw < MAX_DRAWS; draw++)
            {
                var p = new Vector2(area.xMin + area.width * random.GetNextFloat(), area.yMin + area.height * random.GetNextFloat());
                float nearest = float.MaxValue;
                for (int i = 0; i < nodes.Count; i++) nearest = MathF.Min(nearest, Vector2.Distance(p, nodes[i]));
                if (nearest > bestDistance)
                {
                    best = p;
                    bestDistance = nearest;
                }
                if (nearest >= MIN_NODE_DISTANCE) break;
            }
            nodes.Add(best);
        }
    }

    protected Rect FlyingRect() => flyingArea != null ? flyingArea.GetRectInWorldPos() : new Rect(-300f, -300f, 600f, 600f);

    protected void PlaceAtLaunch(Vector2 launch)
    {
        if (animatedPivot == null) return;
        Transform pivot = animatedPivot.Transform;
        float z = pivot.Position.z;
        if (initialTransform != null)
        {
            pivot.LocalRotation = initialTransform.Transform.LocalRotation;
            pivot.LocalScale = initialTransform.Transform.LocalScale;
            z = initialTransform.Transform.Position.z;
        }
        pivot.Position = new Vector3(launch.x, launch.y, z);
    }

    protected IEnumerator Fly()
    {
        spline.MakeDirty();
        spline.CalculateSpline();
        yield return FiberAnimation.Animate(duration, movementCurve, v =>
        {
            if (animatedPivot == null) return;
            spline.EvaluateTwoPositions(spline.FullLength * v, out Vector2 p1, out Vector2 p2);
            Transform pivot = animatedPivot.Transform;
            pivot.Position = new Vector3(p1.x, p1.y, pivot.Position.z);
            Vector2 d = p2 - p1;
            pivot.Rotation = Quaternion.Euler(0f, 0f, MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg - 90f);
        });
    }
}

/// <summary>
/// One rocket of the colour booster, spawned at its target tile. Parameters: the launch point, the
/// target (both world positions) and the fuse time in seconds. It rises 150 units in 0.3 s, shakes
/// with a growing tremor for the rest of its fuse, flies with the launch sound and bursts at the
/// target ("ClearSameColorExplosion", when the database has it) with the explode sound.
/// </summary>
public sealed class ClearSameColorRocketEffect : RocketEffectBase
{
    public const string EXPLOSION_EFFECT = "ClearSameColorExplosion";
    public const float RISE_SECONDS = 0.3f;
    public const float TREMOR = 4f;

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        Vector3 launch3 = (Vector3)parameters[0];
        Vector3 target = (Vector3)parameters[1];
        float fuse = Convert.ToSingle(parameters[2], System.Globalization.CultureInfo.InvariantCulture);
        var launch = new Vector2(launch3.x, launch3.y);
        Rect area = FlyingRect();
        PlaceAtLaunch(launch);
        spline.Nodes.Clear();
        spline.Nodes.Add(launch + new Vector2(0f, 150f));
        spline.Nodes.Add(launch + new Vector2(0f, 200f));
        AddRandomNodes(spline.Nodes, area, Math.Max(0, numberOfSplineNodes), Random);
        spline.Nodes.Add(new Vector2(target.x, target.y));
        fuseParticleEffect?.Play();
        if (animatedPivot != null)
        {
            Transform pivot = animatedPivot.Transform;
            float z = pivot.Position.z;
            Vector3 risen = new(launch.x, launch.y + 150f, z);
            yield return FiberAnimation.MoveTransform(pivot, new Vector3(launch.x, launch.y, z), risen, Database.Curves.ease, RISE_SECONDS);
            yield return FiberAnimation.Animate(MathF.Max(0f, fuse - RISE_SECONDS), t =>
            {
                float dx = (2f * Random.GetNextFloat() - 1f) * t * TREMOR;
                float dy = (2f * Random.GetNextFloat() - 1f) * t * TREMOR;
                pivot.Position = new Vector3(risen.x + dx, risen.y + dy, z);
            });
        }
        else
        {
            yield return FiberHelper.Wait(MathF.Max(fuse, RISE_SECONDS));
        }
        fuseParticleEffect?.Stop();
        EffectSounds.Play(s => s.fireworksLaunch);
        yield return Fly();
        EffectSounds.Play(s => s.fireworksExplode);
        Game.BoardModel.BoardEffects.TrySpawn(EXPLOSION_EFFECT, target, SceneObject.Layer);
    }
}

/// <summary>
/// A single rocket (no booster spawns it; a template may carry it): shakes in place for
/// <see cref="shakeDuration"/>, then flies from the launch point through its own position and the
/// random points to the target, silently.
/// </summary>
public sealed class ClearSingleRocketEffect : RocketEffectBase
{
    public float shakeDuration = 0.5f;

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        Vector3 launch3 = (Vector3)parameters[0];
        Vector3 target = (Vector3)parameters[1];
        var launch = new Vector2(launch3.x, launch3.y);
        Rect area = FlyingRect();
        PlaceAtLaunch(launch);
        Vector3 here = Transform.Position;
        spline.Nodes.Clear();
        spline.Nodes.Add(launch);
        spline.Nodes.Add(new Vector2(here.x, here.y));
        AddRandomNodes(spline.Nodes, area, Math.Max(0, numberOfSplineNodes), Random);
        spline.Nodes.Add(new Vector2(target.x, target.y));
        fuseParticleEffect?.Play();
        yield return animatedPivot != null
            ? FiberAnimation.ShakeDecreasingLocalPosition(animatedPivot.Transform, shakeDuration, 10f, 30f)
            : FiberHelper.Wait(shakeDuration);
        fuseParticleEffect?.Stop();
        yield return Fly();
    }
}
