// Settings-like assets with exactly one instance, loaded on first use from the place their class
// declares.
using System.Reflection;
using Engine.Diagnostics;
using Engine.Scene;
using KorvelModules.RuntimeTools;

namespace KorvelModules.GameCore.TemplateAssets;

/// <summary>
/// Gives the asset class <typeparamref name="T"/> a lazily loaded single instance. The class
/// declares its project path with <see cref="SingletonAssetPathAttribute"/>; the resource name is
/// the part after the first "Resources/" up to the last "." ("Assets/[Settings]/Resources/
/// ViewAssetBundles/StrippedAssets.asset" loads "ViewAssetBundles/StrippedAssets", the file
/// "ViewAssetBundles/StrippedAssets.json"). A failed load holds nothing, so the next access tries
/// again. Main thread only.
/// </summary>
public abstract class SingletonAsset<T> : EngineObject where T : SingletonAsset<T>
{
    private static T? instance;

    /// <summary>The asset, or null when the class has no path attribute or the resource does not exist.</summary>
    public static T? Instance
    {
        get
        {
            if (instance is not null && instance.IsAlive)
                return instance;
            string? path = GetPath();
            if (path == null)
            {
                EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} class needs [{1}] attribute!", typeof(T).Name, "SingletonAssetPath"));
                return null;
            }
            instance = JsonAssets.Load<T>(AssetPathToResourcePath(path));
            return instance;
        }
    }

    /// <summary>The path declared on <typeparamref name="T"/> itself (not inherited), or null.</summary>
    public static string? GetPath() => typeof(T).GetCustomAttribute<SingletonAssetPathAttribute>(inherit: false)?.path;

    public static string AssetPathToResourcePath(string path) => AssetPathUtility.AssetPathToResourcePath(path);

    /// <summary>Forgets the held instance (the next access loads again). For tests.</summary>
    public static void ResetInstance() => instance = null;
}
