// Brings the event hash database up to date with the game's event classes.
using System;
using System.IO;
using System.Text;
using Engine.Content;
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
        bool check = false;
        string? root = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--check") check = true;
            else if (args[i] == "--out" && i + 1 < args.Length) root = args[++i];
            else
            {
                Console.Error.WriteLine("Usage: AnalyticsDatabaseGen [--check] [--out RESOURCES_FOLDER]");
                return 2;
            }
        }
        root ??= ContentLocator.FindResourcesRoot();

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

        string file = AnalyticsDatabaseGenerator.DatabaseFile(root);
        if (check)
        {
            bool same = File.Exists(file) && File.ReadAllText(file, Encoding.UTF8) == text;
            if (!same)
            {
                Console.Error.WriteLine("The event hash database is out of date: run dotnet run --project tools/AnalyticsDatabaseGen");
                return 1;
            }
            Console.WriteLine("The event hash database is current.");
            return 0;
        }
        File.WriteAllText(file, text, new UTF8Encoding(false));
        Console.WriteLine("Wrote " + file);
        return 0;
    }
}
