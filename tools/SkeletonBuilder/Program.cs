// Writes the game's skeletons into the content folder: dotnet run --project tools/SkeletonBuilder [output folder]
using System;
using System.IO;
using Engine.Content;
using Engine.Skeletal.Loading;

namespace SkeletonBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : Path.Combine(ContentLocator.FindResourcesRoot(), "Skeletons");
        Directory.CreateDirectory(folder);
        foreach (var data in Characters.All())
        {
            var file = Path.Combine(folder, data.Name + SkeletonAssets.JsonExtension);
            var temporary = file + ".tmp";
            File.WriteAllText(temporary, SkeletonJsonWriter.Write(data));
            File.Move(temporary, file, overwrite: true);
            Console.WriteLine(Path.GetRelativePath(Environment.CurrentDirectory, file) + ": " + data.Animations.Count + " animations, " + data.Skins.Count + " skins");
        }
        return 0;
    }
}
