// The attachment factory behind the atlas loader: images found by name, with stand-ins for the rest.
using System;

namespace Engine.Skeletal.Attachments;

/// <summary>
/// Makes attachments whose regions come from <c>findRegion</c> (an atlas lookup by image path).
/// An image the lookup does not know (or every image, without a lookup) gets its region from
/// <c>fallback</c>: <see cref="PlaceholderRegionArt.Region"/> draws it as a coloured rounded
/// rectangle, so characters whose art does not exist yet still show. Without a fallback, an image
/// unknown to the lookup yields no attachment, and without either every image gets a
/// <see cref="SkeletonRegion.Placeholder"/> region named by its path (loads headless; the renderer
/// still tells images apart and draws them as stand-ins too).
/// </summary>
public sealed class RegionAttachmentLoader : IAttachmentLoader
{
    private readonly Func<string, SkeletonRegion?>? findRegion;
    private readonly Func<string, SkeletonRegion>? fallback;

    public RegionAttachmentLoader(Func<string, SkeletonRegion?>? findRegion = null, Func<string, SkeletonRegion>? fallback = null)
    {
        this.findRegion = findRegion;
        this.fallback = fallback;
    }

    /// <summary>A loader that draws every image the lookup lacks as a stand-in (the atlas loader's fallback).</summary>
    public static RegionAttachmentLoader WithPlaceholderArt(Func<string, SkeletonRegion?>? findRegion = null) => new(findRegion, PlaceholderRegionArt.Region);

    public RegionAttachment? NewRegionAttachment(Skin skin, string name, string path)
    {
        var region = Find(path);
        if (region == null) return null;
        var attachment = new RegionAttachment(name) { Path = path };
        attachment.SetRegion(region);
        return attachment;
    }

    public MeshAttachment? NewMeshAttachment(Skin skin, string name, string path)
    {
        var region = Find(path);
        if (region == null) return null;
        var attachment = new MeshAttachment(name) { Path = path };
        attachment.SetRegion(region);
        return attachment;
    }

    public BoundingBoxAttachment? NewBoundingBoxAttachment(Skin skin, string name) => new(name);

    private SkeletonRegion? Find(string path)
    {
        var region = findRegion?.Invoke(path);
        if (region != null) return region;
        if (fallback != null) return fallback(path);
        return findRegion == null ? SkeletonRegion.Placeholder(path) : null;
    }
}
