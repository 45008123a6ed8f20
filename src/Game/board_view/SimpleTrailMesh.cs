// The trail drawn through the chain while the player drags.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;

/// <summary>
/// The drag trail: the points of the chain in the board's local units, in chain order. The drag
/// logic adds a point per tile added, drops the last per tile taken off and clears it at every
/// press and release. The board presentation draws the mesh through the points; headless the
/// points are all there is.
/// </summary>
public class SimpleTrailMesh : Component
{
    private readonly List<Vector2> points = new();

    /// <summary>The points in order.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>The depth layer the trail is drawn on.</summary>
    public ZLayer DrawingLayer { get; set; } = ZLayer.AboveTilesAndPieces2;

    /// <summary>Appends a point and rebuilds.</summary>
    public void AddPoint(float x, float y)
    {
        points.Add(new Vector2(x, y));
        Rebuild();
    }

    /// <summary>Drops the last point, if any.</summary>
    public void RemoveLast()
    {
        if (points.Count > 0)
        {
            points.RemoveAt(points.Count - 1);
            Rebuild();
        }
    }

    /// <summary>Drops every point.</summary>
    public void Clear()
    {
        if (points.Count > 0)
        {
            points.Clear();
            Rebuild();
        }
    }

    /// <summary>Called after every change of the points; the presentation rebuilds its mesh here.</summary>
    protected virtual void Rebuild()
    {
    }
}
