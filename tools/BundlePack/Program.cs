// Packs the bundles shipped with the game and writes the databases that find them.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Engine.Content;
using Engine.Content.Bundles;
using KorvelModules.AutomaticAssetBundles;
using Tools.Shared;

namespace BundlePack;

/// <summary>
/// Packs every folder of content/BundleSources into Resources/Bundles/NAME.bundle (a data-only zip,
/// the same bytes on every run), and writes Resources/LocalBundlesDatabase.json (the shipped bundle
/// files) and Resources/AutomaticAssetBundleUrlDatabase.json (one entry per bundle, keyed by the
/// asset identifier whose id is the folder name). With "--check" nothing is written: the program
/// fails when a shipped file is out of date.
/// Usage: BundlePack [--check] [--out RESOURCES_FOLDER]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var output = GeneratedContent.FromArgs("BundlePack", args, "RESOURCES_FOLDER", ContentLocator.FindResourcesRoot);
        if (output == null) return 2;
        string sources = Path.Combine(output.Root, "..", "BundleSources");
        try
        {
            var names = new List<string>();
            if (Directory.Exists(sources))
            {
                foreach (string folder in Directory.GetDirectories(sources))
                    names.Add(Path.GetFileName(folder));
            }
            names.Sort(StringComparer.Ordinal);
            var shipped = new HashSet<string>(StringComparer.Ordinal);
            var local = new StringBuilder("{\n  \"filenames\": [");
            var database = new StringBuilder("{\n  \"entries\": [");
            for (int i = 0; i < names.Count; i++)
            {
                string name = names[i];
                if (BundleCache.KeyOf(name + ".bundle") == null)
                    throw new InvalidDataException("Bundle folder name is not a safe file name: " + name);
                string folder = Path.Combine(sources, name);
                byte[] bundle = BundlePacker.Pack(folder);
                string file = name + ".bundle";
                shipped.Add("Bundles/" + file);
                output.Put("Bundles/" + file, bundle);
                string separator = i == 0 ? "\n" : ",\n";
                local.Append(separator).Append("    \"").Append(file).Append('"');
                database.Append(separator).Append("    { \"AssetId\": ").Append((int)new AssetIdentifier(name))
                    .Append(", \"Filename\": \"").Append(file).Append("\", \"IsLocal\": true, \"Batch\": \"\", \"FirstAssetName\": \"")
                    .Append(FirstAsset(folder)).Append("\" }");
            }
            local.Append(names.Count == 0 ? "]\n}\n" : "\n  ]\n}\n");
            database.Append(names.Count == 0 ? "]\n}\n" : "\n  ]\n}\n");
            output.Put("LocalBundlesDatabase.json", local.ToString());
            output.Put("AutomaticAssetBundleUrlDatabase.json", database.ToString());
            string bundles = output.PathOf("Bundles");
            if (Directory.Exists(bundles))
            {
                foreach (string file in Directory.GetFiles(bundles, "*.bundle"))
                {
                    string relative = "Bundles/" + Path.GetFileName(file);
                    if (!shipped.Contains(relative))
                        output.LeftOver(relative);
                }
            }
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        return output.Finish("bundle files");
    }

    private static string FirstAsset(string folder)
    {
        var paths = new List<string>();
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            paths.Add(Path.GetRelativePath(folder, file).Replace('\\', '/'));
        paths.Sort(StringComparer.Ordinal);
        return paths.Count == 0 ? "" : Path.GetFileNameWithoutExtension(paths[0]);
    }
}
