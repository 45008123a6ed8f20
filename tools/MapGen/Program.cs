// Writes the main map's content under content/Resources, the same bytes on every run. With
// "--check" nothing is written: the program fails when a shipped file differs from what it would
// write, is missing, or is left over. "--preview FILE" also draws 3200 units of the map (from the
// bottom, or from "--preview-from HEIGHT") with its elements into one picture, to look at.
using System;
using System.Collections.Generic;
using Engine.Content;
using Tools.Shared;

namespace MapGen;

/// <summary>Usage: MapGen [--check] [--out RESOURCES_FOLDER] [--preview FILE [--preview-from HEIGHT]]</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? preview = null;
        double previewFrom = 0;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--preview" && i + 1 < args.Length) preview = args[++i];
            else if (args[i] == "--preview-from" && i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out previewFrom)) i++;
            else rest.Add(args[i]);
        }
        var output = GeneratedContent.FromArgs("MapGen", rest.ToArray(), "RESOURCES_FOLDER] [--preview FILE [--preview-from HEIGHT]", ContentLocator.FindResourcesRoot);
        if (output == null) return 2;
        var map = MainMap.Build(output.Root);
        var files = MapFiles.Make(map);
        foreach (var file in files) output.Put(file.Key, file.Value);
        foreach (var leftOver in MapFiles.LeftOvers(output.Root, files)) output.LeftOver(leftOver);
        if (preview != null)
        {
            MapPreview.Save(preview, map, previewFrom, previewFrom + 3200);
            Console.WriteLine("wrote " + preview);
        }
        return output.Finish("map files");
    }
}
