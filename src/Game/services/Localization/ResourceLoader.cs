// The packaged translation files in the game's resources.
using System;
using Engine.Content;

namespace KorvelModules.Localization;

/// <summary>
/// Reads text files from one folder of a resource store ("Localization/EN.json" for "EN"). The
/// text is read once and the asset let go at once: the runtime keeps its own table.
/// </summary>
public sealed class ResourceLoader : IResourcesLoader
{
    private readonly ResourceStore store;
    private readonly string folder;

    public ResourceLoader(ResourceStore store, string folder = LocalizationConstants.RESOURCES_FOLDER)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.folder = folder ?? "";
    }

    public string LoadTextAssetContents(string path)
    {
        var full = folder.Length == 0 ? path : folder + "/" + path;
        var asset = store.Load<TextAsset>(full);
        if (asset == null) return "";
        var text = asset.Text;
        store.Unload(full);
        return text;
    }
}
