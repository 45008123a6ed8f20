using System;
using System.IO;
using Engine.Text;

namespace Engine.Tests.Text;

public class FontLocatorTests
{
    [Theory]
    [InlineData("/nonexistent/fc-match")] // no fontconfig on this machine
    [InlineData("false")]                  // the matcher fails
    [InlineData("echo")]                   // the matcher answers something that is not a font file
    public void ALookupThatCannotSucceedAnswersNull(string tool)
    {
        var locator = new FontLocator(tool, useWellKnownFiles: false);

        Assert.Null(locator.Find("sans-serif"));
        Assert.Null(locator.Find("sans-serif"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("-V")]
    [InlineData("--help")]
    [InlineData("sans:file=/etc/passwd")]
    [InlineData("Sans\nSerif")]
    public void NamesThatAreNotFamiliesAreRefused(string family)
    {
        Assert.False(FontLocator.IsPlausibleFamily(family));
        Assert.Null(new FontLocator().Find(family));
    }

    [Theory]
    [InlineData("sans-serif")]
    [InlineData("DejaVu Sans")]
    [InlineData("Noto Sans CJK JP")]
    public void RealFamilyNamesAreAccepted(string family) => Assert.True(FontLocator.IsPlausibleFamily(family));

    [Fact]
    public void WhatTheMachineAnswersIsAFontFileThatExists()
    {
        // Machine-dependent: with or without fonts the answer must be usable or null.
        string? path = FontLocator.Default.Find("sans-serif");
        Assert.True(path == null || FontLocator.IsUsableFontFile(path), path);
        Assert.Equal(path, FontLocator.Default.Find("sans-serif"));
    }

    [Theory]
    [InlineData("/nonexistent/font.ttf")]
    [InlineData("/nonexistent/font.ttc")]
    [InlineData("")]
    public void MissingFilesAndCollectionsAreNotUsable(string path) => Assert.False(FontLocator.IsUsableFontFile(path));

    /// <summary>A stand-in for fc-match that knows two families (one without a bold face) and answers
    /// its closest match, DejaVu, for everything else, as fontconfig does.</summary>
    private static (FontLocator locator, string folder) FakeMatcher()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var f in new[] { "Fredoka-Bold.ttf", "Fredoka-Regular.ttf", "Round-Regular.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans.ttf" })
            File.WriteAllText(Path.Combine(folder, f), "");
        var script = Path.Combine(folder, "fc-match");
        File.WriteAllText(script, "#!/bin/sh\n"
            + "d='" + folder + "'\n"
            + "case \"$2\" in\n"
            // Slower than the families after it: the first installed family of a list wins, not the first answer.
            + "  'Fredoka:weight=bold') sleep 0.2; echo \"Fredoka|$d/Fredoka-Bold.ttf\" ;;\n"
            + "  'Fredoka:weight=regular') echo \"Fredoka|$d/Fredoka-Regular.ttf\" ;;\n"
            + "  'Varela Round:weight=bold') echo \"Varela Round,Round|$d/Round-Regular.ttf\" ;;\n"
            + "  *:weight=bold) echo \"DejaVu Sans,DejaVu Sans Condensed|$d/DejaVuSans-Bold.ttf\" ;;\n"
            + "  *) echo \"DejaVu Sans|$d/DejaVuSans.ttf\" ;;\n"
            + "esac\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return (new FontLocator(script, useWellKnownFiles: false), folder);
    }

    [Theory]
    [InlineData(new[] { "Nunito", "Fredoka", "DejaVu Sans" }, true, "Fredoka-Bold.ttf")]
    [InlineData(new[] { "Nunito", "Fredoka" }, false, "Fredoka-Regular.ttf")]
    [InlineData(new[] { "Varela Round", "Fredoka" }, true, "Round-Regular.ttf")]   // no bold face: the family still wins
    [InlineData(new[] { "Nunito", "Baloo 2" }, true, "DejaVuSans-Bold.ttf")]       // none installed: the default sans-serif, bold
    [InlineData(new[] { "Nunito", "DejaVu Sans" }, false, "DejaVuSans.ttf")]
    [InlineData(new[] { "-V", "x:file=/etc/passwd", "Fredoka" }, true, "Fredoka-Bold.ttf")]
    public void TheFirstInstalledFamilyOfTheListWinsInTheAskedWeight(string[] families, bool bold, string expected)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var (locator, folder) = FakeMatcher();
        try
        {
            Assert.Equal(Path.Combine(folder, expected), locator.FindFace(families, bold));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheMachinesBoldFaceIsAUsableFile()
    {
        // Machine-dependent: a bold face of the style guide's list, the default sans-serif, or nothing.
        string? path = FontLocator.Default.FindFace(new[] { "Nunito", "DejaVu Sans" }, bold: true);
        Assert.True(path == null || FontLocator.IsUsableFontFile(path), path);
    }
}
