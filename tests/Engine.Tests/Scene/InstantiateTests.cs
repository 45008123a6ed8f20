/*
 * Checks what SceneObject.Instantiate carries over from a source tree to its copy. Holder offers
 * fields of different kinds (values, references, collections, a nested class, unstored fields);
 * the first two tests fill it on a detached tree and compare the copy with the source, while the
 * last two instantiate built templates and follow the copies through Awake and Destroy. A
 * HeadlessHost comes first in each test because the copy joins host.World, although the source
 * belongs to no world.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;

namespace Engine.Tests.Scene;

public class Holder : Component
{
    public int Number;
    public string Text = "";
    public SceneObject? Target;
    public Transform? TargetTransform;
    public Holder? Peer;
    public List<SceneObject?> Many = new();
    public SceneObject?[] Array = System.Array.Empty<SceneObject?>();
    public Inner Nested = new();
    /// <summary>
    /// Private, but marked for serialization, so a copy receives the value; notStored below lacks
    /// the mark and starts again from its initializer.
    /// </summary>
    [SerializeField] private int hidden;
    private int notStored = 7;
    /// <summary>
    /// Public fields are copied unless marked like this one: a copy holds 3, whatever the source
    /// was set to.
    /// </summary>
    [NonSerialized] public int Skipped = 3;

    public int Hidden { get => hidden; set => hidden = value; }
    public int NotStored { get => notStored; set => notStored = value; }

    /// <summary>
    /// Not a component but plain data inside one: a copy gets its own instance, and Link in it is
    /// remapped like a reference held directly.
    /// </summary>
    [Serializable]
    public class Inner
    {
        public float Value;
        public SceneObject? Link;
    }
}

[Collection("Engine statics")]
public class InstantiateTests
{
    [Fact]
    public void CopyRemapsReferencesInsideTheTreeAndKeepsOutsideOnes()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("outside");
        var root = SceneObject.CreateDetached("root");
        var a = SceneObject.CreateDetached("a");
        a.Transform.SetParent(root.Transform, false);
        var b = SceneObject.CreateDetached("b");
        b.Transform.SetParent(a.Transform, false);
        var h = root.AddComponent<Holder>();
        var hb = b.AddComponent<Holder>();
        h.Number = 5; h.Text = "hi"; h.Target = b; h.TargetTransform = a.Transform; h.Peer = hb;
        // One list covers three cases: a reference into the tree becomes the copied object, one to
        // an outside object stays as it is, and null stays null in its place.
        h.Many.Add(a); h.Many.Add(outside); h.Many.Add(null);
        h.Array = new SceneObject?[] { b, outside };
        h.Nested.Value = 2.5f; h.Nested.Link = a;
        // All three differ from their initializers, so the asserts can tell a copied value (11)
        // from a fresh one (7 and 3, not 99 and 42).
        h.Hidden = 11; h.NotStored = 99; h.Skipped = 42;

        var copy = SceneObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        // Finding the objects by path from the copied root also proves that names and nesting came
        // across.
        var ca = copy.Transform.Find("a")!.SceneObject;
        var cb = copy.Transform.Find("a/b")!.SceneObject;

        Assert.NotSame(root, copy);
        Assert.Equal(5, ch.Number);
        Assert.Equal("hi", ch.Text);
        Assert.Same(cb, ch.Target);
        Assert.Same(ca.Transform, ch.TargetTransform);
        Assert.Same(cb.GetComponent<Holder>(), ch.Peer);
        Assert.Equal(new SceneObject?[] { ca, outside, null }, ch.Many);
        // Equal contents would not be enough: with a shared list, a change to the copy would show
        // up in the source.
        Assert.NotSame(h.Many, ch.Many);
        Assert.Equal(new SceneObject?[] { cb, outside }, ch.Array);
        Assert.NotSame(h.Nested, ch.Nested);
        Assert.Equal(2.5f, ch.Nested.Value);
        Assert.Same(ca, ch.Nested.Link);
        Assert.Equal(11, ch.Hidden);
        Assert.Equal(7, ch.NotStored);
        Assert.Equal(3, ch.Skipped);
        Assert.Same(host.World, copy.World);
        // Copying does not pull the detached source into the world.
        Assert.Null(root.World);
    }

    [Fact]
    public void CopyKeepsPlacementLayerActiveAndEnabledFlags()
    {
        using var host = new HeadlessHost();
        var root = SceneObject.CreateDetached("root");
        root.Layer = 7;
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalRotation = Quaternion.Euler(0, 0, 90);
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        var off = SceneObject.CreateDetached("off");
        off.Transform.SetParent(root.Transform, false);
        off.SetActive(false);
        var h = root.AddComponent<Holder>();
        h.Enabled = false;

        var parent = new SceneObject("parent");
        // The parent is neither turned nor scaled, so a kept local position of (1, 2, 3) must give
        // the world position (11, 2, 3).
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var copy = SceneObject.Instantiate(root, parent.Transform);

        Assert.Equal(7, copy.Layer);
        Assert.True(copy.Transform.LocalPosition == new Vector3(1, 2, 3));
        Assert.True(copy.Transform.Position == new Vector3(11, 2, 3));
        Assert.False(copy.Transform.Find("off")!.SceneObject.ActiveSelf);
        Assert.False(copy.GetComponent<Holder>()!.Enabled);
    }

    [Fact]
    public void CopiesAwakeOnInstantiation()
    {
        using var host = new HeadlessHost();
        // The log is static and may hold lines from an earlier test, so it is replaced before
        // anything can write to it.
        Recorder.Log = new List<string>();
        var t = new TemplateBuilder("t").With<Recorder>(r => r.Tag = "copy").Build();
        // Building a template wakes nothing; the calls come only when it is instantiated.
        Assert.Empty(Recorder.Log);
        SceneObject.Instantiate(t);
        Assert.Equal(new[] { "copy.Awake", "copy.OnEnable" }, Recorder.Log);
    }

    [Fact]
    public void EveryObjectOfACopiedTreeBelongsToTheWorldItJoined()
    {
        using var host = new HeadlessHost();
        var t = new TemplateBuilder("root").Child("a", a => a.Child("b")).Build();
        var copy = SceneObject.Instantiate(t);
        var b = copy.Transform.Find("a/b")!.SceneObject;
        Assert.Same(host.World, copy.World);
        Assert.Same(host.World, b.World);

        // So a destroy of an inner object waits for the end of the frame like any other.
        SceneObject.Destroy(b);
        // Destroy leaves the object alive until the frame's Destroy phase, which RunFrame reaches
        // below.
        Assert.True(b.IsAlive);
        host.RunFrame();
        Assert.False(b.IsAlive);
    }
}
