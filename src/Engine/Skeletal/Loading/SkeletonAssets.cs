// Makes skeleton files loadable as assets: templates and code name them by resource path.
using System;
using System.IO;
using Engine.Content;
using Engine.Skeletal.Attachments;

namespace Engine.Skeletal.Loading;

/// <summary>
/// Registers the skeleton readers with a <see cref="ResourceStore"/>: "*.skeleton.json" (the game's
/// own format) and "*.skel.bytes" (older binaries) load as <see cref="SkeletonData"/>. Every store
/// registers them when made, with images from the characters' atlas of the same store
/// (<see cref="AtlasAttachmentLoader.ForStore"/>, "Atlases/Characters"): images the atlas lacks are
/// drawn as stand-ins (<see cref="PlaceholderRegionArt"/>). Registering again with another
/// attachment loader takes precedence.
/// </summary>
public static class SkeletonAssets
{
    public const string JsonExtension = ".skeleton.json";
    public const string BinaryExtension = ".skel.bytes";

    public static void Register(ResourceStore store, IAttachmentLoader? attachmentLoader = null, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(store);
        var loader = attachmentLoader ?? AtlasAttachmentLoader.ForStore(store);
        store.Register(typeof(SkeletonData), BinaryExtension, (s, file, path) =>
        {
            using var stream = File.OpenRead(file);
            return new SkeletonBinary(loader) { Scale = scale }.ReadSkeletonData(stream);
        });
        store.Register(typeof(SkeletonData), JsonExtension, (s, file, path) =>
        {
            using var stream = File.OpenRead(file);
            return new SkeletonJson(loader) { Scale = scale }.ReadSkeletonData(stream, path);
        });
    }
}
