// Command line of the art generator: dotnet run --project tools/ArtGen -- [--check] [--out DIR] [--sheet FILE]
using System;
using System.IO;
using ArtGen;
using ArtGen.Sheet;

// Null means the option was not given: the output folder is then searched for, the sheet and the
// preview are skipped, and the sheet is not filtered by atlas name.
string? outDir = null;
string? sheet = null;
string? sheetOnly = null;
string? preview = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check":
            check = true;
            break;
        // The guard needs a value after the option, so a trailing "--out" falls to the default
        // case and exits with 2. Taking the value advances i, which keeps the loop from reading it
        // as an option: in "--out art --check" the next argument examined is "--check".
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--sheet" when i + 1 < args.Length:
            sheet = args[++i];
            break;
        case "--sheet-only" when i + 1 < args.Length:
            sheetOnly = args[++i];
            break;
        case "--preview" when i + 1 < args.Length:
            preview = args[++i];
            break;
        case "--help" or "-h":
            Console.WriteLine("Draws the game's atlases, score font and stand-alone textures (the hard-level badges).");
            Console.WriteLine("  --out DIR     resource folder to write to (default: content/Resources of the repository)");
            Console.WriteLine("  --check       write nothing; fail when the files there are not what the generator makes");
            Console.WriteLine("  --sheet FILE  also render every sprite of every atlas on one PNG sheet");
            Console.WriteLine("  --sheet-only NAME  put only the named atlas on the sheet");
            Console.WriteLine("  --preview FILE  render a mock-up of a level and a dialog from the atlases");
            return 0;
        default:
            Console.Error.WriteLine($"Unknown argument \"{args[i]}\"; try --help.");
            return 2;
    }
}

outDir ??= DefaultResourceFolder();
if (outDir is null)
{
    Console.Error.WriteLine("No repository found above the current folder; pass --out DIR.");
    return 2;
}

var content = Generator.Generate();
if (check)
{
    // Both outcomes return from this branch, so --sheet and --preview have no effect together with
    // --check. Exit code 1 means differing files, 2 a bad command line.
    var problems = Generator.Check(content, outDir);
    foreach (var problem in problems) Console.Error.WriteLine("differs: " + problem);
    if (problems.Count > 0)
    {
        Console.Error.WriteLine(problems.Count + " art files differ; run dotnet run --project tools/ArtGen.");
        return 1;
    }
    Console.WriteLine("The atlases, the score font and the stand-alone textures are up to date.");
    return 0;
}
foreach (var file in Generator.Write(content, outDir)) Console.WriteLine("wrote " + file);
if (sheet is not null)
{
    // The name must match exactly, case included. Narrowing the list to one atlas also drops the
    // mock-up from the sheet, which ContactSheet.Save adds only for two or more.
    var shown = new System.Collections.Generic.List<PackedAtlas>();
    foreach (var atlas in content.Atlases)
        if (sheetOnly is null || atlas.Def.Name == sheetOnly) shown.Add(atlas);
    ContactSheet.Save(sheet, shown);
    Console.WriteLine("wrote " + sheet);
}
if (preview is not null)
{
    ContactSheet.SavePreview(preview, content.Atlases);
    Console.WriteLine("wrote " + preview);
}
return 0;

static string? DefaultResourceFolder()
{
    // Climbs from the current folder until one holds Game.sln; the parent of a root is null, which
    // ends the loop.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Game.sln")))
            return Path.Combine(dir.FullName, "content", "Resources");
    return null;
}
