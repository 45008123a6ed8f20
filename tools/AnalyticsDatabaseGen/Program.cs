// Brings the event hash database up to date with the game's event classes.
using System;
using System.IO;
using Engine.Content;
using Tools.Shared;
using KorvelModules.KorvelAnalyticsModule.EventSchemaGeneration;

namespace AnalyticsDatabaseGen;

/// <summary>
/// Writes content/Resources/AnalyticsDatabase.asset: the schema hash of every event class of the
/// game's code. Run it after adding an event class or changing its parameters. With "--check"
/// nothing is written: the program fails when the shipped database is out of date.
/// Usage: AnalyticsDatabaseGen [--check] [--out RESOURCES_FOLDER]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var output = GeneratedContent.FromArgs("AnalyticsDatabaseGen", args, "RESOURCES_FOLDER", ContentLocator.FindResourcesRoot);
        if (output == null) return 2;

        string text;
        try
        {
            text = AnalyticsDatabaseGenerator.GenerateText();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        string file = AnalyticsDatabaseGenerator.DatabaseFile(output.Root);
        output.Put(Path.GetRelativePath(output.Root, file).Replace('\\', '/'), text);
        return output.Finish("the event hash database");
    }
}
