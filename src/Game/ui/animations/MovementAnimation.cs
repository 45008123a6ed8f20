// Movement along a smooth path through a list of nodes, paced by a curve.
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Game.Foundation.Geometry;

/// <summary>
/// When enabled, a spline is laid through the local (x, y) of <see cref="nodes"/>; each frame the
/// object moves to the point at the spline's length × <see cref="curve"/>(offset + progress), raised
/// by <see cref="yMovementOffset"/>, keeping its z, and progress runs on at <see cref="speed"/>.
/// </summary>
public sealed class MovementAnimation : Component
{
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float speed = 1f;
    public float offset;
    public List<Transform> nodes = new();
    public float yMovementOffset;
    public Spline2? spline;
    public float progress;
    public float delayProgress;
    public float yMovementProgress;

    protected override void OnEnable()
    {
        spline = new Spline2();
        for (int i = 0; i < nodes.Count; i++)
        {
            Vector3 p = nodes[i].LocalPosition;
            spline.Nodes.Add(new Vector2(p.x, p.y));
        }
        spline.CalculateSpline();
    }

    protected override void Update()
    {
        if (spline == null || spline.Nodes.Count < 2) return;
        float distance = spline.FullLength * curve.Evaluate(offset + progress);
        Vector2 p = spline.Evaluate(distance);
        Transform.LocalPosition = new Vector3(p.x, p.y + yMovementOffset, Transform.LocalPosition.z);
        progress += Time.DeltaTime * speed;
    }
}
