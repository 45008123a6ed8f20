// The steps and the wobble that both kinds of follower use when they walk a chain.
using System.Collections;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;

namespace Game.Mechanics.Followers;

/// <summary>Shared looks of the follower walks: a straight step onto a tile, and the wobble before a collection.</summary>
internal static class FollowerWalk
{
    /// <summary>Seconds a follower takes to step onto the next tile.</summary>
    public const float STEP_SECONDS = 0.1f;

    /// <summary>Seconds a collected follower wobbles.</summary>
    public const float WOBBLE_SECONDS = 1f;

    /// <summary>A straight move onto the tile (where its piece stands), in world space.</summary>
    public static IEnumerator StepOnto(Piece follower, Tile tile)
    {
        Engine.Scene.Transform t = follower.Transform;
        return FiberAnimation.MoveTransform(t, t.Position, tile.Transform.Position + new Vector3(0f, 0f, -1f), null, STEP_SECONDS);
    }

    /// <summary>Rocks the pieces about the view axis (30 degrees times sin(20 v), v from 0 to 1) for a second, then sets them straight.</summary>
    public static IEnumerator Wobble(Piece first, Piece? second)
    {
        Engine.Scene.Transform a = first.Transform;
        Engine.Scene.Transform? b = second?.Transform;
        yield return FiberAnimation.Animate(WOBBLE_SECONDS, v =>
        {
            Quaternion rotation = Quaternion.Euler(0f, 0f, System.MathF.Sin(20f * v) * 30f);
            a.LocalRotation = rotation;
            if (b != null)
            {
                b.LocalRotation = rotation;
            }
        });
        a.LocalRotation = Quaternion.identity;
        if (b != null)
        {
            b.LocalRotation = Quaternion.identity;
        }
    }
}
