// The switches and variables the README and docs/developer-switches.md list are the ones the program
// reads: a renamed switch, a dropped variable or a new switch nobody wrote down fails here, so the
// documents cannot go stale without a test saying so.
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// Holds the Markdown tables against the code in both directions. Switches come from SwitchRows,
/// which parses table rows, and are compared with the tokens found in DesktopOptions.Usage; the
/// example in a row is then run through DesktopOptions.Parse and the content it names is looked up
/// on disk. Variables are searched for as plain text in SourceText, the joined C# files under src
/// and tests. Paths start at Root, found by climbing from the test binaries, so the tests need the
/// repository checked out around them.
/// </summary>
public class DocumentedSwitchesTests
{
    /// <summary>
    /// Ends without a space: SwitchRows adds one when matching, and the space left after cutting
    /// this length disappears with the empty entries of the split.
    /// </summary>
    private const string ProgramPrefix = "dotnet run --project src/Desktop --";

    /// <summary>
    /// Stops at the first character that is neither a lower-case letter nor a hyphen, so
    /// "--scene=Foo" yields "--scene".
    /// </summary>
    private static readonly Regex SwitchInUsage = new(@"--[a-z][a-z-]*", RegexOptions.CultureInvariant);
    private static readonly Regex TableRow = new(@"^\|\s*`(?<first>[^`]+)`(?<rest>.*)\|\s*$", RegexOptions.CultureInvariant);
    private static readonly Regex Code = new(@"`(?<code>[^`]+)`", RegexOptions.CultureInvariant);
    /// <summary>
    /// Has no closing backtick, so a cell holding `GAME_X=1` still yields GAME_X.
    /// </summary>
    private static readonly Regex Variable = new(@"`(?<name>GAME_[A-Z_]+)", RegexOptions.CultureInvariant);

    [Fact]
    public void EverySwitchTheProgramReadsHasARowInTheSwitchTable()
    {
        var documented = SwitchRows("docs/developer-switches.md").Select(r => r.Switch).ToHashSet(StringComparer.Ordinal);
        var read = SwitchInUsage.Matches(DesktopOptions.Usage).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);
        // Sorted, so a failure lists the undocumented switches in a stable order.
        Assert.Empty(read.Except(documented).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("README.md")]
    [InlineData("docs/developer-switches.md")]
    public void EveryDocumentedSwitchIsReadAndItsExampleIsTaken(string document)
    {
        var rows = SwitchRows(document);
        // Without this, a table whose layout no longer matches TableRow would give no rows and the
        // loop would pass unchecked.
        Assert.NotEmpty(rows);
        var read = SwitchInUsage.Matches(DesktopOptions.Usage).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            Assert.True(read.Contains(row.Switch), document + " names " + row.Switch + ", which the program does not read");
            Assert.True(row.Example != null, document + ": the row of " + row.Switch + " has no example starting with \"" + ProgramPrefix + "\"");
            // An example ending in "-- --scene Foo" becomes "--scene", "Foo". The split knows
            // nothing of quotes, so an example's values cannot contain spaces.
            string[] args = row.Example!.Substring(ProgramPrefix.Length).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The equals sign in the second form keeps a longer switch with the same beginning
            // from counting as this one.
            Assert.Contains(args, a => a == row.Switch || a.StartsWith(row.Switch + "=", StringComparison.Ordinal));
            var e = Record.Exception(() => DesktopOptions.Parse(args));
            Assert.True(e == null, document + ": the example of " + row.Switch + " is refused: " + e?.Message);
            foreach (string a in args)
            {
                // A file or folder an example names is in the repository, so it runs as written.
                if (a.StartsWith("content/", StringComparison.Ordinal))
                    Assert.True(File.Exists(Path.Combine(Root, a)) || Directory.Exists(Path.Combine(Root, a)), document + ": " + a + " does not exist");
            }
            int scene = Array.IndexOf(args, "--scene");
            if (scene >= 0)
                Assert.True(File.Exists(Path.Combine(Root, "content/Resources/Scenes", args[scene + 1] + ".template.json")), document + ": no scene " + args[scene + 1]);
            int content = Array.IndexOf(args, "--service-content");
            if (content >= 0)
                Assert.True(Directory.Exists(Path.Combine(Root, "content/Service", args[content + 1])), document + ": no service content " + args[content + 1]);
        }
    }

    [Theory]
    [InlineData("README.md")]
    [InlineData("docs/developer-switches.md")]
    public void EveryDocumentedVariableIsReadByTheGameOrItsTests(string document)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string line in File.ReadAllLines(Path.Combine(Root, document)))
        {
            if (!line.StartsWith("| `GAME_", StringComparison.Ordinal)) continue;
            // The line starts with a pipe, so element 0 is empty and element 1 is the first cell,
            // which may name several variables.
            string first = line.Split('|')[1];
            foreach (Match m in Variable.Matches(first)) names.Add(m.Groups["name"].Value);
        }
        // The README may list no variables at all; the document under docs must list some.
        if (document.StartsWith("docs/", StringComparison.Ordinal)) Assert.NotEmpty(names);
        string code = SourceText();
        foreach (string name in names)
        {
            // A build setting is read as GAME_ followed by its name, which the code lists alone.
            bool read = code.Contains("\"" + name + "\"", StringComparison.Ordinal)
                || code.Contains("\"" + name.Substring("GAME_".Length) + "\"", StringComparison.Ordinal)
                || code.Contains(name + "=", StringComparison.Ordinal);
            Assert.True(read, document + " names " + name + ", which neither the game nor its tests read");
        }
    }

    private sealed record SwitchRow(string Switch, string? Example);

    private static List<SwitchRow> SwitchRows(string document)
    {
        var rows = new List<SwitchRow>();
        foreach (string line in File.ReadAllLines(Path.Combine(Root, document)))
        {
            var m = TableRow.Match(line);
            if (!m.Success || !m.Groups["first"].Value.StartsWith("--", StringComparison.Ordinal)) continue;
            string name = SwitchInUsage.Match(m.Groups["first"].Value).Value;
            // The last matching code span wins, and the example stays null when none starts with
            // the prefix, which the theory reports.
            string? example = Code.Matches(m.Groups["rest"].Value).Select(c => c.Groups["code"].Value)
                .LastOrDefault(c => c.StartsWith(ProgramPrefix + " ", StringComparison.Ordinal));
            rows.Add(new SwitchRow(name, example));
        }
        return rows;
    }

    /// <summary>
    /// Static because xUnit builds a new instance for each theory case; the sources are then read
    /// once.
    /// </summary>
    private static string? sourceText;

    private static string SourceText()
    {
        if (sourceText != null) return sourceText;
        var all = new System.Text.StringBuilder();
        foreach (string folder in new[] { "src", "tests" })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains("/obj/", StringComparison.Ordinal) || file.Contains("/bin/", StringComparison.Ordinal)) continue;
                // This class's own text must not count as a reader of a variable.
                if (file.EndsWith(nameof(DocumentedSwitchesTests) + ".cs", StringComparison.Ordinal)) continue;
                // The newline keeps the end of one file from joining the start of the next into a
                // false match.
                all.Append(File.ReadAllText(file)).Append('\n');
            }
        }
        return sourceText = all.ToString();
    }

    private static readonly string Root = FindRoot();

    /// <summary>
    /// A throw here happens in a static initializer, so the tests fail with a
    /// TypeInitializationException wrapping this message.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("The repository's root (Game.sln) is not above " + AppContext.BaseDirectory);
    }
}
