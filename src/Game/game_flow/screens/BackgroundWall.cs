// The wall behind the board: it slides up when a level is won so the result view can stand on it,
// its background follows with parallax, and it dims while an in-game booster is being aimed.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Core;

/// <summary>
/// Moves and tints the wall scene. Every frame (and at each step of <see cref="Move"/>) the wall's
/// local height becomes <see cref="position"/> and the background's world height follows between
/// the world heights of <see cref="parallaxMinPosition"/> and <see cref="parallaxMaxPosition"/>, at
/// the fraction <see cref="position"/> has gone from <see cref="minPosition"/> to
/// <see cref="maxPosition"/> (held to 0..1). Only heights change. The tint multiplies each widget's
/// own colour, captured once at the first tint, so tints never compound.
/// </summary>
public sealed class BackgroundWall : Component
{
    /// <summary>The wall's local height.</summary>
    public float position;

    public Transform? wallTransform;

    /// <summary>Follows the wall with parallax.</summary>
    public Transform? backgroundTransform;

    /// <summary>Marks the lowest height of the background; the game view reads it.</summary>
    public Transform? backgroundBottom;

    /// <summary>The widgets tinted with the wall.</summary>
    public List<UIWidget> colorWidgets = new();

    public Transform? parallaxMinPosition;
    public Transform? parallaxMaxPosition;

    /// <summary>The range of <see cref="position"/> that maps onto the parallax bounds; the game view sets them at each layout.</summary>
    public float minPosition;

    public float maxPosition;

    [NonSerialized] private List<Color>? originalColors;
    [NonSerialized] private Color color = Color.white;

    /// <summary>The tint. Setting it colours every tinted widget its untinted colour times the tint.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (originalColors == null)
            {
                originalColors = new List<Color>(colorWidgets.Count);
                for (int i = 0; i < colorWidgets.Count; i++)
                {
                    originalColors.Add(colorWidgets[i] != null ? colorWidgets[i].Color : Color.white);
                }
            }
            color = value;
            // A widget added after the first tint has no captured colour and is left as it is.
            int count = Math.Min(colorWidgets.Count, originalColors.Count);
            for (int i = 0; i < count; i++)
            {
                if (colorWidgets[i] != null)
                {
                    colorWidgets[i].Color = originalColors[i] * value;
                }
            }
        }
    }

    /// <summary>
    /// The background's fraction between its bounds for <paramref name="wallPosition"/>: 0 at
    /// <paramref name="min"/>, 1 at <paramref name="max"/>, held to 0..1. An empty range reads 0 up
    /// to its one height and 1 beyond it.
    /// </summary>
    public static float ParallaxFraction(float wallPosition, float min, float max)
    {
        float range = max - min;
        if (range == 0f || float.IsNaN(range))
        {
            return wallPosition > min ? 1f : 0f;
        }
        float k = (wallPosition - min) / range;
        return float.IsNaN(k) ? 0f : Math.Clamp(k, 0f, 1f);
    }

    /// <summary>Each frame: the wall at <see cref="position"/> and the background after it.</summary>
    protected override void Update() => UpdateWall();

    /// <summary>Puts the wall at <see cref="position"/> and the background at its parallax height now.</summary>
    public void UpdateWall()
    {
        if (wallTransform != null)
        {
            Vector3 local = wallTransform.LocalPosition;
            if (local.y != position)
            {
                wallTransform.LocalPosition = new Vector3(local.x, position, local.z);
            }
        }
        if (backgroundTransform != null && parallaxMinPosition != null && parallaxMaxPosition != null)
        {
            float low = parallaxMinPosition.Position.y;
            float high = parallaxMaxPosition.Position.y;
            float height = low + (high - low) * ParallaxFraction(position, minPosition, maxPosition);
            Vector3 world = backgroundTransform.Position;
            if (world.y != height)
            {
                backgroundTransform.Position = new Vector3(world.x, height, world.z);
            }
        }
    }

    /// <summary>Slides <see cref="position"/> from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> along <paramref name="curve"/>, updating the wall at every step.</summary>
    public IEnumerator Move(float from, float to, AnimationCurve? curve, float duration) =>
        FiberAnimation.Animate(duration, curve, t =>
        {
            position = from + (to - from) * t;
            UpdateWall();
        });

    /// <summary>The given point at the wall's world height.</summary>
    public Vector3 GetPositionOnWall(Vector3 worldPosition) =>
        new(worldPosition.x, WallTransform.Position.y, worldPosition.z);

    /// <summary>The given world point in the wall's local space.</summary>
    public Vector3 GetWallOffset(Vector3 worldPosition) => WallTransform.InverseTransformPoint(worldPosition);

    /// <summary>The given point at the world height of <paramref name="offset"/> taken in the wall's local space.</summary>
    public Vector3 GetOffsetPositionOnWall(Vector3 worldPosition, Vector3 offset) =>
        new(worldPosition.x, WallTransform.TransformPoint(offset).y, worldPosition.z);

    private Transform WallTransform => wallTransform ?? throw new InvalidOperationException("The background wall has no wall transform.");
}
