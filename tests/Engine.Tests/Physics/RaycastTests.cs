/*
 * Casts rays at box and circle colliders in a headless world and checks which collider is
 * reported, at what distance and in what order. Each test opens a HeadlessHost before it makes any
 * scene object and disposes it on leaving. Most scenes come from Box and most rays from Tap, which
 * starts at z = -10 with a direction of length one, so a flat shape facing the ray at z = k is met
 * at distance 10 + k. Expected values are worked out by hand from size, scale, rotation and
 * parent, so changing a helper's defaults shifts the numbers in many tests.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>What an orthographic camera at z -10 shoots: straight along +z through a screen point.</summary>
    private static Ray Tap(float x, float y) => new(new Vector3(x, y, -10f), Vector3.forward);

    /// <summary>
    /// The object is made without a parent, so its local position, rotation and scale are also its
    /// world ones until a test parents it. Size is in local units and scale multiplies it: size 1
    /// with scale 4 gives a side 4 long. A z size of 0 makes a flat plate that a ray along z can
    /// still hit.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3 size, float rotationZ = 0f, Vector3? scale = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Quaternion.Euler(0f, 0f, rotationZ);
        o.Transform.LocalScale = scale ?? Vector3.one;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// After the turn a point is inside when |x| + |y| is at most sqrt(2), about 1.414. So (0.70,
    /// 0.70) sums to 1.40 and hits, while (0.72, 0.72) sums to 1.44 and misses.
    /// </summary>
    [Theory]
    // A 2 x 2 square turned 45 degrees is a diamond whose corners lie sqrt(2) from the centre.
    [InlineData(1.40f, 0f, true)]
    [InlineData(1.43f, 0f, false)]
    [InlineData(0f, -1.40f, true)]
    [InlineData(0f, -1.43f, false)]
    [InlineData(0.70f, 0.70f, true)]
    [InlineData(0.72f, 0.72f, false)]
    // Inside the square as it would be unturned, outside the diamond.
    [InlineData(0.9f, 0.9f, false)]
    public void RotatedFlatBoxIsHitInsideItsCornersOnly(float x, float y, bool expected)
    {
        using var host = new HeadlessHost();
        var box = Box("diamond", Vector3.zero, new Vector3(2f, 2f, 0f), rotationZ: 45f);

        bool hit = Engine.Physics.Physics.Raycast(Tap(x, y), out var info);

        Assert.Equal(expected, hit);
        // A hit must name both the collider and the object that owns it. A miss must also leave
        // the out value without a collider, so a caller that looks at info.collider alone gets the
        // same answer as one that reads the return value.
        if (expected)
        {
            Assert.Same(box, info.collider);
            Assert.Same(box.SceneObject, info.sceneObject);
            Assert.Equal(10f, info.distance, 4);
            Assert.Equal(0f, info.point.z, 4);
        }
        else Assert.Null(info.collider);
    }

    /// <summary>
    /// Scale acts before rotation: half of 1 times 4 gives 2 along local x, which the turn moves
    /// onto world y, while the half width across x stays 0.5. The point (1.5, 0) guards the order,
    /// because turning first and stretching afterwards would put the long side along world x and
    /// make it a hit.
    /// </summary>
    [Theory]
    // A unit cube stretched 4 x along local x, then turned 90 degrees: it stands 4 high and 1 wide.
    [InlineData(0f, 1.9f, true)]
    [InlineData(0f, -1.9f, true)]
    [InlineData(0f, 2.1f, false)]
    [InlineData(0.45f, 0f, true)]
    [InlineData(0.55f, 0f, false)]
    [InlineData(1.5f, 0f, false)]
    public void RotationAndNonUniformScaleApplyToTheBox(float x, float y, bool expected)
    {
        using var host = new HeadlessHost();
        Box("bar", Vector3.zero, Vector3.one, rotationZ: 90f, scale: new Vector3(4f, 1f, 1f));

        Assert.Equal(expected, Engine.Physics.Physics.Raycast(Tap(x, y), out _));
    }

    [Fact]
    public void DistanceIsMeasuredInTheWorldThroughParentScaleAndRotation()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        var child = Box("child", Vector3.zero, new Vector3(4f, 1f, 0.5f));
        // Keeping the local position of zero puts the child at the parent's world position, (3, 0,
        // 0), which is where the ray at x = 3 is aimed.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Turned about y, the 4-long side points along z and is doubled by the parent: front face at z = -4.
        child.Transform.LocalRotation = Quaternion.Euler(0f, 90f, 0f);

        Assert.True(Engine.Physics.Physics.Raycast(Tap(3f, 0f), out var hit));
        // The gap from z = -10 to the front face at z = -4 is 6 in the world. Measured in the
        // child's own units it would be 3, since the parent doubles z, so this catches a distance
        // that was not carried back to world space.
        Assert.Equal(6f, hit.distance, 3);
        Assert.Equal(new Vector3(3f, 0f, -4f), hit.point);
        // The normal faces back towards the ray's start. It is compared within a tolerance because
        // the 90 degree turn goes through floating point rotation.
        Assert.True(Vector3.Distance(Vector3.back, hit.normal) < 1e-4f, "normal " + hit.normal);
        // The 0.5 side now lies along x, so the box reaches from 2.75 to 3.25 and 3.3 is just
        // outside. The same half width shows up as 0.25 in the extents below.
        Assert.False(Engine.Physics.Physics.Raycast(Tap(3.3f, 0f), out _));

        var bounds = child.Bounds;
        Assert.Equal(new Vector3(3f, 0f, 0f), bounds.center);
        Assert.True(Vector3.Distance(new Vector3(0.25f, 0.5f, 4f), bounds.extents) < 1e-4f, "extents " + bounds.extents);
    }

    [Fact]
    public void NearestHitComesFirstAndAllHitsAreSortedByDistance()
    {
        // The boxes are made in the order far, near, middle, so neither creation order nor its
        // reverse matches the order by distance that the test expects.
        using var host = new HeadlessHost();
        var far = Box("far", new Vector3(0f, 0f, 3f), new Vector3(1f, 1f, 0f));
        var near = Box("near", new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 0f));
        var middle = Box("middle", new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 0f));
        // This box covers x from 4.5 to 5.5, clear of the rays below, so it must not be counted.
        Box("aside", new Vector3(5f, 0f, 0f), new Vector3(1f, 1f, 0f));

        Assert.True(Engine.Physics.Physics.Raycast(Tap(0f, 0f), out var nearest));
        Assert.Same(near, nearest.collider);

        // The list starts with five stale entries. RaycastAll has to replace what the list holds
        // rather than append: appended hits would start at index 5 and the checks on the first
        // three would fail.
        var hits = new List<RaycastHit> { default, default, default, default, default };
        Assert.Equal(3, Engine.Physics.Physics.RaycastAll(Tap(0.2f, -0.2f), hits));
        Assert.Equal(new Collider[] { near, middle, far }, new[] { hits[0].collider!, hits[1].collider!, hits[2].collider! });
        Assert.Equal(new[] { 11f, 12f, 13f }, new[] { hits[0].distance, hits[1].distance, hits[2].distance });

        // A cast that meets nothing returns 0 and must also empty the list, which still holds the
        // three hits from the call before.
        Assert.Equal(0, Engine.Physics.Physics.RaycastAll(Tap(9f, 9f), hits));
        Assert.Empty(hits);
    }

    /// <summary>
    /// Bit n of the mask stands for layer n. Without a mask both boxes can be hit and the nearer
    /// one, at z = -1, wins; masking its layer out must let the ray go on to the box behind it.
    /// </summary>
    [Fact]
    public void LayerMaskPicksTheLayersThatCanBeHit()
    {
        using var host = new HeadlessHost();
        var front = Box("front", new Vector3(0f, 0f, -1f), new Vector3(2f, 2f, 0f));
        front.SceneObject.Layer = 5;
        var back = Box("back", Vector3.zero, new Vector3(2f, 2f, 0f));
        back.SceneObject.Layer = 31;

        Assert.True(Engine.Physics.Physics.Raycast(Tap(0f, 0f), out var any));
        Assert.Same(front, any.collider);
        // Layer 31 is the sign bit of an int, so this mask is negative. A test for a shared bit
        // has to compare with != 0, because > 0 would lose this layer.
        Assert.True(Engine.Physics.Physics.Raycast(Tap(0f, 0f), out var masked, layerMask: 1 << 31));
        Assert.Same(back, masked.collider);
        // Layers 4 and 6 are the neighbours of the front box's layer 5, so a shift that is off by
        // one would turn this miss into a hit.
        Assert.False(Engine.Physics.Physics.Raycast(Tap(0f, 0f), out _, layerMask: (1 << 4) | (1 << 6)));

        var hits = new List<RaycastHit>();
        Assert.Equal(1, Engine.Physics.Physics.RaycastAll(Tap(0f, 0f), hits, layerMask: 1 << 5));
        Assert.Same(front, hits[0].collider);
    }

    /// <summary>
    /// The plates lie at distances 9 and 10, and the limit is inclusive: 8.99 reaches neither,
    /// exactly 9 reaches the first and exactly 10 reaches both. A negative or NaN limit gives no
    /// hits instead of an error or an unlimited ray.
    /// </summary>
    [Theory]
    [InlineData(8.99f, 0)]
    [InlineData(9f, 1)]
    [InlineData(9.5f, 1)]
    [InlineData(10f, 2)]
    [InlineData(float.PositiveInfinity, 2)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void MaxDistanceLimitsTheRay(float maxDistance, int expectedHits)
    {
        using var host = new HeadlessHost();
        var near = Box("near", new Vector3(0f, 0f, -1f), new Vector3(1f, 1f, 0f));
        Box("far", Vector3.zero, new Vector3(1f, 1f, 0f));

        var hits = new List<RaycastHit>();
        Assert.Equal(expectedHits, Engine.Physics.Physics.RaycastAll(Tap(0f, 0f), hits, maxDistance));
        // The single cast must agree with the list version for the same limit, including the
        // negative and NaN cases.
        Assert.Equal(expectedHits > 0, Engine.Physics.Physics.Raycast(Tap(0f, 0f), out var hit, maxDistance));
        if (expectedHits > 0) Assert.Same(near, hit.collider);
    }

    [Fact]
    public void InactiveObjectsAndDisabledCollidersNeverHit()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var box = Box("box", Vector3.zero, new Vector3(1f, 1f, 0f));
        box.Transform.SetParent(parent.Transform);
        // Both the world cast and the collider's own Raycast are asked. Misses is not simply the
        // opposite of Hits: it needs both to miss, so a state that one path honours and the other
        // ignores fails either way.
        bool Hits() => Engine.Physics.Physics.Raycast(Tap(0f, 0f), out _) && box.Raycast(Tap(0f, 0f), out _);
        bool Misses() => !Engine.Physics.Physics.Raycast(Tap(0f, 0f), out _) && !box.Raycast(Tap(0f, 0f), out _);

        Assert.True(Hits());
        box.Enabled = false;
        Assert.True(Misses());
        box.Enabled = true;
        Assert.True(Hits());
        box.SceneObject.SetActive(false);
        Assert.True(Misses());
        box.SceneObject.SetActive(true);
        // The box itself is active again here, so the miss can come only from its parent being
        // inactive.
        parent.SetActive(false);
        Assert.True(Misses());
        parent.SetActive(true);
        Assert.True(Hits());

        SceneObject.Destroy(parent);
        // The outcome of Destroy is checked after a frame has run. The box goes with its parent,
        // no collider stays registered, and calling Raycast on the destroyed collider must return
        // false rather than throw.
        host.RunFrame();
        Assert.True(Misses());
        Assert.Equal(0, Engine.Physics.Physics.ActiveColliderCount);
    }

    [Fact]
    public void TemplatesOutsideTheWorldAreNotHitButTheirCopiesAre()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateDetached("template");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 0f);
        // The shifted centre makes the box cover x from 0 to 2. A copy that lost Center would
        // cover -1 to 1, missing at 1.5 and hitting at -0.5, the reverse of what is asserted at
        // the end.
        box.Center = new Vector3(1f, 0f, 0f);
        Assert.False(Engine.Physics.Physics.Raycast(Tap(1.5f, 0f), out _));

        var copy = SceneObject.Instantiate(template);

        Assert.True(Engine.Physics.Physics.Raycast(Tap(1.5f, 0f), out var hit));
        Assert.Same(copy, hit.sceneObject);
        Assert.False(Engine.Physics.Physics.Raycast(Tap(-0.5f, 0f), out _));
    }

    /// <summary>
    /// Both plates are hit at distance 10, so distance cannot decide. The tie goes to the collider
    /// enabled most recently, and the single cast and the sorted list must agree on it.
    /// </summary>
    [Fact]
    public void EqualDistancesPutTheColliderEnabledLastFirst()
    {
        using var host = new HeadlessHost();
        var panel = Box("panel", Vector3.zero, new Vector3(10f, 10f, 0f));
        var button = Box("button", Vector3.zero, new Vector3(2f, 2f, 0f));
        button.Transform.SetParent(panel.Transform);

        Assert.True(Engine.Physics.Physics.Raycast(Tap(0f, 0f), out var hit));
        Assert.Same(button, hit.collider);
        var hits = new List<RaycastHit>();
        Engine.Physics.Physics.RaycastAll(Tap(0f, 0f), hits);
        Assert.Equal(new Collider[] { button, panel }, new[] { hits[0].collider!, hits[1].collider! });

        // Enabled again, the panel is now the newer of the two.
        panel.Enabled = false;
        panel.Enabled = true;
        Assert.True(Engine.Physics.Physics.Raycast(Tap(0f, 0f), out hit));
        Assert.Same(panel, hit.collider);
    }

    /// <summary>
    /// The box fills z from -22 to -18. From -25 the ray meets the front face at -22, a distance of
    /// 3. From inside, the exit face must not be reported as a hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -20f, false)] // starts inside the box
    [InlineData(0f, 0f, 5f, false)]   // box wholly behind the origin
    [InlineData(0f, 0f, -25f, true)]
    public void RaysStartingInsideOrPastABoxMissIt(float x, float y, float originZ, bool expected)
    {
        using var host = new HeadlessHost();
        Box("thick", new Vector3(0f, 0f, -20f), new Vector3(2f, 2f, 4f));

        Assert.Equal(expected, Engine.Physics.Physics.Raycast(new Ray(new Vector3(x, y, originZ), Vector3.forward), out var hit));
        if (expected) Assert.Equal(3f, hit.distance, 4);
    }

    [Fact]
    public void ARayAlongAFlatBoxOrThroughAZeroScaleMisses()
    {
        using var host = new HeadlessHost();
        Box("flat", Vector3.zero, new Vector3(2f, 2f, 0f));
        Box("collapsed", new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 1f), scale: new Vector3(0f, 1f, 1f));

        // The ray runs parallel to the plate, 0.001 off its plane, where it has no crossing point.
        // The limit of 9 ends it at x = 4, before it can come near the collapsed box at x = 10.
        Assert.False(Engine.Physics.Physics.Raycast(new Ray(new Vector3(-5f, 0f, 0.001f), Vector3.right), out _, 9f));
        // A scale of 0 on x cannot be inverted to bring the ray into local space, so this case
        // must end as a miss and not as a hit with NaN values.
        Assert.False(Engine.Physics.Physics.Raycast(Tap(10f, 0f), out _));
        // A direction of zero length goes nowhere and must count as a miss, even with the plate
        // one unit ahead of the origin.
        Assert.False(Engine.Physics.Physics.Raycast(new Ray(new Vector3(0f, 0f, -1f), Vector3.zero), out _));
    }

    /// <summary>
    /// The object at x = 1 and the local centre at -1 cancel out, so the disc is centred on the z
    /// axis at z = 4, hence the distance of 14. It reaches 2 along x and 1 along y. The point (1.5,
    /// 0.8) gives 0.75² + 0.8² = 1.2025, above 1: inside the bounding rectangle but outside the
    /// ellipse.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, true)]
    [InlineData(2f, 0f, true)]     // on the edge
    [InlineData(2.05f, 0f, false)]
    [InlineData(0f, 0.95f, true)]  // the object is squashed to half height: an ellipse
    [InlineData(0f, 1.05f, false)]
    [InlineData(1.5f, 0.8f, false)]
    public void CircleColliderIsADiscInTheLocalPlane(float x, float y, bool expected)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("spot");
        o.Transform.LocalPosition = new Vector3(1f, 0f, 4f);
        o.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        var circle = o.AddComponent<CircleCollider>();
        circle.Center = new Vector2(-1f, 0f);
        circle.Radius = 2f;

        Assert.Equal(expected, Engine.Physics.Physics.Raycast(Tap(x, y), out var hit));
        if (expected)
        {
            Assert.Same(circle, hit.collider);
            Assert.Equal(14f, hit.distance, 4);
        }
    }

    [Fact]
    public void TiltedCircleIsHitWhereTheRayCrossesItsPlane()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("tilted");
        o.Transform.LocalRotation = Quaternion.Euler(60f, 0f, 0f);
        var circle = o.AddComponent<CircleCollider>();
        circle.Radius = 1f;

        // Tilted by 60 degrees about x, the disc shows only half its height to a ray along z.
        Assert.True(Engine.Physics.Physics.Raycast(Tap(0f, 0.45f), out var hit));
        // At height y the tilted plane lies y * tan(60°) further along z, here about 0.779, so the
        // distance is about 10.779. Along the disc the hit is 0.45 / cos(60°) = 0.9 from the
        // centre, inside the radius; 0.55 would give 1.1. The x axis is the axis of the tilt, so
        // the full radius still counts there.
        Assert.Equal(10f + 0.45f * MathF.Tan(60f * Mathf.Deg2Rad), hit.distance, 3);
        Assert.False(Engine.Physics.Physics.Raycast(Tap(0f, 0.55f), out _));
        Assert.True(Engine.Physics.Physics.Raycast(Tap(0.95f, 0f), out _));
    }

    /// <summary>
    /// Layer, rotation and collider fields given as JSON must reach the instantiated copy. The rays
    /// are aimed at world positions that come out right only if each of them was applied.
    /// </summary>
    [Fact]
    public void CollidersComeFromTemplates()
    {
        using var host = new HeadlessHost();
        var template = Engine.Templates.TemplateLoader.Parse(null, """
            { "name": "Button", "layer": 5, "rotation": [0, 0, 90], "components": [
                { "type": "BoxCollider", "fields": { "center": [0.5, 0, 0], "size": [3, 1, 0] } },
                { "type": "CircleCollider", "fields": { "center": [0, 4], "radius": 0.5 } } ] }
            """, "Button.template.json");
        var copy = SceneObject.Instantiate(template);

        // Turned 90 degrees, the 3-wide box stands upright with its centre at (0, 0.5).
        Assert.True(Engine.Physics.Physics.Raycast(Tap(0f, 1.9f), out var hit, layerMask: 1 << 5));
        Assert.IsType<BoxCollider>(hit.collider);
        Assert.Same(copy, hit.sceneObject);
        Assert.False(Engine.Physics.Physics.Raycast(Tap(0f, 2.1f), out _));
        // The same turn takes the circle's local centre (0, 4) to (-4, 0) in the world.
        Assert.True(Engine.Physics.Physics.Raycast(Tap(-4f, 0f), out hit));
        Assert.IsType<CircleCollider>(hit.collider);
    }

    [Fact]
    public void CastsAllocateNothing()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 20; i++) Box("b" + i, new Vector3(0f, 0f, i), new Vector3(1f, 1f, 0f), rotationZ: i * 7f);
        // Room for 32 entries covers the 20 hits, so the list need not grow while allocation is
        // measured. One cast of each sort runs beforehand so that first-use costs fall outside the
        // probe.
        var hits = new List<RaycastHit>(32);
        Engine.Physics.Physics.RaycastAll(Tap(0f, 0f), hits);
        Engine.Physics.Physics.Raycast(Tap(0f, 0f), out _);

        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                Engine.Physics.Physics.RaycastAll(Tap(0.1f, 0.1f), hits);
                Engine.Physics.Physics.Raycast(Tap(0.1f, 0.1f), out _);
            }
        });

        // The point (0.1, 0.1) is about 0.14 from the axis, within the 0.5 that a unit square
        // covers at any turn, so it meets all 20 boxes. The count shows that the measured casts
        // did real work and that hits do not pile up from call to call.
        Assert.Equal(20, hits.Count);
    }
}
