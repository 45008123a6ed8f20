// The service's requests never hold a thread waiting: each blocking wait left in its source says
// on its line, or the line above, why no request goes through it.
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Game.Tests.Content;
using Xunit;

namespace Game.Tests.Service;

public sealed partial class BlockingWaitTests
{
    /// <summary>
    /// Matched exactly, including case and the single space after the slashes.
    /// </summary>
    private const string Reason = "// Blocks:";

    /// <summary>
    /// The opening bracket after Wait keeps WaitAsync out, and the word boundary after Result keeps
    /// out names such as Results.
    /// </summary>
    [GeneratedRegex(@"\.Wait\(|\.Result\b|\.GetResult\(\)|\.WaitOne\(|Thread\.Sleep\(")]
    private static partial Regex BlockingCall();

    /// <summary>The lines of one file that wait without their reason, as "line: text".</summary>
    private static List<string> Unexplained(string[] lines)
    {
        var found = new List<string>();
        for (int i = 0; i < lines.Length; i++)
        {
            string code = lines[i];
            int comment = code.IndexOf("//", System.StringComparison.Ordinal);
            // Only the text before the comment is searched, so a comment that merely mentions a
            // wait is not reported.
            string before = comment < 0 ? code : code[..comment];
            if (!BlockingCall().IsMatch(before))
                continue;
            // On the same line the reason may stand anywhere; on the line above it must come first
            // after the indentation, so a reason trailing other code explains only that code's own
            // line. The index check spares the first line, which has none above.
            bool explained = code.Contains(Reason, System.StringComparison.Ordinal)
                || (i > 0 && lines[i - 1].TrimStart().StartsWith(Reason, System.StringComparison.Ordinal));
            // Reported with a line number counted from one, as editors show it.
            if (!explained)
                found.Add((i + 1) + ": " + code.Trim());
        }
        return found;
    }

    [Theory]
    [InlineData("        if (!turn.Wait(turnTimeout))", true)]
    [InlineData("        var x = task.Result;", true)]
    [InlineData("        HandleAsync(a).GetAwaiter().GetResult();", true)]
    [InlineData("        Thread.Sleep(10);", true)]
    [InlineData("        if (!await turn.WaitAsync(turnTimeout))", false)]
    [InlineData("        var ok = result.Results.Count;", false)]
    [InlineData("        // an old note: task.Result was read here", false)]
    [InlineData("        task.Wait(); // Blocks: start-up, before any request", false)]
    public void TheCheckFindsAWaitWithoutItsReason(string line, bool caught)
    {
        // The line above is a class opening with no reason in it, so the verdict rests on the
        // tested line alone.
        Assert.Equal(caught, Unexplained(new[] { "class A {", line, "}" }).Count == 1);
    }

    [Fact]
    public void AReasonOnTheLineAboveExplainsTheWait()
    {
        Assert.Empty(Unexplained(new[] { "    // Blocks: the tests' own entry.", "    Run().GetAwaiter().GetResult();" }));
        // One line between the reason and the wait is enough to break the link.
        Assert.Single(Unexplained(new[] { "    // Blocks: the tests' own entry.", "    int n = 0;", "    Run().GetAwaiter().GetResult();" }));
    }

    [Fact]
    public void EveryBlockingWaitInTheServiceSaysWhyNoRequestGoesThroughIt()
    {
        string source = Path.Combine(ContentFiles.RepositoryRoot, "src", "GameService");
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj also holds .cs files, which nobody can annotate by hand.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, System.StringComparison.Ordinal))
                continue;
            foreach (string line in Unexplained(File.ReadAllLines(file)))
                found.Add(Path.GetRelativePath(source, file) + ":" + line);
        }
        // The offenders are gathered over the whole source before this check, so a failure can
        // show more than the first.
        Assert.Empty(found);
    }
}
