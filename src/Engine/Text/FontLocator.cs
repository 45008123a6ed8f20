// Finds a font file that is really on the player's machine.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Engine.Diagnostics;

namespace Engine.Text;

/// <summary>
/// Looks a font family up through the platform's font configuration and answers the path of a
/// TrueType or OpenType file, or null. <see cref="FindFace"/> takes a list of families in order of
/// preference and a weight: the first family that is really installed wins, in its bold face when
/// bold is asked for and the family has one, and the platform's default sans-serif comes last. On machines with fontconfig it asks <c>fc-match</c> (run
/// directly with an argument list, never through a shell, and given up after a timeout); elsewhere,
/// or when that finds nothing usable, it tries the usual system fonts of Windows and macOS. Font
/// collections (.ttc) are passed over, as the rasteriser reads single fonts. Answers are cached per
/// family. Never throws: a missing tool, a hung tool or odd output all end in null, and the caller
/// falls back to the backend's built-in font.
/// </summary>
public sealed class FontLocator
{
    private static readonly string[] wellKnownFiles =
    {
        // Windows
        "%WINDIR%/Fonts/segoeui.ttf",
        "%WINDIR%/Fonts/arial.ttf",
        // macOS
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        // Linux without fontconfig
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
    };

    private static readonly string[] wellKnownBoldFiles =
    {
        "%WINDIR%/Fonts/segoeuib.ttf",
        "%WINDIR%/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    };

    private readonly Dictionary<string, string?> cache = new(StringComparer.Ordinal);
    private readonly object gate = new();

    /// <param name="fcMatch">The fontconfig matcher to run (a name looked up on the path, or a full path).</param>
    /// <param name="timeoutMilliseconds">How long the matcher may take before it is stopped.</param>
    /// <param name="useWellKnownFiles">Whether to try the usual system font files when the matcher finds nothing.</param>
    public FontLocator(string fcMatch = "fc-match", int timeoutMilliseconds = 3000, bool useWellKnownFiles = true)
    {
        FcMatch = fcMatch;
        TimeoutMilliseconds = timeoutMilliseconds;
        UseWellKnownFiles = useWellKnownFiles;
    }

    /// <summary>The locator the backend uses.</summary>
    public static FontLocator Default { get; } = new();

    public string FcMatch { get; }
    public int TimeoutMilliseconds { get; }
    public bool UseWellKnownFiles { get; }

    /// <summary>A font file for <paramref name="family"/> ("sans-serif", "DejaVu Sans"), or null.</summary>
    public string? Find(string family)
    {
        if (!IsPlausibleFamily(family)) return null;
        lock (gate)
        {
            if (cache.TryGetValue(family, out var known)) return known;
        }
        string? found = AskFontconfig(family);
        if (found == null && UseWellKnownFiles) found = FirstWellKnownFile();
        lock (gate) cache[family] = found;
        return found;
    }

    private readonly Dictionary<string, string?> faces = new(StringComparer.Ordinal);
    private volatile bool matcherGaveUp;
    // Whether the matcher ever ran and answered here: only then are several families asked at once.
    private volatile bool matcherAnswered;

    /// <summary>
    /// The font file of the first installed family of <paramref name="families"/>, bold when
    /// <paramref name="bold"/> (the family's regular face when it has no bold one); when none is
    /// installed, the platform's default sans-serif in that weight, then the usual system files.
    /// Names that are not plausible families are passed over. Null when the machine has no usable font.
    /// </summary>
    public string? FindFace(IReadOnlyList<string> families, bool bold)
    {
        ArgumentNullException.ThrowIfNull(families);
        string key = (bold ? "b|" : "r|") + string.Join("\n", families);
        lock (gate)
        {
            if (faces.TryGetValue(key, out var known)) return known;
        }
        var candidates = new List<string>(families.Count);
        foreach (var family in families)
            if (IsPlausibleFamily(family) && !family.Contains(',') && !family.Contains('\\')) candidates.Add(family);
        string? found = FirstInstalledFace(candidates, bold);
        found ??= AskFace("sans-serif", bold, requireFamily: false);
        if (found == null && UseWellKnownFiles) found = FirstWellKnownFile(bold);
        lock (gate) faces[key] = found;
        return found;
    }

    /// <summary>
    /// The face of the first of <paramref name="candidates"/> that is installed. Each family is one run
    /// of the matcher (some 10–20 ms): once the first has answered without a match, the rest of the
    /// list is asked all at once, and the first installed family in the list's order still wins.
    /// </summary>
    private string? FirstInstalledFace(List<string> candidates, bool bold)
    {
        if (candidates.Count == 0) return null;
        string? first = AskFace(candidates[0], bold, requireFamily: true);
        if (first != null || candidates.Count == 1 || matcherGaveUp || !matcherAnswered) return first;
        var asks = new System.Threading.Tasks.Task<string?>[candidates.Count - 1];
        for (int i = 1; i < candidates.Count; i++)
        {
            string family = candidates[i];
            asks[i - 1] = System.Threading.Tasks.Task.Run(() => AskFace(family, bold, requireFamily: true));
        }
        foreach (var ask in asks)
        {
            string? found = ask.GetAwaiter().GetResult();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The file fontconfig gives for a family and weight; with <paramref name="requireFamily"/>
    /// only when the font it found is of that family (fontconfig always answers its closest match).</summary>
    private string? AskFace(string family, bool bold, bool requireFamily)
    {
        if (matcherGaveUp) return null;
        // '-' would start a size in a fontconfig pattern.
        string pattern = family.Replace("-", "\\-") + (bold ? ":weight=bold" : ":weight=regular");
        var output = RunMatcher("--format=%{family}|%{file}\\n", pattern);
        if (output == null) return null;
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.Trim();
            int bar = line.LastIndexOf('|');
            if (bar <= 0) continue;
            string file = line.Substring(bar + 1).Trim();
            if (!IsUsableFontFile(file) || !Path.IsPathRooted(file)) continue;
            if (requireFamily && !NamesFamily(line.Substring(0, bar), family)) continue;
            return file;
        }
        return null;
    }

    /// <summary>Whether fontconfig's family list ("DejaVu Sans,DejaVu Sans Condensed") holds <paramref name="family"/>.</summary>
    internal static bool NamesFamily(string familyList, string family)
    {
        foreach (var name in familyList.Split(','))
            if (string.Equals(name.Trim(), family.Trim(), StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// A family name is text, not an option or a pattern of the matcher: no leading '-', no control
    /// characters, no ':' (which starts fontconfig properties), and of sensible length.
    /// </summary>
    public static bool IsPlausibleFamily(string? family)
    {
        if (string.IsNullOrWhiteSpace(family) || family.Length > 100 || family[0] == '-') return false;
        foreach (var c in family)
            if (!PrintableText.IsPrintable(c) || c == ':') return false;
        return true;
    }

    /// <summary>Whether the path names an existing single-font file the rasteriser can read.</summary>
    public static bool IsUsableFontFile(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        string ext = Path.GetExtension(path);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) return false;
        try { return File.Exists(path); }
        catch (Exception) { return false; }
    }

    private string? AskFontconfig(string family)
    {
        // Sorted by closeness, one file per line; the first usable one wins.
        var output = RunMatcher("--sort", "--format=%{file}\\n", family);
        if (output == null) return null;
        int start = 0;
        while (start < output.Length)
        {
            int end = output.IndexOf('\n', start);
            if (end < 0) end = output.Length;
            string line = output.Substring(start, end - start).Trim();
            if (IsUsableFontFile(line) && Path.IsPathRooted(line)) return line;
            start = end + 1;
        }
        return null;
    }

    /// <summary>Runs the matcher with an argument list (never through a shell); its output, or null when
    /// it cannot run, fails or hangs. A matcher that hung is not asked again.</summary>
    private string? RunMatcher(params string[] arguments)
    {
        if (matcherGaveUp) return null;
        try
        {
            var info = new ProcessStartInfo(FcMatch)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            using var process = Process.Start(info);
            if (process == null) return null;
            process.StandardInput.Close();
            var read = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeoutMilliseconds) || !read.Wait(TimeoutMilliseconds))
            {
                try { process.Kill(); } catch (Exception) { }
                matcherGaveUp = true;
                EngineLog.Warning("Font lookup: " + FcMatch + " did not answer within " + TimeoutMilliseconds + " ms.");
                return null;
            }
            if (process.ExitCode != 0) return null;
            matcherAnswered = true;
            return read.Result;
        }
        catch (Exception e)
        {
            // Most often: no fontconfig on this machine.
            EngineLog.Log("Font lookup: cannot run " + FcMatch + ": " + e.Message);
            return null;
        }
    }

    private static string? FirstWellKnownFile(bool bold = false)
    {
        if (bold)
        {
            foreach (var f in wellKnownBoldFiles)
            {
                string path = Environment.ExpandEnvironmentVariables(f);
                if (!path.Contains('%') && IsUsableFontFile(path)) return path;
            }
        }
        foreach (var f in wellKnownFiles)
        {
            string path = Environment.ExpandEnvironmentVariables(f);
            if (path.Contains('%')) continue;
            if (IsUsableFontFile(path)) return path;
        }
        return null;
    }
}
