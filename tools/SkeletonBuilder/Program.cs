// Writes the game's skeletons into the content folder, so the shipped files can be rebuilt from code.
using System;
using System.IO;
using Engine.Content;
using Engine.Skeletal.Loading;

namespace SkeletonBuilder;

/// <summary>
/// Writes every skeleton of <see cref="Characters"/> as "Skeletons/NAME.skeleton.json" under the
/// resource root. The same text comes out on every run. With "--check" nothing is written: the
/// program fails when a shipped file differs from what it would write.
/// Usage: SkeletonBuilder [--check] [--out RESOURCES_FOLDER]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool check = false;
        string? root = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--check") check = true;
            else if (args[i] == "--out" && i + 1 < args.Length) root = args[++i];
            else
            {
                Console.Error.WriteLine("Usage: SkeletonBuilder [--check] [--out RESOURCES_FOLDER]");
                return 2;
            }
        }
        root ??= ContentLocator.FindResourcesRoot();
        var folder = Path.Combine(root, "Skeletons");

        int count = 0, differing = 0;
        foreach (var data in Characters.All())
        {
            count++;
            var name = data.Name + SkeletonAssets.JsonExtension;
            var file = Path.Combine(folder, name);
            var text = SkeletonJsonWriter.Write(data);
            if (check)
            {
                if (!File.Exists(file) || File.ReadAllText(file) != text)
                {
                    differing++;
                    Console.Error.WriteLine("differs: Skeletons/" + name);
                }
                continue;
            }
            Directory.CreateDirectory(folder);
            var temporary = file + ".tmp";
            File.WriteAllText(temporary, text);
            File.Move(temporary, file, overwrite: true);
            Console.WriteLine("Skeletons/" + name + "  " + data.Animations.Count + " animations, " + data.Skins.Count + " skins");
        }
        if (check)
        {
            Console.WriteLine(differing == 0 ? "All " + count + " skeletons are up to date." : differing + " skeleton(s) differ; run SkeletonBuilder.");
            return differing == 0 ? 0 : 1;
        }
        return 0;
    }
}
