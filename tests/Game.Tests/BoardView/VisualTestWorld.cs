using System;
using System.Collections.Generic;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Timelines;
using Fibers;
using Game.Tests.UI;
using Game.UI.Core;
using Game.UI.Text;

namespace Game.Tests.BoardViews;

/// <summary>
/// A headless host at a fixed 1/60 s step with the fiber controller installed and the shipped
/// resources (the game's curves), plus small sprite pieces and skeletons to put visuals on.
/// </summary>
public sealed class VisualTestWorld : IDisposable
{
    public const double Dt = 1.0 / 60.0;

    public readonly HeadlessHost Host;
    private readonly ResourceStore previousStore;

    public VisualTestWorld()
    {
        previousStore = ResourceStore.Default;
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        Database.ResetRegistries();
        FiberCtrl.Reset();
        Host = new HeadlessHost { FixedDeltaTime = Dt };
        Host.MakeCurrent();
        FiberCtrl.Install(Host);
        Host.RunFrames(2);
    }

    /// <summary>"Piece_A" with its selected variant, "Piece_B" without one.</summary>
    public static UIAtlas Atlas() => UITextTestKit.Atlas(64, 16,
        UITextTestKit.Sprite("Piece_A", new Rect(0, 0, 16, 16)),
        UITextTestKit.Sprite("Piece_A" + SpriteVisual.SELECTED_SUFFIX, new Rect(16, 0, 16, 16)),
        UITextTestKit.Sprite("Piece_B", new Rect(32, 0, 16, 16)));

    /// <summary>A piece object with a depth sorter, a sprite child and a sprite visual (with an overlay when asked).</summary>
    public static SpriteVisual SpritePiece(string spriteName, bool withOverlay = true)
    {
        var piece = new SceneObject("piece");
        piece.AddComponent<ZSorter>();
        var look = new SceneObject("look");
        look.Transform.SetParent(piece.Transform, false);
        look.AddComponent<UIElement>().Size = new Vector2(64f, 64f);
        UISprite sprite = look.AddComponent<UISprite>();
        sprite.Atlas = Atlas();
        sprite.SpriteName = spriteName;
        SpriteVisual visual = piece.AddComponent<SpriteVisual>();
        visual.sprite = sprite;
        if (withOverlay)
        {
            var overlay = new SceneObject("overlay");
            overlay.Transform.SetParent(piece.Transform, false);
            overlay.SetActive(false);
            visual.selectedOverlay = overlay;
        }
        return visual;
    }

    /// <summary>
    /// A skeleton of one bone and one slot "body" with a 2 s animation "idle" whose events are
    /// "loop1start" at 0.4 s, "loop1end" at 1.2 s and "hit" at 0.8 s, and a second animation "other".
    /// </summary>
    public static SkeletonData SkeletonData()
    {
        var data = new SkeletonData { Name = "test" };
        var bone = new BoneData(0, "root", null);
        data.Bones.Add(bone);
        data.Slots.Add(new SlotData(0, "body", bone));
        var events = new EventTimeline(3);
        events.SetFrame(0, new Event(0.4f, new EventData("loop1start")));
        events.SetFrame(1, new Event(0.8f, new EventData("hit")));
        events.SetFrame(2, new Event(1.2f, new EventData("loop1end")));
        data.Animations.Add(new Engine.Skeletal.Animation("idle", new List<Timeline> { events }, 2f));
        data.Animations.Add(new Engine.Skeletal.Animation("other", new List<Timeline>(), 1f));
        return data;
    }

    public static SkeletonAnimation Skeleton(string animation = "idle")
    {
        var o = new SceneObject("skeleton");
        SkeletonAnimation skeleton = o.AddComponent<SkeletonAnimation>();
        skeleton.AnimationName = animation;
        skeleton.SkeletonData = SkeletonData();
        return skeleton;
    }

    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / (float)Dt));

    public void Dispose()
    {
        FiberCtrl.Reset();
        Host.Dispose();
        ResourceStore.Default = previousStore;
        Database.ResetRegistries();
    }
}
