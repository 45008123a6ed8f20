// Asset models of downloaded content load their views and data from an asset bundle.
using System;
using System.IO;
using Engine.Scene;
using KorvelModules.ManagedAssetBundles;

namespace KorvelModules.AssetModels;

/// <summary>
/// Loads typed assets from an asset bundle by their sub-path inside it; the asset's name is the
/// last path element without extension ("Views/CollectionEventView.template.json" loads
/// "CollectionEventView"). A template is handed to the model's template modifier before use.
/// </summary>
public static class AssetLoader
{
    /// <summary>
    /// A component class <typeparamref name="T"/> loads the object template and answers its first
    /// <typeparamref name="T"/> component (null when it has none); the scene-object class answers the
    /// template; any other class loads and answers an asset of that class. The callback sees the
    /// template whenever one was loaded.
    /// </summary>
    /// <exception cref="InvalidOperationException">Nothing of that name and kind is in the bundle.</exception>
    /// <exception cref="InvalidCastException">The loaded asset is not a <typeparamref name="T"/>.</exception>
    public static T? GetAsset<T>(AssetBundle assetBundle, string subPathWithExtension, Action<SceneObject>? templateModifierCallback) where T : class
    {
        ArgumentNullException.ThrowIfNull(assetBundle);
        string name = AssetName(subPathWithExtension);
        bool isComponent = typeof(Component).IsAssignableFrom(typeof(T));
        Type loadType = isComponent ? typeof(SceneObject) : typeof(T);
        object asset = assetBundle.LoadAsset(name, loadType)
            ?? throw new InvalidOperationException("Null object loaded from asset bundle : " + name);
        if (loadType == typeof(SceneObject))
        {
            var template = (SceneObject)asset;
            templateModifierCallback?.Invoke(template);
            return isComponent ? template.GetComponent<T>() : (T)asset;
        }
        return (T)asset;
    }

    /// <summary>Loads an asset of any kind and answers its implementation of <typeparamref name="T"/> (see <see cref="TypeQuery"/>).</summary>
    /// <exception cref="InvalidOperationException">Nothing in the bundle of that name implements <typeparamref name="T"/>.</exception>
    public static T GetAssetImplementingType<T>(AssetBundle assetBundle, string subPathWithExtension, Action<SceneObject>? templateModifierCallback) where T : class
    {
        ArgumentNullException.ThrowIfNull(assetBundle);
        object? asset = assetBundle.LoadAsset(AssetName(subPathWithExtension), typeof(object));
        if (asset is SceneObject template)
            templateModifierCallback?.Invoke(template);
        return TypeQuery.FindImplementationOfTypeOnAsset<T>(asset);
    }

    /// <summary>The last path element without its extension (all of it for templates' ".template.json").</summary>
    public static string AssetName(string subPathWithExtension)
    {
        ArgumentNullException.ThrowIfNull(subPathWithExtension);
        string file = Path.GetFileName(subPathWithExtension.Replace('\\', '/'));
        int dot = file.IndexOf('.');
        return dot < 0 ? file : file.Substring(0, dot);
    }
}
