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
}
