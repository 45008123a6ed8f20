using System.Collections.Generic;
using System.Linq;
using KorvelModules.Localization;
using Platform.Localization;

namespace Game.Tests.Services.Localization;

/// <summary>Packaged files, devices and runtimes for localization tests.</summary>
public static class LocalizationFixtures
{
    /// <summary>Packaged text files by bare name.</summary>
    public sealed class Files : IResourcesLoader
    {
        public readonly Dictionary<string, string> ByName = new();

        public string LoadTextAssetContents(string path) => ByName.TryGetValue(path, out var text) ? text : "";
    }

    /// <summary>A bundle of files by asset name.</summary>
    public sealed class Bundle : IAssetBundleReader
    {
        public readonly Dictionary<string, string> ByName = new();

        public bool Contains(string assetName) => ByName.ContainsKey(assetName);

        public string GetTextAssetContents(string assetName) => ByName.TryGetValue(assetName, out var text) ? text : "";
    }

    /// <summary>A device with a system language and a locale country.</summary>
    public sealed record Device(SystemLanguage Language, string CountryCode) : IApplicationQuery, ISystemInfoQuery
    {
        public bool isPlaying => true;
        public bool isEditor => false;
        public SystemLanguage systemLanguage => Language;
        public string GetLocaleCountryCode() => CountryCode;
    }

    public static string Json(params string[] items) => System.Text.Json.JsonSerializer.Serialize(items);

    public static string KeysOf(params string[] texts) => Json(texts.Select(t => SourceInfoKeyGenerator.GenerateKey(t, "")).ToArray());

    /// <summary>Files with a key list of <paramref name="sources"/> and, per language, the texts in the same order.</summary>
    public static Files Packaged(string[] sources, params (string language, string[] texts)[] languages)
    {
        var files = new Files();
        files.ByName["Keys"] = KeysOf(sources);
        foreach (var (language, texts) in languages) files.ByName[language] = Json(texts);
        return files;
    }

    /// <summary>A runtime built as the boot builds it, over these files and this device; it is also set on <see cref="L"/>.</summary>
    public static ILocalizationRuntime Boot(IResourcesLoader files, SystemLanguage language, string country = "", char? separator = ' ')
    {
        var device = new Device(language, country);
        var options = new StringFormattingOptions { ThousandSeparatorOverride = separator };
        var system = (LocalizationSystem)new LocalizationSystemBuilder(options, files, device, device).Build();
        return system.localizationRuntime;
    }
}
