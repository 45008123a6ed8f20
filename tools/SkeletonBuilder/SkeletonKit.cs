// A small vocabulary for building the game's skeletons in code: bones, image slots, skins, animations.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Skeletal;
using Engine.Skeletal.Attachments;
using Engine.Skeletal.Timelines;

namespace SkeletonBuilder;

/// <summary>
/// Builds one <see cref="SkeletonData"/>. Images are region attachments named by path
/// "<c>character/part</c>"; the width and height given here are the one place an image's size is
/// set: the art generator draws the sprite of each path (tools/ArtGen, the "Characters" atlas) at
/// that size, and the engine finds it by the path.
/// </summary>
public sealed class SkeletonKit
{
    private readonly string character;

    /// <param name="imagesOf">The character whose images this skeleton shows, when not its own.</param>
    public SkeletonKit(string character, float width, float height, string? imagesOf = null)
    {
        this.character = (imagesOf ?? character).ToLowerInvariant();
        Data = new SkeletonData { Name = character, Version = "game-1", Hash = character, Width = width, Height = height, DefaultMix = 0.1f };
        Data.DefaultSkin = new Skin("default");
        Data.Skins.Add(Data.DefaultSkin);
    }

    public SkeletonData Data { get; }

    public SkeletonKit Bone(string name, string? parent = null, float x = 0, float y = 0, float rotation = 0, float length = 0)
    {
        BoneData? p = null;
        if (parent != null) p = Data.FindBone(parent) ?? throw new ArgumentException("No bone " + parent);
        Data.Bones.Add(new BoneData(Data.Bones.Count, name, p) { X = x, Y = y, Rotation = rotation, Length = length });
        return this;
    }

    /// <summary>A slot on a bone showing the image <c>character/part</c> of the given size, centred at (x, y) on the bone.</summary>
    public SkeletonKit Image(string slot, string bone, string part, float width, float height, float x = 0, float y = 0, BlendMode blend = BlendMode.Normal, bool shown = true)
    {
        var boneData = Data.FindBone(bone) ?? throw new ArgumentException("No bone " + bone);
        Data.Slots.Add(new SlotData(Data.Slots.Count, slot, boneData) { AttachmentName = shown ? part : null, BlendMode = blend });
        AddImage(Data.DefaultSkin!, slot, part, character + "/" + part, width, height, x, y);
        return this;
    }

    /// <summary>Another image the slot can show (swapped by animations or code).</summary>
    public SkeletonKit AltImage(string slot, string part, float width, float height, float x = 0, float y = 0)
    {
        AddImage(Data.DefaultSkin!, slot, part, character + "/" + part, width, height, x, y);
        return this;
    }

    /// <summary>A skin that replaces the images of the listed slots with variants <c>character/part_skin</c>.</summary>
    public SkeletonKit Skin(string name, params (string Slot, string Part, float Width, float Height)[] images)
    {
        var skin = new Skin(name);
        foreach (var (slot, part, width, height) in images) AddImage(skin, slot, part, character + "/" + part + "_" + name, width, height, 0, 0);
        Data.Skins.Add(skin);
        return this;
    }

    /// <summary>A skin like <see cref="Skin"/> whose images sit where the default skin places them: at (x, y) on their bones.</summary>
    public SkeletonKit SkinAt(string name, params (string Slot, string Part, float Width, float Height, float X, float Y)[] images)
    {
        var skin = new Skin(name);
        foreach (var (slot, part, width, height, x, y) in images) AddImage(skin, slot, part, character + "/" + part + "_" + name, width, height, x, y);
        Data.Skins.Add(skin);
        return this;
    }

    public SkeletonKit Event(string name, string? text = null)
    {
        if (Data.FindEvent(name) == null) Data.Events.Add(new EventData(name) { String = text });
        return this;
    }

    public SkeletonKit Animation(string name, Action<AnimationKit> build)
    {
        var kit = new AnimationKit(this);
        build(kit);
        Data.Animations.Add(new Engine.Skeletal.Animation(name, kit.Timelines, Engine.Skeletal.Animation.ComputeDuration(kit.Timelines)));
        return this;
    }

    public SkeletonKit Mix(string from, string to, float duration)
    {
        Data.Mixes.Add((from, to, duration));
        return this;
    }

    internal int BoneIndex(string name) => Data.FindBoneIndex(name) is int i and >= 0 ? i : throw new ArgumentException("No bone " + name);

    internal int SlotIndex(string name) => Data.FindSlotIndex(name) is int i and >= 0 ? i : throw new ArgumentException("No slot " + name);

    private void AddImage(Skin skin, string slot, string part, string path, float width, float height, float x, float y)
    {
        var region = new RegionAttachment(part) { Path = path, Width = width, Height = height, X = x, Y = y };
        region.SetRegion(SkeletonRegion.Placeholder(path));
        region.UpdateOffset();
        skin.AddAttachment(SlotIndex(slot), part, region);
    }
}

/// <summary>Keys of one animation. Curves: eased segments unless a key says otherwise.</summary>
public sealed class AnimationKit
{
    /// <summary>Ease in and out.</summary>
    public static readonly float[] Ease = { 0.25f, 0f, 0.75f, 1f };

    private readonly SkeletonKit owner;

    internal AnimationKit(SkeletonKit owner)
    {
        this.owner = owner;
    }

    internal List<Timeline> Timelines { get; } = new();

    /// <summary>Rotation keys (time, degrees) of a bone, eased.</summary>
    public AnimationKit Rotate(string bone, params (float Time, float Angle)[] keys)
    {
        var t = new RotateTimeline(keys.Length, owner.BoneIndex(bone));
        for (int i = 0; i < keys.Length; i++)
        {
            t.SetFrame(i, keys[i].Time, keys[i].Angle);
            if (i < keys.Length - 1) t.SetCurve(i, Ease[0], Ease[1], Ease[2], Ease[3]);
        }
        Timelines.Add(t);
        return this;
    }

    /// <summary>Offset keys (time, x, y) of a bone, eased.</summary>
    public AnimationKit Move(string bone, params (float Time, float X, float Y)[] keys)
    {
        var t = new TranslateTimeline(keys.Length, owner.BoneIndex(bone));
        Fill(t, keys);
        Timelines.Add(t);
        return this;
    }

    /// <summary>Scale keys (time, x, y) of a bone, eased.</summary>
    public AnimationKit Scale(string bone, params (float Time, float X, float Y)[] keys)
    {
        var t = new ScaleTimeline(keys.Length, owner.BoneIndex(bone));
        Fill(t, keys);
        Timelines.Add(t);
        return this;
    }

    /// <summary>Colour keys of a slot, linear.</summary>
    public AnimationKit Tint(string slot, params (float Time, Color Color)[] keys)
    {
        var t = new ColorTimeline(keys.Length, owner.SlotIndex(slot));
        for (int i = 0; i < keys.Length; i++) t.SetFrame(i, keys[i].Time, keys[i].Color);
        Timelines.Add(t);
        return this;
    }

    /// <summary>Image swaps of a slot (null hides it).</summary>
    public AnimationKit Show(string slot, params (float Time, string? Part)[] keys)
    {
        var t = new AttachmentTimeline(keys.Length, owner.SlotIndex(slot));
        for (int i = 0; i < keys.Length; i++) t.SetFrame(i, keys[i].Time, keys[i].Part);
        Timelines.Add(t);
        return this;
    }

    /// <summary>Events at their times (in time order).</summary>
    public AnimationKit Events(params (float Time, string Name)[] keys)
    {
        var t = new EventTimeline(keys.Length);
        for (int i = 0; i < keys.Length; i++)
        {
            owner.Event(keys[i].Name);
            t.SetFrame(i, new Engine.Skeletal.Event(keys[i].Time, owner.Data.FindEvent(keys[i].Name)!));
        }
        Timelines.Add(t);
        return this;
    }

    private static void Fill(TranslateTimeline t, (float Time, float X, float Y)[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            t.SetFrame(i, keys[i].Time, keys[i].X, keys[i].Y);
            if (i < keys.Length - 1) t.SetCurve(i, Ease[0], Ease[1], Ease[2], Ease[3]);
        }
    }
}
