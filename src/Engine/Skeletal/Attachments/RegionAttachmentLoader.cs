// The attachment factory used until a texture atlas takes over: images found by name.
using System;

namespace Engine.Skeletal.Attachments;

/// <summary>
/// Makes attachments whose regions come from <c>findRegion</c> (an atlas lookup by image path).
/// Without a lookup every image gets a <see cref="SkeletonRegion.Placeholder"/> region named by its
/// path, so skeletons load and animate headless and the renderer can still tell images apart.
/// With a lookup, an image it does not know yields no attachment.
/// </summary>
public sealed class RegionAttachmentLoader : IAttachmentLoader
{
    private readonly Func<string, SkeletonRegion?>? findRegion;

    public RegionAttachmentLoader(Func<string, SkeletonRegion?>? findRegion = null)
    {
        this.findRegion = findRegion;
    }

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

    private SkeletonRegion? Find(string path) => findRegion != null ? findRegion(path) : SkeletonRegion.Placeholder(path);
}
