// The command: collect the source texts and write (or check) the translation files.
using System;
using System.Collections.Generic;
using System.IO;

namespace LocalizationKeys;

/// <summary>
/// Usage: LocalizationKeys [--check] [--root REPOSITORY] [--notes]
/// Collects every literal text given to L.Get / L._ under src/ and every label text of the
/// templates under content/, and writes content/Resources/Localization/Keys.json, EN.json and the
/// other language files present (see <see cref="TranslationFileSet"/>). With --check nothing is
/// written: the command fails when a file is not what it would write. --notes lists the calls
/// whose text is not a literal. The repository is the nearest folder above the working folder
/// that holds Game.sln, unless --root names it.
/// </summary>
public sealed class LocalizationKeysCommand
{
    private readonly TextWriter output;
    private readonly TextWriter error;

    public LocalizationKeysCommand(TextWriter output, TextWriter error)
    {
        this.output = output;
        this.error = error;
    }

    public int Run(string[] args)
    {
        bool check = false, showNotes = false;
        string? root = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                case "--notes": showNotes = true; break;
                case "--root" when i + 1 < args.Length: root = args[++i]; break;
                default:
                    error.WriteLine("Usage: LocalizationKeys [--check] [--root REPOSITORY] [--notes]");
                    return 2;
            }
        }
        root ??= FindRepositoryRoot(Directory.GetCurrentDirectory());
        if (root == null)
        {
            error.WriteLine("No Game.sln above " + Directory.GetCurrentDirectory() + "; name the repository with --root.");
            return 2;
        }

        var notes = new List<string>();
        TranslationFileSet plan;
        try
        {
            var texts = SourceTextCollector.Collect(root, notes);
            plan = TranslationFileSet.Plan(root, texts);
            output.WriteLine(texts.GetAllKeys().Count + " source texts.");
        }
        catch (FormatException e)
        {
            error.WriteLine("A translation file cannot be read: " + e.Message);
            return 1;
        }
        if (showNotes) foreach (var note in notes) output.WriteLine("note: " + note);
        else if (notes.Count > 0) output.WriteLine(notes.Count + " call(s) with texts that are not literals (--notes lists them).");

        var differences = plan.Differences();
        if (check)
        {
            foreach (var path in differences) error.WriteLine("differs: " + path);
            if (plan.MissingKeys.Count > 0) error.WriteLine(plan.MissingKeys.Count + " source text(s) have no key yet.");
            output.WriteLine(differences.Count == 0 ? "The translation files are up to date." : "Run LocalizationKeys to update the translation files.");
            return differences.Count == 0 ? 0 : 1;
        }
        plan.Write();
        foreach (var path in differences) output.WriteLine("wrote " + path);
        if (differences.Count == 0) output.WriteLine("The translation files were already up to date.");
        return 0;
    }

    public static string? FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) return dir.FullName;
        return null;
    }
}
