// A drawing slot of a skeleton: where one image at a time hangs on a bone.
using Engine.Mathematics;

namespace Engine.Skeletal;

/// <summary>Setup state of a slot: its bone, colour, setup attachment and blend mode.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData boneData)
    {
        Index = index;
        Name = name;
        BoneData = boneData;
    }

    /// <summary>Position in <see cref="SkeletonData.Slots"/> (the setup draw order).</summary>
    public int Index { get; }
    public string Name { get; }
    public BoneData BoneData { get; }

    public Color Color { get; set; } = Color.white;

    /// <summary>Name of the attachment the slot shows in the setup pose, or null for none.</summary>
    public string? AttachmentName { get; set; }

    public BlendMode BlendMode { get; set; } = BlendMode.Normal;

    public override string ToString() => Name;
}
