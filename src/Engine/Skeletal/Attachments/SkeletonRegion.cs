// The part of a texture that one skeleton image uses, as an atlas describes it.
namespace Engine.Skeletal.Attachments;

/// <summary>
/// Where an attachment's image lies in its texture. <see cref="U"/>/<see cref="V"/> are the texture
/// coordinates of the image's top-left corner and <see cref="U2"/>/<see cref="V2"/> of its
/// bottom-right corner, in the engine's texture coordinates (origin bottom-left, so V is above V2).
/// <see cref="Rotate"/> means the image is stored turned by 90 degrees clockwise. Offsets and sizes
/// are in pixels: an atlas may trim transparent margins, the original size is that of the untrimmed
/// image and the offset that of the trimmed image's bottom-left corner within it.
/// <see cref="RendererObject"/> is what the renderer draws with (a texture or material); images
/// that share it can be drawn in one batch.
/// </summary>
public sealed class SkeletonRegion
{
    public SkeletonRegion(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public object? RendererObject { get; set; }
    public float U { get; set; }
    public float V { get; set; } = 1f;
    public float U2 { get; set; } = 1f;
    public float V2 { get; set; }
    public bool Rotate { get; set; }
    public float OffsetX { get; set; }
    public float OffsetY { get; set; }
    public float Width { get; set; } = 1f;
    public float Height { get; set; } = 1f;
    public float OriginalWidth { get; set; } = 1f;
    public float OriginalHeight { get; set; } = 1f;

    /// <summary>
    /// A region that covers a whole texture and is known only by its name (its renderer object is the
    /// name): what attachments get until an atlas supplies the real regions.
    /// </summary>
    public static SkeletonRegion Placeholder(string name) => new(name) { RendererObject = name };
}
