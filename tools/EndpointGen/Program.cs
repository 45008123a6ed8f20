// Writes the game web service's endpoint family from its table.
using System;
using System.IO;
using Tools.Shared;

namespace EndpointGen;

/// <summary>
/// Reads tools/EndpointGen/Endpoints.txt and writes src/Game/cloud/api/Endpoints.g.cs: the factory
/// interface with one operation per endpoint, its implementation over the request runner, and one
/// request class per endpoint with its path and authentication mode. With "--check" nothing is
/// written: the program fails when the committed file is out of date.
/// Usage: EndpointGen [--check] [--out REPOSITORY_FOLDER]
/// </summary>
public static class Program
{
    public const string TableFile = "tools/EndpointGen/Endpoints.txt";
    public const string OutputFile = "src/Game/cloud/api/Endpoints.g.cs";

    public static int Main(string[] args)
    {
        var output = GeneratedContent.FromArgs("EndpointGen", args, "REPOSITORY_FOLDER", FindRepository);
        if (output == null) return 2;

        string table = output.PathOf(TableFile);
        string text;
        try
        {
            text = EndpointWriter.Write(EndpointTable.Parse(File.ReadAllLines(table)));
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Console.Error.WriteLine(table + ": " + e.Message);
            return 1;
        }
        output.Put(OutputFile, text);
        return output.Finish("the endpoint family");
    }

    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException("Run EndpointGen inside the repository, or give --out REPOSITORY_FOLDER.");
    }
}
