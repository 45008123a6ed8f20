// Every source text of the game: C# under src/ and label texts of templates under content/.
using System;
using System.Collections.Generic;
using System.IO;
using KorvelModules.Localization;

namespace LocalizationKeys;

/// <summary>
/// Reads every "*.cs" file under src/ (build output folders left out), every "*.template.json"
/// under content/ and the shop's item meta data files, in path order, and collects their texts by source key. Locations are relative
/// to the repository root with forward slashes.
/// </summary>
public static class SourceTextCollector
{
    public static SourceInfoStore Collect(string repositoryRoot, List<string> notes)
    {
        var found = new List<FoundText>();
        foreach (var file in Files(Path.Combine(repositoryRoot, "src"), "*.cs"))
            CSharpTextFinder.Find(File.ReadAllText(file), Relative(repositoryRoot, file), found, notes);
        foreach (var file in Files(Path.Combine(repositoryRoot, "content"), "*.template.json"))
            TemplateTextFinder.Find(File.ReadAllText(file), Relative(repositoryRoot, file), found, notes);
        foreach (var file in Files(Path.Combine(repositoryRoot, "content", "Resources", ShopMetaDataTextFinder.Folder), "*.json"))
            ShopMetaDataTextFinder.Find(File.ReadAllText(file), Relative(repositoryRoot, file), found, notes);
        var store = new SourceInfoStore();
        foreach (var text in found)
        {
            var info = new SourceInfo(text.Text, text.Context);
            info.Sources.Add(text.Location);
            store.AddSourceInfo(info);
        }
        return store;
    }

    private static IEnumerable<string> Files(string folder, string pattern)
    {
        if (!Directory.Exists(folder)) yield break;
        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, pattern, SearchOption.AllDirectories))
            if (!InBuildOutput(folder, file)) files.Add(file);
        files.Sort(StringComparer.Ordinal);
        foreach (var f in files) yield return f;
    }

    private static bool InBuildOutput(string folder, string file)
    {
        foreach (var part in Path.GetRelativePath(folder, file).Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (part is "bin" or "obj") return true;
        return false;
    }

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');
}
