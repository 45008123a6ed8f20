// A 2D box grown point by point, for widget extents.
using Engine.Mathematics;

namespace Game.UI.Core;

/// <summary>A box given by its corners. <see cref="Empty"/> has inverted corners, so the first point
/// encapsulated sets both.</summary>
public struct UIBounds
{
    public Vector2 min;
    public Vector2 max;

    public UIBounds(Vector2 min, Vector2 max)
    {
        this.min = min;
        this.max = max;
    }

    public static UIBounds Empty => new(new Vector2(float.MaxValue, float.MaxValue), new Vector2(-float.MaxValue, -float.MaxValue));

    public readonly Vector2 Size => max - min;

    public readonly Vector2 Center => min + (max - min) / 2f;

    public void Encapsulate(Vector2 p)
    {
        if (p.x < min.x) min.x = p.x;
        if (p.y < min.y) min.y = p.y;
        if (p.x > max.x) max.x = p.x;
        if (p.y > max.y) max.y = p.y;
    }

    public void Encapsulate(Rect r)
    {
        Encapsulate(r.min);
        Encapsulate(r.max);
    }
}
