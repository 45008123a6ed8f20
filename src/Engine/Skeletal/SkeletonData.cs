// A skeleton asset: everything a character file declares, shared by every instance of it.
using System.Collections.Generic;
using Engine.Scene;

namespace Engine.Skeletal;

/// <summary>
/// The setup pose, skins, events and animations of a skeleton, as read from a skeleton file.
/// Instances on screen (<see cref="Runtime.Skeleton"/>) share it and never change it.
/// It is an engine asset: templates name it by resource path.
/// </summary>
public sealed class SkeletonData : EngineObject
{
    public List<BoneData> Bones { get; } = new();
    public List<SlotData> Slots { get; } = new();
    public List<Skin> Skins { get; } = new();
    public Skin? DefaultSkin { get; set; }
    public List<EventData> Events { get; } = new();
    public List<Animation> Animations { get; } = new();
    public List<IkConstraintData> IkConstraints { get; } = new();

    /// <summary>Mix durations between animations (seconds), used by animation states made for this data.</summary>
    public List<(string From, string To, float Duration)> Mixes { get; } = new();

    /// <summary>Mix duration for pairs without one of their own.</summary>
    public float DefaultMix { get; set; }

    public string? Hash { get; set; }
    public string? Version { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }

    /// <summary>Editor data: where the images were taken from; may be null.</summary>
    public string? ImagesPath { get; set; }

    public BoneData? FindBone(string name)
    {
        for (int i = 0; i < Bones.Count; i++) if (Bones[i].Name == name) return Bones[i];
        return null;
    }

    public int FindBoneIndex(string name)
    {
        for (int i = 0; i < Bones.Count; i++) if (Bones[i].Name == name) return i;
        return -1;
    }

    public SlotData? FindSlot(string name)
    {
        for (int i = 0; i < Slots.Count; i++) if (Slots[i].Name == name) return Slots[i];
        return null;
    }

    public int FindSlotIndex(string name)
    {
        for (int i = 0; i < Slots.Count; i++) if (Slots[i].Name == name) return i;
        return -1;
    }

    public Skin? FindSkin(string name)
    {
        for (int i = 0; i < Skins.Count; i++) if (Skins[i].Name == name) return Skins[i];
        return null;
    }

    public EventData? FindEvent(string name)
    {
        for (int i = 0; i < Events.Count; i++) if (Events[i].Name == name) return Events[i];
        return null;
    }

    /// <summary>The animation of exactly that name, or null.</summary>
    public Animation? FindAnimation(string name)
    {
        for (int i = 0; i < Animations.Count; i++) if (Animations[i].Name == name) return Animations[i];
        return null;
    }

    public IkConstraintData? FindIkConstraint(string name)
    {
        for (int i = 0; i < IkConstraints.Count; i++) if (IkConstraints[i].Name == name) return IkConstraints[i];
        return null;
    }

    /// <summary>Gives the lists back their spare room once a reader has filled them.</summary>
    public void TrimLists()
    {
        Bones.TrimExcess();
        Slots.TrimExcess();
        Skins.TrimExcess();
        Events.TrimExcess();
        Animations.TrimExcess();
        IkConstraints.TrimExcess();
        for (int i = 0; i < Animations.Count; i++) Animations[i].Timelines.TrimExcess();
    }
}
