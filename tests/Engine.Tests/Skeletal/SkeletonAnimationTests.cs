/*
 * Tests SkeletonAnimation, the scene component that plays a skeleton and turns its pose into a
 * mesh, and BoneFollower, which places another object on a bone. Most tests build the small rig
 * from Character, put it in a scene through Spawn and then step a HeadlessHost by hand, so the
 * time that has passed is an exact sum of frames. They read results from the component's State,
 * Skeleton and Mesh. The last two load skeletons through a ResourceStore over a temporary folder
 * instead. A host must exist before the component is spawned, and its first frame lasts no time,
 * which the frame counts allow for.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Loading;
using Engine.Skeletal.Runtime;

namespace Engine.Tests.Skeletal;

/// <summary>
/// Shares a collection name with SkeletonDrawingTests. xUnit does not run tests of one collection
/// in parallel, which matters because values such as Time.FrameCount are static and would be moved
/// on by another test's host.
/// </summary>
[Collection("Engine statics")]
public class SkeletonAnimationTests
{
    /// <summary>Root, a body bone 10 up with a 20 x 30 image, an arm bone and a "Wave" animation that turns the body by 90 degrees over 1 s.</summary>
    private static SkeletonData Character()
    {
        // The order of the Slot calls matters: body is slot 0 and arm slot 1, and this is both the
        // index used by the skin below and the draw order the mesh tests count on. The two slots
        // differ in image and in blend mode, so they can't share a run.
        var data = new SkeletonData { Name = "character" };
        Rig.Bone(data, "body", x: 0, y: 10);
        Rig.Bone(data, "arm", "body", x: 5, length: 10);
        Rig.Slot(data, "body", "body", "torso");
        Rig.Slot(data, "arm", "arm", "hand", BlendMode.Additive);
        Rig.Region(data, "body", "torso", 20, 30, "characters/torso");
        Rig.Region(data, "arm", "hand", 4, 4, "characters/hand");
        // The bark event lies at 0.5 s, halfway through Wave, where the body stands at 45 degrees.
        // Several tests stop at this moment.
        Rig.AddAnimation(data, "Wave", 1f, ("bark", 0.5f));
        Rig.AddAnimation(data, "Idle", 2f);
        // The gold skin replaces the torso in slot 0 and has nothing for the arm. The first test
        // still expects eight vertices with this skin, so the hand has to stay visible when a skin
        // lacks it.
        var gold = new Skin("gold");
        var goldTorso = new Engine.Skeletal.Attachments.RegionAttachment("torso") { Path = "characters/torso_gold", Width = 20, Height = 30 };
        goldTorso.SetRegion(Engine.Skeletal.Attachments.SkeletonRegion.Placeholder("characters/torso_gold"));
        // Comes after Width and Height are set, since the corner offsets are worked out from them.
        goldTorso.UpdateOffset();
        gold.AddAttachment(0, "torso", goldTorso);
        data.Skins.Add(gold);
        return data;
    }

    private static SkeletonAnimation Spawn(HeadlessHost host, SkeletonData data, string animation = "", string skin = "")
    {
        // The fields are filled in on a detached template and the live object is made from it, so
        // the component already has its data, animation and skin when it wakes. Added straight to
        // a live object, it would wake without data, as in the test without data below.
        var template = SceneObject.CreateDetached("template");
        var component = template.AddComponent<SkeletonAnimation>();
        component.SkeletonData = data;
        component.AnimationName = animation;
        component.InitialSkinName = skin;
        var instance = SceneObject.Instantiate(template);
        return instance.GetComponent<SkeletonAnimation>()!;
    }

    [Fact]
    public void AwakeBuildsTheSkeletonWithItsSkinAndStartingAnimation()
    {
        // No frame is run here: the skin, the animation and the mesh must all be ready as soon as
        // Spawn returns.
        using var host = new HeadlessHost { FixedDeltaTime = 0.125 };
        var component = Spawn(host, Character(), "Wave", "gold");
        Assert.True(component.Valid);
        Assert.Equal("Wave", component.AnimationName);
        Assert.Equal("gold", component.Skeleton!.Skin!.Name);
        var torso = (Engine.Skeletal.Attachments.RegionAttachment)component.Skeleton.FindSlot("body")!.Attachment!;
        Assert.Equal("characters/torso_gold", torso.Path);
        // The first pose shows at once: two images, eight vertices.
        Assert.Equal(8, component.Mesh.VertexCount);
    }

    [Fact]
    public void WithoutDataTheComponentIsNotValidAndDoesNothing()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("empty");
        var component = o.AddComponent<SkeletonAnimation>();
        // The handler is attached while there is no data, so the count takes in whatever the three
        // empty frames raise as well as the later assignment. The expected total of one shows that
        // the frames raise nothing and that setting SkeletonData builds the skeleton at once,
        // without waiting for a frame.
        int rebuilt = 0;
        component.Rebuilt += _ => rebuilt++;
        host.RunFrames(3);
        Assert.False(component.Valid);
        Assert.Equal(0, component.Mesh.VertexCount);
        component.SkeletonData = Character();
        Assert.True(component.Valid);
        Assert.Equal(1, rebuilt);
    }

    [Fact]
    public void EachFrameAdvancesByTheScaledFrameTime()
    {
        // A step of 0.125 has an exact binary form, so the sums carry no rounding and times can be
        // compared with Assert.Equal. Three frames give 0 + 0.125 + 0.125 s, which the time scale
        // of 2 makes 0.5 s, and half of the 90 degree turn is 45. The event at exactly 0.5 s must
        // fire in the frame that lands on it, not in the one after.
        using var host = new HeadlessHost { FixedDeltaTime = 0.125 };
        var component = Spawn(host, Character(), "Wave");
        component.TimeScale = 2f;
        var events = new List<string>();
        component.State!.Event += (_, track, e) => events.Add(e.Data.Name + "@" + component.State.GetCurrent(track)!.Time);
        host.RunFrames(3); // the host's first frame lasts no time
        Assert.Equal(0.5f, component.State.GetCurrent(0)!.Time);
        Assert.Equal(new[] { "bark@0.5" }, events);
        Rig.AssertAngle(45f, component.Skeleton!.FindBone("body")!.WorldRotation);
    }

    [Fact]
    public void OnTheHostsClockAQueuedLoopFollowsAOneShotWithItsNotices()
    {
        using var host = new HeadlessHost { FixedDeltaTime = 0.125 };
        var component = Spawn(host, Character());
        // Each entry starts with the frame number, so the one list checks both the order of the
        // notices and the frame in which they come. On a change of animation the old one's
        // complete and end must come before the new one's start.
        var log = new List<string>();
        var state = component.State!;
        state.Start += (_, track) => log.Add(Engine.Timing.Time.FrameCount + " start " + state.GetCurrent(track)!.Animation.Name);
        state.End += (_, _) => log.Add(Engine.Timing.Time.FrameCount + " end");
        state.Complete += (_, _, loops) => log.Add(Engine.Timing.Time.FrameCount + " complete " + loops);
        state.Event += (_, _, e) => log.Add(Engine.Timing.Time.FrameCount + " " + e.Data.Name);
        // Uses up the frame without length, so Wave is started in frame 1 and its time begins to
        // run in frame 2. Bark is then due after four steps of 0.125 s, in frame 5.
        host.RunFrame();
        component.AnimationName = "Wave";
        component.Loop = true;
        state.AddAnimation(0, "Idle", true, 0f);
        host.RunFrames(8 + 16);
        // Frame 1 lasts no time; from frame 2 on each frame is 1/8 s. Wave (1 s, bark at 0.5 s) reaches
        // its end in frame 9, where Idle (queued for the end, the default mix being 0) takes over;
        // Idle (2 s) has looped once by frame 25.
        Assert.Equal(new[] { "1 start Wave", "5 bark", "9 complete 1", "9 end", "9 start Idle", "25 complete 1" }, log);
    }

    [Fact]
    public void TheLocalHookRunsBeforeThePoseAndTheCompleteHookAfter()
    {
        using var host = new HeadlessHost { FixedDeltaTime = 0.125 };
        var component = Spawn(host, Character(), "Wave");
        // Starts as NaN so that the test also fails if the complete hook is never called. The
        // single frame lasts no time, so the 45 degrees can come only from the time set in the
        // local hook, and only if the pose is worked out after that hook.
        float rotationSeenAfter = float.NaN;
        component.UpdateLocal += c => c.State!.GetCurrent(0)!.Time = 0.5f;
        component.UpdateComplete += c => rotationSeenAfter = c.Skeleton!.FindBone("body")!.Rotation;
        host.RunFrame();
        Rig.AssertNear(45f, rotationSeenAfter);
    }

    [Fact]
    public void RebuildMeshShowsAPoseChangedByHandAtOnce()
    {
        using var host = new HeadlessHost();
        var component = Spawn(host, Character());
        var skeleton = component.Skeleton!;
        // With alpha 0 the arm is left out of the mesh altogether, which is why one quad of 4
        // vertices and 6 indices remains instead of two. The skeleton's own colour is multiplied
        // into the vertices: red 0.5 of 255 is 127.5, rounded up to 128.
        skeleton.FindSlot("arm")!.Color = new Color(1, 1, 1, 0);
        skeleton.Color = new Color(0.5f, 1, 1, 1);
        // No frame runs between this reading and the check, so the version must go up by exactly
        // one for the one call to RebuildMesh.
        int version = component.Mesh.Version;
        component.RebuildMesh();
        var mesh = component.Mesh;
        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(6, mesh.IndexCount);
        Assert.Equal(new Color32(128, 255, 255, 255), mesh.Colors[0]);
        // The torso is 20 x 30 centred on the body bone at (0, 10).
        Assert.Equal(new Vector3(-10, -5, 0), mesh.Vertices[0]);
        // Corner 2 lies diagonally across from corner 0: half of 20 and of 30 added to (0, 10)
        // gives (10, 25), and taken away gives (-10, -5). The texture coordinates run from (0, 0)
        // to (1, 1) between the same corners.
        Assert.Equal(new Vector3(10, 25, 0), mesh.Vertices[2]);
        Assert.Equal(new Vector2(0, 0), mesh.Uvs[0]);
        Assert.Equal(new Vector2(1, 1), mesh.Uvs[2]);
        var run = Assert.Single(mesh.Runs);
        Assert.Equal("characters/torso", run.RendererObject);
    }

    [Fact]
    public void RunsSplitByTextureAndBlendModeAndDepthFollowsTheDrawOrder()
    {
        using var host = new HeadlessHost();
        var component = Spawn(host, Character());
        // Each slot further on in the draw order moves by this much towards negative z, so the
        // torso stays at 0 and the hand, at vertices 4 to 7, goes to -0.5.
        component.ZSpacing = 0.5f;
        component.RebuildMesh();
        var mesh = component.Mesh;
        Assert.Equal(2, mesh.Runs.Count);
        Assert.Equal(new SkeletonMeshRun("characters/torso", BlendMode.Normal, 0, 6), mesh.Runs[0]);
        Assert.Equal(new SkeletonMeshRun("characters/hand", BlendMode.Additive, 6, 6), mesh.Runs[1]);
        Assert.Equal(0f, mesh.Vertices[0].z);
        Assert.Equal(-0.5f, mesh.Vertices[4].z);
        // The indices count through the whole mesh and don't start again for each run: the quad
        // pattern 0, 1, 2, 2, 3, 0 is shifted by the torso's four vertices.
        Assert.Equal(new[] { 4, 5, 6, 6, 7, 4 }, mesh.Triangles[6..12]);
    }

    [Fact]
    public void SlotsAndAttachmentsAreFoundByName()
    {
        using var host = new HeadlessHost();
        var skeleton = Spawn(host, Character()).Skeleton!;
        // A null name empties the slot and counts as success, while an unknown attachment or slot
        // gives false. The refused calls must leave things as they were, so the hand is still
        // there afterwards and the unknown skin leaves Skin null.
        Assert.True(skeleton.SetAttachment("arm", null));
        Assert.Null(skeleton.FindSlot("arm")!.Attachment);
        Assert.True(skeleton.SetAttachment("arm", "hand"));
        Assert.False(skeleton.SetAttachment("arm", "missing"));
        Assert.False(skeleton.SetAttachment("missing", "hand"));
        Assert.Equal("hand", skeleton.FindSlot("arm")!.Attachment!.Name);
        Assert.False(skeleton.SetSkin("silver"));
        Assert.Null(skeleton.Skin);
        // Setting a skin also swaps what is already attached: the body slot showed the plain torso
        // and now shows the gold one under the same name.
        Assert.True(skeleton.SetSkin("gold"));
        Assert.Equal("characters/torso_gold", ((Engine.Skeletal.Attachments.RegionAttachment)skeleton.FindSlot("body")!.Attachment!).Path);
    }

    [Fact]
    public void ChangingTheInitialSkinAndRebuildingRaisesTheRebuildNotice()
    {
        using var host = new HeadlessHost();
        var component = Spawn(host, Character(), "Idle");
        var first = component.Skeleton;
        int rebuilt = 0;
        // Attached after Spawn, so the first build is not counted. The total of one covers both
        // the new skin name and the forced Initialize.
        component.Rebuilt += _ => rebuilt++;
        component.InitialSkinName = "gold";
        component.Initialize(true);
        Assert.Equal(1, rebuilt);
        // A forced rebuild makes a new Skeleton, so a reference to the old one, or to its bones
        // and slots, no longer follows the component. The animation name is kept.
        Assert.NotSame(first, component.Skeleton);
        Assert.Equal("gold", component.Skeleton!.Skin!.Name);
        Assert.Equal("Idle", component.AnimationName);
    }

    [Fact]
    public void BoneWorldPositionsGoThroughTheObjectsTransform()
    {
        using var host = new HeadlessHost();
        var component = Spawn(host, Character());
        component.Transform.Position = new Vector3(100, 200, 5);
        component.Transform.LocalScale = new Vector3(2, 2, 1);
        // In the skeleton's own space the arm is 5 along from the body at (0, 10), so at (5, 10).
        // The scale of 2 makes this (10, 20), and the object's position is added last, giving
        // (110, 220, 5).
        Assert.True(component.TryGetBoneWorldPosition("arm", out var arm));
        Assert.Equal(new Vector3(110, 220, 5), arm);
        Assert.False(component.TryGetBoneWorldPosition("tail", out _));
    }

    [Fact]
    public void ABoneFollowerSitsOnItsBoneEveryFrameUntilSwitchedOff()
    {
        using var host = new HeadlessHost { FixedDeltaTime = 0.25 };
        var component = Spawn(host, Character(), "Wave");
        component.Transform.Position = new Vector3(100, 0, 0);
        var projectile = new SceneObject("projectile");
        var follower = projectile.AddComponent<BoneFollower>();
        follower.SkeletonAnimation = component;
        follower.BoneName = "arm";
        host.RunFrames(3); // the host's first frame lasts no time
        // After 0.5 s the body has turned 45 degrees, so the arm 5 along it is at (100, 10) + 5·(cos 45, sin 45).
        float d = 5f * MathF.Sqrt(0.5f);
        Assert.True((projectile.Transform.Position - new Vector3(100 + d, 10 + d, 0)).magnitude < 1e-3f);
        Rig.AssertAngle(45f, projectile.Transform.EulerAngles.z);
        // A disabled follower stays behind while the skeleton moves on to 0.75 s, a turn of 67.5
        // degrees. Calling DoUpdate by hand works even so and brings it to the new place, which is
        // why the last check expects the old position to be wrong.
        follower.Enabled = false;
        host.RunFrames(1);
        Assert.True((projectile.Transform.Position - new Vector3(100 + d, 10 + d, 0)).magnitude < 1e-3f);
        Assert.True(follower.DoUpdate());
        Assert.False((projectile.Transform.Position - new Vector3(100 + d, 10 + d, 0)).magnitude < 1e-3f);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var host = new HeadlessHost();
        var component = Spawn(host, Character(), "Wave");
        component.State!.Event += (_, _, _) => { };
        var projectile = new SceneObject("p");
        var follower = projectile.AddComponent<BoneFollower>();
        follower.SkeletonAnimation = component;
        follower.BoneName = "arm";
        // Frames to warm up, so that buffers and caches that grow on first use have their size
        // before the 300 measured frames.
        host.RunFrames(120);
        AllocationProbe.AssertNoSteadyAllocation(() => host.RunFrames(300));
    }

    [Fact]
    public void SkeletonFilesLoadAsResourcesAndTemplatesNameThem()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("Skeletons"));
        // Both endings, .skeleton.json and .skel.bytes, are found by a path without the ending.
        // The loaded data takes its name from the file: Character calls itself "character" but
        // comes back as "Hero".
        File.WriteAllText(folder.File("Skeletons/Hero.skeleton.json"), SkeletonJsonWriter.Write(Character()));
        File.WriteAllBytes(folder.File("Skeletons/Old.skel.bytes"), LegacyFixture.SmallRig());
        File.WriteAllText(folder.File("Hero.template.json"),
            "{ \"name\": \"Hero\", \"components\": [ { \"type\": \"SkeletonAnimation\", \"fields\": { \"skeletonData\": { \"asset\": \"Skeletons/Hero\" }, \"animationName\": \"Wave\" } } ] }");
        var store = new ResourceStore(folder.Path);
        var hero = store.Load<SkeletonData>("Skeletons/Hero");
        Assert.NotNull(hero);
        Assert.Equal("Hero", hero!.Name);
        Assert.NotNull(hero.FindAnimation("Wave"));
        Assert.Equal(4, store.Load<SkeletonData>("Skeletons/Old")!.Bones.Count);

        using var host = new HeadlessHost();
        var template = store.Load<SceneObject>("Hero")!;
        var instance = SceneObject.Instantiate(template);
        var component = instance.GetComponent<SkeletonAnimation>()!;
        Assert.True(component.Valid);
        // The template's asset reference must lead to the very instance the store gave out before,
        // not to a second copy read from the file.
        Assert.Same(hero, component.SkeletonData);
        Assert.Equal("Wave", component.AnimationName);
    }

    [Fact]
    public void ABrokenSkeletonFileFailsToLoadWithTheFormatError()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("Bad.skel.bytes"), new byte[] { 5, 1, 2 });
        File.WriteAllText(folder.File("Worse.skeleton.json"), "{ \"bones\": [ { \"name\": \"a\", \"parent\": \"nobody\" } ] }");
        var store = new ResourceStore(folder.Path);
        // Assert.Throws takes only the exact type, so the store must let the format error through
        // without wrapping it in another exception.
        Assert.Throws<SkeletonFormatException>(() => store.Load<SkeletonData>("Bad"));
        var e = Assert.Throws<SkeletonFormatException>(() => store.Load<SkeletonData>("Worse"));
        Assert.Contains("bones[0]", e.Message);
    }
}
