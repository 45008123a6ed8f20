/*
 * Checks the scene tree through Transform and SceneObject: world placement computed from parents,
 * child order and path lookup, the ban on cycles, and component searches up and down the tree.
 * Each test builds a small tree inside a HeadlessHost and reads the results at once, without
 * running a frame, so these values must be current right after a change.
 */
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tests.Scene;

[Collection("Engine statics")]
public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotating by 90 degrees leaves small rounding errors that an
    /// exact comparison would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-4f, "expected " + expected + " got " + actual);

    [Fact]
    public void WorldPlacementFollowsParentsAndStaysWhenAsked()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p");
        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        p.Transform.LocalRotation = Quaternion.Euler(0, 0, 90);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new SceneObject("c");
        c.Transform.SetParent(p.Transform, worldPositionStays: false);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Scale comes first, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), turns
        // by 90 degrees about z to (0, 2, 0), and moves by 10 to (10, 2, 0).
        Near(new Vector3(10, 2, 0), c.Transform.Position);
        Near(new Vector3(1, 0, 0), c.Transform.InverseTransformPoint(c.Transform.TransformPoint(new Vector3(1, 0, 0))) );
        Near(new Vector3(1, 0, 0), p.Transform.InverseTransformPoint(new Vector3(10, 2, 0)));

        p.Transform.LocalPosition = new Vector3(0, 0, 0);
        // Only the parent moved, so the child's world position has to follow without its local
        // values being touched.
        Near(new Vector3(0, 2, 0), c.Transform.Position);

        var q = new SceneObject("q");
        q.Transform.LocalPosition = new Vector3(-5, 0, 0);
        var before = c.Transform.Position;
        // To stay in place under q, which sits at -5 unturned and unscaled, c needs the local
        // position (5, 2, 0). It also has to take on the scale of 2 and the 90 degrees it had from
        // p.
        c.Transform.SetParent(q.Transform, worldPositionStays: true);
        Near(before, c.Transform.Position);
        Near(new Vector3(2, 2, 2), c.Transform.LossyScale);
        Near(new Vector3(0, 0, 90), c.Transform.EulerAngles);
    }

    [Fact]
    public void ChildrenKeepOrderAndFindWalksPaths()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        foreach (var n in new[] { "a", "b", "c" }) new SceneObject(n).Transform.SetParent(root.Transform);
        new SceneObject("deep").Transform.SetParent(root.Transform.Find("b")!);
        Assert.Equal("b", root.Transform.GetChild(1).SceneObject.Name);
        Assert.Equal("deep", root.Transform.Find("b/deep")!.SceneObject.Name);
        // A path that leads nowhere gives null, not an exception.
        Assert.Null(root.Transform.Find("b/missing"));
        // The path leaves out the topmost object, so it can be passed back to Find on root.
        Assert.Equal("b/deep", root.Transform.Find("b/deep")!.GetPath());

        // Turns a, b, c into b, c, a; setting the sibling index of a to 0 below restores the first
        // order.
        root.Transform.GetChild(0).SetAsLastSibling();
        Assert.Equal("b", root.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal("a", root.Transform.GetChild(2).SceneObject.Name);
        root.Transform.GetChild(2).SetSiblingIndex(0);
        Assert.Equal("a", root.Transform.GetChild(0).SceneObject.Name);
        // Three children give the indices 0 to 2, so 3 is the first one refused.
        Assert.Throws<System.ArgumentOutOfRangeException>(() => root.Transform.GetChild(3));
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendant()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        // b already hangs below a, so allowing this would close a loop in which following the
        // parents never ends.
        Assert.Throws<System.InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void ComponentLookupsByClassInterfaceAndRelation()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(child.Transform);
        hidden.SetActive(false);
        var first = root.AddComponent<OtherListener>();
        // An object may carry several components of one class; the order of adding decides which
        // is first and which is last.
        var last = root.AddComponent<OtherListener>();
        var inHidden = hidden.AddComponent<Listener>();
        Assert.Same(first, root.GetComponent<OtherListener>());
        Assert.Same(last, root.GetLastComponent<OtherListener>());
        // The transform is itself a component and comes before the added ones, so asking for the
        // base class returns it.
        Assert.Same(root.Transform, root.GetComponent<Component>());
        // The only Listener sits on an inactive object, which the search passes over unless asked
        // to include it.
        Assert.Null(root.GetComponentInChildren<Listener>());
        Assert.Same(inHidden, root.GetComponentInChildren<Listener>(includeInactive: true));
        // Starts at the inactive object and climbs past child, which has no such component, to
        // root, where the first of the two is returned.
        Assert.Same(first, hidden.GetComponentInParent<OtherListener>(includeInactive: true));
        Assert.Equal(2, root.GetComponentsInChildren<OtherListener>().Count);
        Assert.Throws<System.ArgumentOutOfRangeException>(() => root.Layer = 32);
    }
}
