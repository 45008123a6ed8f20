// What every content generator shares: the "--check" and "--out FOLDER" switches, and putting each
// generated file in place atomically or, when checking, comparing it with the shipped one.
using System;
using System.IO;
using System.Text;

namespace Tools.Shared;

/// <summary>
/// One run of a generator. Without "--check" every file is written through a temporary file and a
/// rename, so a killed run never leaves half a file. With "--check" nothing is written: every file
/// that differs from what the generator makes is named, and <see cref="Finish"/> answers 1.
/// </summary>
public sealed class GeneratedContent
{
    private readonly string tool;

    private GeneratedContent(string tool, bool check, string root)
    {
        this.tool = tool;
        Check = check;
        Root = root;
    }

    /// <summary>Compare instead of writing.</summary>
    public bool Check { get; }

    /// <summary>The folder the generated paths are relative to.</summary>
    public string Root { get; }

    /// <summary>Files generated so far.</summary>
    public int Count { get; private set; }

    /// <summary>Files that differed (when checking) so far.</summary>
    public int Differing { get; private set; }

    /// <summary>
    /// Reads "[--check] [--out FOLDER]". Answers none, with the usage on standard error, for any
    /// other argument; the caller then exits with 2. <paramref name="defaultRoot"/> is asked only
    /// when no folder is given.
    /// </summary>
    public static GeneratedContent? FromArgs(string tool, string[] args, string folderName, Func<string> defaultRoot)
    {
        bool check = false;
        string? root = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--check") check = true;
            else if (args[i] == "--out" && i + 1 < args.Length) root = args[++i];
            else
            {
                Console.Error.WriteLine("Usage: " + tool + " [--check] [--out " + folderName + "]");
                return null;
            }
        }
        return new GeneratedContent(tool, check, root ?? defaultRoot());
    }

    /// <summary>The full path of a generated file given by its "/"-separated path under the root.</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Puts UTF-8 text (without a byte-order mark) at the path; see <see cref="Put(string, byte[], Func{byte[], bool}?, string?)"/>.</summary>
    public bool Put(string relative, string text, string? note = null) =>
        Put(relative, new UTF8Encoding(false).GetBytes(text), null, note);

    /// <summary>
    /// Writes the bytes at the path, or, when checking, compares them with the file there (byte for
    /// byte, or by <paramref name="same"/> given the shipped bytes). Answers whether the file there now
    /// is (or already was) what the generator makes. <paramref name="note"/> follows the path in the
    /// line a write prints.
    /// </summary>
    public bool Put(string relative, byte[] bytes, Func<byte[], bool>? same = null, string? note = null)
    {
        Count++;
        string file = PathOf(relative);
        if (Check)
        {
            bool equal = File.Exists(file) && (same?.Invoke(File.ReadAllBytes(file)) ?? File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes));
            if (!equal)
            {
                Differing++;
                Console.Error.WriteLine("differs: " + relative);
            }
            return equal;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string temporary = file + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, file, overwrite: true);
        Console.WriteLine(note == null ? relative : relative + "  " + note);
        return true;
    }

    /// <summary>Counts a file that is shipped but no longer generated: named when checking, deleted otherwise.</summary>
    public void LeftOver(string relative)
    {
        if (Check)
        {
            Differing++;
            Console.Error.WriteLine("left over: " + relative);
            return;
        }
        File.Delete(PathOf(relative));
        Console.WriteLine("removed " + relative);
    }

    /// <summary>
    /// Prints the summary, naming the files by <paramref name="plural"/> (the generator's single file
    /// by its name when it writes one); answers the exit code (1 when checking found a difference).
    /// </summary>
    public int Finish(string plural)
    {
        if (!Check)
        {
            Console.WriteLine("Wrote " + Count + " " + plural + ".");
            return 0;
        }
        Console.WriteLine(Differing == 0
            ? (Count == 1 ? "Up to date: " + plural + "." : "All " + Count + " " + plural + " are up to date.")
            : Differing + " of " + Count + " " + plural + " differ; run dotnet run --project tools/" + tool + ".");
        return Differing == 0 ? 0 : 1;
    }
}
