namespace KorvelModules.AutomaticAssetBundles;

/// <summary>The host and game name from which asset-bundle addresses are built.</summary>
public sealed class AutomaticAssetBundlesParameters
{
    public AutomaticAssetBundlesParameters(string host, string gameName)
    {
        Host = host ?? "";
        GameName = gameName ?? "";
    }

    public string Host { get; }

    public string GameName { get; }
}
