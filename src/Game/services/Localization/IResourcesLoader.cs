// Where the packaged translation files are read from.
namespace KorvelModules.Localization;

/// <summary>Packaged text files by bare name ("Keys", "EN").</summary>
public interface IResourcesLoader
{
    /// <summary>The file's text, or the empty text when there is none.</summary>
    string LoadTextAssetContents(string path);
}
