// Finds a font file that is really on the player's machine.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Engine.Diagnostics;

namespace Engine.Text;

/// <summary>
/// Looks a font family up through the platform's font configuration and answers the path of a
/// TrueType or OpenType file, or null. On machines with fontconfig it asks <c>fc-match</c> (run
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

    /// <summary>
    /// A family name is text, not an option or a pattern of the matcher: no leading '-', no control
    /// characters, no ':' (which starts fontconfig properties), and of sensible length.
    /// </summary>
    public static bool IsPlausibleFamily(string? family)
    {
        if (string.IsNullOrWhiteSpace(family) || family.Length > 100 || family[0] == '-') return false;
        foreach (var c in family)
            if (char.IsControl(c) || c == ':') return false;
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
        string output;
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
            // Sorted by closeness, one file per line; the first usable one wins.
            info.ArgumentList.Add("--sort");
            info.ArgumentList.Add("--format=%{file}\\n");
            info.ArgumentList.Add(family);
            using var process = Process.Start(info);
            if (process == null) return null;
            process.StandardInput.Close();
            var read = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeoutMilliseconds) || !read.Wait(TimeoutMilliseconds))
            {
                try { process.Kill(); } catch (Exception) { }
                EngineLog.Warning("Font lookup: " + FcMatch + " did not answer within " + TimeoutMilliseconds + " ms.");
                return null;
            }
            if (process.ExitCode != 0) return null;
            output = read.Result;
        }
        catch (Exception e)
        {
            // Most often: no fontconfig on this machine.
            EngineLog.Log("Font lookup: cannot run " + FcMatch + ": " + e.Message);
            return null;
        }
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

    private static string? FirstWellKnownFile()
    {
        foreach (var f in wellKnownFiles)
        {
            string path = Environment.ExpandEnvironmentVariables(f);
            if (path.Contains('%')) continue;
            if (IsUsableFontFile(path)) return path;
        }
        return null;
    }
}
