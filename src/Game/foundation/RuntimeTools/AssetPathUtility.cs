namespace KorvelModules.RuntimeTools;

/// <summary>Turns asset paths ("Assets/Game/Resources/Views/Shop.prefab") into resource paths ("Views/Shop").</summary>
public static class AssetPathUtility
{
    /// <summary>
    /// The text after the first "Resources/" without its extension (from the last "."). A path without
    /// a resources folder is taken as a resource path as it stands (less its extension), never cut at
    /// a fixed length, which would make a wrong name or fail on a short path.
    /// </summary>
    public static string AssetPathToResourcePath(string assetPath)
    {
        const string marker = "Resources/";
        int i = assetPath.IndexOf(marker, System.StringComparison.Ordinal);
        var rest = i < 0 ? assetPath : assetPath.Substring(i + marker.Length);
        int dot = rest.LastIndexOf('.');
        return dot >= 0 ? rest.Substring(0, dot) : rest;
    }

    public static string AssetPathToUniqueIdentifier(string assetPath)
    {
        int dot = assetPath.LastIndexOf('.');
        var cut = dot >= 0 ? assetPath.Substring(0, dot) : assetPath;
        return cut.Replace('/', '_').Replace('\\', '_').Replace(':', '_');
    }
}
