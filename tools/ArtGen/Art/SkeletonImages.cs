// The images the game's skeletons name, with the size each is shown at: what the characters' atlas must draw.
using System;
using System.Collections.Generic;
using Engine.Skeletal;
using Engine.Skeletal.Attachments;

namespace ArtGen.Art;

/// <summary>
/// One skeleton image: its path ("boss/head"), its sprite name, its size in skeleton units, and
/// whether the slots that show it blend by screen (such art is stored premultiplied).
/// </summary>
public readonly record struct SkeletonImage(string Path, string SpriteName, float Width, float Height, bool Screen = false);

/// <summary>
/// Collects the region images of skeletons. The skeleton data is the one place where an image's
/// size is set; the art is drawn at that size (times the atlas's pixels per unit), so a region
/// shows its sprite unstretched. An image used by several attachments must have one size, and
/// either every slot that shows it blends by screen or none does.
/// </summary>
public static class SkeletonImages
{
    public static IReadOnlyList<SkeletonImage> Collect(IEnumerable<SkeletonData> skeletons)
    {
        var byPath = new SortedDictionary<string, SkeletonImage>(StringComparer.Ordinal);
        foreach (var data in skeletons)
        {
            foreach (var skin in data.Skins)
            {
                foreach (var entry in skin.Entries)
                {
                    if (entry.Attachment is not RegionAttachment region) continue;
                    bool screen = data.Slots[entry.SlotIndex].BlendMode == BlendMode.Screen;
                    var image = new SkeletonImage(region.Path, AtlasAttachmentLoader.SpriteNameFor(region.Path), region.Width, region.Height, screen);
                    if (image.Width <= 0 || image.Height <= 0)
                        throw new InvalidOperationException($"Skeleton {data.Name} shows image {region.Path} at no size ({region.Width} × {region.Height}).");
                    if (byPath.TryGetValue(region.Path, out var known) && (known.Width != image.Width || known.Height != image.Height))
                        throw new InvalidOperationException($"Skeleton image {region.Path} is shown at {known.Width} × {known.Height} and at {image.Width} × {image.Height}; one image has one size.");
                    if (byPath.TryGetValue(region.Path, out known) && known.Screen != screen)
                        throw new InvalidOperationException($"Skeleton image {region.Path} is shown by slots that blend by screen and by others; its art can suit only one.");
                    byPath[region.Path] = image;
                }
            }
        }
        return new List<SkeletonImage>(byPath.Values);
    }
}
