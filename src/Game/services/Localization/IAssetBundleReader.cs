// A downloaded bundle of translation files, as the runtime reads it.
namespace KorvelModules.Localization;

/// <summary>Text assets of one loaded bundle by name ("Keys.json", "PT_BR.json").</summary>
public interface IAssetBundleReader
{
    bool Contains(string assetName);

    /// <summary>The asset's text, or the empty text when the bundle has no such asset.</summary>
    string GetTextAssetContents(string assetName);
}
