// A bundle from the engine's bundle cache, as the game's modules see bundles.
using System;
using System.Collections.Generic;
using Engine.Content.Bundles;

namespace KorvelModules.ManagedAssetBundles;

public sealed class EngineAssetBundle : AssetBundle
{
    public EngineAssetBundle(BundleArchive archive) : base(archive.Name)
    {
        Archive = archive;
        // Bundle templates and atlases are read with the game's own loaders, like the shipped content.
        if (archive.Store != null)
            Game.UI.Text.UIAssets.Register(archive.Store);
    }

    public BundleArchive Archive { get; }

    public override object? LoadAsset(string name, Type type) => Archive.LoadAsset(name, type);

    public override List<T> LoadAllAssets<T>() => Archive.LoadAllAssets<T>();

    public override void Unload() => Archive.Unload(unloadAllLoadedObjects: true);

    public override void Unload(bool unloadAllLoadedObjects) => Archive.Unload(unloadAllLoadedObjects);
}
