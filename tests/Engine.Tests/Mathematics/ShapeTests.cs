/*
 * Checks the geometric shapes: float and integer rectangles, bounding boxes, rays and planes. Much
 * of it settles what happens on a boundary, and the shapes differ there: rectangles leave out
 * their maximum edge, while bounds include theirs. Ray tests also fix the distance reported on a
 * miss, which callers may read along with the boolean.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class ShapeTests
{
    [Fact]
    public void Rect_edges_move_independently()
    {
        var r = new Rect(10f, 20f, 100f, 50f);
        // Moving one edge leaves the opposite one in place: xMax stays at 110, so the width
        // shrinks to 80.
        r.xMin = 30f;
        Assert.Equal(new Rect(30f, 20f, 80f, 50f), r);
        r.yMax = 100f;
        Assert.Equal(80f, r.height);
        // Setting the centre keeps the 80 by 80 size and shifts the corner to -40, -40.
        r.center = Vector2.zero;
        Assert.Equal(new Rect(-40f, -40f, 80f, 80f), r);
        Assert.Equal(new Rect(1f, 2f, 3f, 4f), Rect.MinMaxRect(1f, 2f, 4f, 6f));
    }

    /// <summary>
    /// Because the maximum is left out, a point on an edge shared by two adjoining rectangles
    /// belongs to only one of them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.99f, 4.99f, true)]
    [InlineData(10f, 2f, false)]
    [InlineData(2f, 5f, false)]
    [InlineData(-0.01f, 2f, false)]
    public void Rect_Contains_includes_min_excludes_max(float x, float y, bool inside)
        => Assert.Equal(inside, new Rect(0f, 0f, 10f, 5f).Contains(new Vector2(x, y)));

    [Fact]
    public void Rect_Overlaps_needs_shared_area()
    {
        var a = new Rect(0f, 0f, 10f, 10f);
        Assert.True(a.Overlaps(new Rect(9f, 9f, 5f, 5f)));
        Assert.False(a.Overlaps(new Rect(10f, 0f, 5f, 5f)));
        // A width of -3 from x = 12 really covers 9 to 12. That overlap counts only when the extra
        // argument allows inverted rectangles, as the next check does.
        Assert.False(a.Overlaps(new Rect(12f, 2f, -3f, 3f)));
        Assert.True(a.Overlaps(new Rect(12f, 2f, -3f, 3f), true));
    }

    [Fact]
    public void Rect_normalized_points()
    {
        var r = new Rect(10f, 20f, 100f, 50f);
        Assert.Equal(new Vector2(35f, 45f), Rect.NormalizedToPoint(r, new Vector2(0.25f, 0.5f)));
        // The y value would be (99 - 20) / 50 = 1.58, so it is clamped to 1.
        Assert.Equal(new Vector2(0.25f, 1f), Rect.PointToNormalized(r, new Vector2(35f, 99f)));
    }

    [Fact]
    public void RectInt_contains_cells_up_to_but_not_including_max()
    {
        // Nine by eight cells run from 0 to 8 and from 0 to 7, so 8, 7 is the last cell inside.
        var r = new RectInt(0, 0, 9, 8);
        Assert.True(r.Contains(new Vector2Int(8, 7)));
        Assert.False(r.Contains(new Vector2Int(9, 0)));
        Assert.False(r.Contains(new Vector2Int(0, -1)));
        Assert.True(r.Overlaps(new RectInt(8, 7, 2, 2)));
        Assert.False(r.Overlaps(new RectInt(9, 0, 2, 2)));
    }

    [Fact]
    public void Bounds_encapsulate_and_contain()
    {
        // A zero-size box still holds its centre, so growing it keeps the origin inside.
        var b = new Bounds(Vector3.zero, Vector3.zero);
        b.Encapsulate(new Vector3(2f, -1f, 0f));
        // This box spans -2 to 0 on x and -1 to 1 on y and z.
        b.Encapsulate(new Bounds(new Vector3(-1f, 0f, 0f), new Vector3(2f, 2f, 2f)));
        Assert.Equal(new Vector3(-2f, -1f, -1f), b.min);
        Assert.Equal(new Vector3(2f, 1f, 1f), b.max);
        Assert.True(b.Contains(new Vector3(2f, 1f, 1f)));
        Assert.False(b.Contains(new Vector3(2.01f, 0f, 0f)));
        // Expand adds to the full size, so each side moves out by 1 and the maximum x becomes 3.
        b.Expand(2f);
        Assert.Equal(new Vector3(3f, 2f, 2f), b.max);
        // The other box starts at x = 3, and touching faces count as intersecting; the next one
        // starts at 3.5.
        Assert.True(b.Intersects(new Bounds(new Vector3(4f, 0f, 0f), new Vector3(2f, 2f, 2f))));
        Assert.False(b.Intersects(new Bounds(new Vector3(4.5f, 0f, 0f), new Vector3(2f, 2f, 2f))));
    }

    /// <summary>
    /// The box spans -1 to 1 on each axis. The diagonal ray travels from -5 to -1 on two axes,
    /// which is 4 * √2 = 5.656854. Starting inside gives distance 0, grazing the face at y = 1 is a
    /// hit, and a box behind the origin is a miss. Misses report distance 0.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, true, 4f)]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, 4f)]
    [InlineData(-5f, -5f, 0f, 1f, 1f, 0f, true, 5.656854f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, true, 0f)]
    [InlineData(5f, 0f, 0f, 1f, 0f, 0f, false, 0f)]
    [InlineData(-5f, 2f, 0f, 1f, 0f, 0f, false, 0f)]
    [InlineData(-5f, 1f, 0f, 1f, 0f, 0f, true, 4f)]
    [InlineData(-5f, 0f, 0f, 1f, 1f, 0f, false, 0f)]
    public void Bounds_IntersectRay(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float distance)
    {
        var box = new Bounds(Vector3.zero, new Vector3(2f, 2f, 2f));
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.Equal(hit, box.IntersectRay(ray, out float d));
        MathAssert.Near(distance, d, 1e-4f);
    }

    [Fact]
    public void Ray_keeps_unit_direction()
    {
        // The direction is normalised, so the argument of GetPoint is a true distance: 3 units,
        // not 3 times 5.
        var ray = new Ray(Vector3.zero, new Vector3(0f, 0f, 5f));
        Assert.Equal(Vector3.forward, ray.direction);
        Assert.Equal(new Vector3(0f, 0f, 3f), ray.GetPoint(3f));
        ray.direction = new Vector3(0f, -2f, 0f);
        Assert.Equal(Vector3.down, ray.direction);
        var ray2 = new Ray2D(Vector2.one, new Vector2(3f, 4f));
        // The direction 3, 4 becomes 0.6, 0.8, which is then added to the origin 1, 1.
        MathAssert.Near(new Vector2(1.6f, 1.8f), ray2.GetPoint(1f));
    }

    [Fact]
    public void Plane_Raycast_hits_in_front_only()
    {
        var ground = new Plane(Vector3.up, new Vector3(0f, 1f, 0f));
        Assert.True(ground.Raycast(new Ray(new Vector3(3f, 5f, 0f), Vector3.down), out float enter));
        Assert.Equal(4f, enter, 4);
        // Both misses return false, and the sign of enter tells them apart: negative when the
        // plane lies behind the ray, zero when the ray is parallel to it.
        Assert.False(ground.Raycast(new Ray(new Vector3(3f, 5f, 0f), Vector3.up), out enter));
        Assert.True(enter < 0f);
        Assert.False(ground.Raycast(new Ray(new Vector3(3f, 5f, 0f), Vector3.right), out enter));
        Assert.Equal(0f, enter);
        Assert.Equal(4f, ground.GetDistanceToPoint(new Vector3(9f, 5f, 9f)), 4);
    }
}
