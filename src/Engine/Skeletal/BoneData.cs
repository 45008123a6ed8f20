// The setup pose of one bone of a character or effect skeleton.
namespace Engine.Skeletal;

/// <summary>
/// One bone of a skeleton's setup pose. Lengths and positions are in skeleton units, angles in
/// degrees counter-clockwise. A parent always comes before its children in <see cref="SkeletonData.Bones"/>.
/// </summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    /// <summary>Position in <see cref="SkeletonData.Bones"/>.</summary>
    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }

    public float Length { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    /// <summary>When false the bone's world scale is its own scale, whatever its parents' scale.</summary>
    public bool InheritScale { get; set; } = true;

    /// <summary>When false the bone's world rotation is its own rotation, whatever its parents' rotation.</summary>
    public bool InheritRotation { get; set; } = true;

    public override string ToString() => Name;
}
