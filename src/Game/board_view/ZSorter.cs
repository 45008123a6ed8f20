// Keeps a board object at the depth of its z layer, objects of one layer ordered by height.
using System;
using Engine.Mathematics;
using Engine.Scene;

/// <summary>
/// After the frame's updates: when the object's world z is more than 0.01 away from its layer's depth
/// c, it is set to c + y / 10000 (a higher object lies farther away); within 0.01 it is left alone,
/// so an object near y 0 is corrected once, and one beyond ±100 follows its y every frame. Other
/// parts change <see cref="layer"/> at run time (a selected piece moves itself above the others).
/// </summary>
public sealed class ZSorter : Component
{
    public const float Tolerance = 0.01f;

    public ZLayer layer = ZLayer.BoardPiece;

    protected override void LateUpdate() => Sort();

    /// <summary>The correction of one frame; also for callers that need it at once.</summary>
    public void Sort()
    {
        float c = layer.Z();
        var t = Transform;
        var p = t.Position;
        if (MathF.Abs(p.z - c) > Tolerance) t.Position = new Vector3(p.x, p.y, c + p.y / 10000f);
    }
}
