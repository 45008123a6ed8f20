// Writes the game's skeletons into the content folder, so the shipped files can be rebuilt from code.
using System;
using Engine.Content;
using Tools.Shared;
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
        var output = GeneratedContent.FromArgs("SkeletonBuilder", args, "RESOURCES_FOLDER", ContentLocator.FindResourcesRoot);
        if (output == null) return 2;
        foreach (var data in Characters.All())
        {
            output.Put("Skeletons/" + data.Name + SkeletonAssets.JsonExtension, SkeletonJsonWriter.Write(data),
                data.Animations.Count + " animations, " + data.Skins.Count + " skins");
        }
        return output.Finish("skeletons");
    }
}
