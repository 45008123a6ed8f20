// A downloaded bundle of content records, looked up by record name.
using System;

namespace KorvelModules.ManagedAssetBundles;

/// <summary>
/// A loaded asset bundle: named records that arrive with a download instead of shipping with the
/// game. Records are found by their file name without folder or extension, as the content tool
/// names them. The download and cache of bundles belong to the managed asset-bundle service.
/// </summary>
public abstract class AssetBundle
{
    protected AssetBundle(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    /// <summary>The bundle's name (for level databases: the map identifier).</summary>
    public string Name { get; }

    /// <summary>The record of that name as a <typeparamref name="T"/>, or none.</summary>
    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>The record of that name and type, or none when the bundle has no such record.</summary>
    public abstract object? LoadAsset(string name, Type type);

    /// <summary>Releases the bundle's records; later loads find nothing.</summary>
    public abstract void Unload();

    /// <summary>
    /// Releases the bundle; with <paramref name="unloadAllLoadedObjects"/> false the records already
    /// taken from it stay usable. By default both forms release alike.
    /// </summary>
    public virtual void Unload(bool unloadAllLoadedObjects) => Unload();

    /// <summary>Every record of the type in the bundle; none by default.</summary>
    public virtual System.Collections.Generic.List<T> LoadAllAssets<T>() where T : class => new();
}
