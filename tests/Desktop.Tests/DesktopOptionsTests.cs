/*
 * Checks how command line arguments become a DesktopOptions and which combinations are refused.
 * The tests hand DesktopOptions.Parse an array and compare the resulting properties, or expect a
 * FormatException. Where a variable matters, a lookup delegate is passed as well, so the result
 * does not hang on the machine's real environment. One test goes on to
 * DesktopStart.ResolveConfigurationFile, which looks on disk and so needs the content folder.
 */
using System;

namespace Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void DefaultsStartTheGameWithoutLimit()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>());
        Assert.Null(o.Scene);
        Assert.Equal(0, o.Frames);
        Assert.Null(o.ScreenshotPath);
    }

    [Fact]
    public void FramesScreenshotAndSceneAreRead()
    {
        var o = DesktopOptions.Parse(new[] { "--frames", "120", "--screenshot", "/tmp/out.png", "--scene", "Board" });
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/out.png", o.ScreenshotPath);
        // A bare name gets "Scenes/" put in front, so "Board" becomes "Scenes/Board"; a name that
        // already holds a folder, such as "Tests/Odd", stays as typed.
        Assert.Equal("Scenes/Board", o.Scene);
        Assert.Equal("Tests/Odd", DesktopOptions.Parse(new[] { "--scene", "Tests/Odd" }).Scene);
        // With a screenshot asked for and no --frames, the count comes from this constant and not
        // from the plain default of 0.
        Assert.Equal(DesktopOptions.ScreenshotFramesWhenUnset, DesktopOptions.Parse(new[] { "--screenshot", "a.png" }).Frames);
    }

    [Fact]
    public void TheOtherDeveloperSwitchesArePassedOver()
    {
        // The passed-over switches come with a separate value, with "=value" and, for --log, with
        // none. --frames 5 stands right after the bare --log, so a parser that took the next
        // argument as its value would lose the 5.
        var o = DesktopOptions.Parse(new[] { "--environment", "production", "--log", "--frames", "5", "--log=Warning", "--environment=dev",
            "--cloud-url", "http://127.0.0.1:8470", "--cloud-url=http://127.0.0.1:1" });
        Assert.Equal(5, o.Frames);
    }

    [Fact]
    public void ALevelIsReadWithTheFramesAndTheScreenshot()
    {
        var o = DesktopOptions.Parse(new[] { "--level", "12", "--frames", "30", "--screenshot", "s.png" });
        Assert.Equal(12, o.Level);
        Assert.Equal(30, o.Frames);
        // 0 stands for no level given, which is why "--level 0" is among the refused arguments
        // below.
        Assert.Equal(0, DesktopOptions.Parse(Array.Empty<string>()).Level);
    }

    [Fact]
    public void ALevelFileAndTheFaultSwitchAreRead()
    {
        // --level-file is accepted only beside --level; the bad arguments below hold it alone.
        var o = DesktopOptions.Parse(new[] { "--level", "3", "--level-file", "board.json", "--fault-in-move" });
        Assert.Equal("board.json", o.LevelFile);
        Assert.True(o.FaultInMove);
        Assert.False(DesktopOptions.Parse(new[] { "--level", "3" }).FaultInMove);
    }

    [Theory]
    [InlineData(new[] { "--bots", "3-7" }, 3, 7, 0)]
    [InlineData(new[] { "--bots", "12" }, 12, 12, 0)]
    [InlineData(new[] { "--soak", "40" }, 0, 0, 40)]
    public void BotRunsAreRead(string[] args, int from, int to, int soak)
    {
        var o = DesktopOptions.Parse(args);
        // A single number is a range of one level, so "12" gives (12, 12). A soak run leaves the
        // range at (0, 0), yet RunsBots is true for both kinds.
        Assert.Equal((from, to), o.BotLevels);
        Assert.Equal(soak, o.SoakLevels);
        Assert.True(o.RunsBots);
        Assert.False(DesktopOptions.Parse(Array.Empty<string>()).RunsBots);
    }

    /// <summary>
    /// The cases cover a missing value, zero, text in place of a number, an unknown switch and a
    /// range that runs backwards (5-2). In "--screenshot --frames 3" the next switch must not be
    /// taken as the picture's path.
    /// </summary>
    [Theory]
    [InlineData("--level")]
    [InlineData("--level", "0")]
    [InlineData("--level", "first")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot", "--frames", "3")]
    [InlineData("--fullscreen")]
    [InlineData("--bots")]
    [InlineData("--bots", "0-3")]
    [InlineData("--bots", "5-2")]
    [InlineData("--bots", "one")]
    [InlineData("--soak", "0")]
    [InlineData("--soak", "-3")]
    [InlineData("--level-file", "board.json")]
    [InlineData("--level", "3", "--level-file")]
    [InlineData("--configuration")]
    public void BadArgumentsSayWhatIsWrong(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));
        Assert.Contains("--", e.Message);
    }

    [Fact]
    public void AConfigurationFileIsFoundAsGivenOrUnderTheContentFolderAndAMissingOneIsRefused()
    {
        // Parse keeps the path as typed; whether the file exists is decided later, by
        // ResolveConfigurationFile.
        Assert.Equal("Service/scenarios/ads/configuration.json", DesktopOptions.Parse(new[] { "--configuration", "Service/scenarios/ads/configuration.json" }).ConfigurationFile);
        Assert.Null(DesktopOptions.Parse(Array.Empty<string>()).ConfigurationFile);

        string found = DesktopStart.ResolveConfigurationFile("Service/scenarios/ads/configuration.json")!;
        Assert.True(System.IO.File.Exists(found));
        // Strings are compared here, so both spellings must resolve to the very same path text,
        // not just to the same file.
        Assert.Equal(found, DesktopStart.ResolveConfigurationFile("content/Service/scenarios/ads/configuration.json"));
        var e = Assert.Throws<System.IO.InvalidDataException>(() => DesktopStart.ResolveConfigurationFile("Service/scenarios/none/configuration.json"));
        Assert.Contains("none", e.Message);
    }
}

/// <summary>Which game service a run talks to: its own, none, or another one.</summary>
public class DesktopServiceOptionsTests
{
    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--offline" }, null, true)]
    [InlineData(new string[0], "1", true)]
    [InlineData(new string[0], "true", true)]
    [InlineData(new string[0], "0", false)]
    [InlineData(new[] { "--offline" }, "0", true)]
    public void OfflineComesFromTheSwitchOrTheEnvironment(string[] args, string? variable, bool offline)
    {
        // The lookup answers for this one variable and gives null for other names. The switch wins
        // over the variable: --offline with "0" is still offline.
        var o = DesktopOptions.Parse(args, name => name == DesktopOptions.OfflineVariable ? variable : null);
        Assert.Equal(offline, o.Offline);
    }

    // A player's start has no developer keys; the switch or the variable asks for them.
    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--map" }, null, false)]
    [InlineData(new[] { "--developer" }, null, true)]
    [InlineData(new string[0], "1", true)]
    [InlineData(new string[0], "TRUE", true)]
    [InlineData(new string[0], "0", false)]
    [InlineData(new string[0], "yes", false)]
    public void TheDeveloperKeysComeOnlyFromTheSwitchOrTheEnvironment(string[] args, string? variable, bool developer)
    {
        // Letter case is ignored, so "TRUE" counts, but "yes" does not: only the values 1 and true
        // turn the keys on.
        var o = DesktopOptions.Parse(args, name => name == DesktopOptions.DeveloperVariable ? variable : null);
        Assert.Equal(developer, o.Developer);
    }

    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--offline" }, null, true)]
    [InlineData(new string[0], "1", true)]
    [InlineData(new[] { "--offline", "--graph-url", "http://127.0.0.1:8471" }, null, false)]
    [InlineData(new[] { "--offline", "--graph-url=http://127.0.0.1:8471" }, null, false)]
    [InlineData(new[] { "--offline", "--backup-url", "http://127.0.0.1:8472" }, null, true)]
    public void OfflineTheGameIsToldThereIsNoNetworkUnlessTheGraphHasAnAddressOfItsOwn(string[] args, string? variable, bool unreachable)
    {
        var o = DesktopOptions.Parse(args, name => name == DesktopOptions.OfflineVariable ? variable : null);
        // Null means the options say nothing about the network. A --graph-url, in either spelling,
        // lifts the offline answer, while a --backup-url leaves it at NotReachable.
        Assert.Equal(unreachable ? Engine.App.NetworkReachability.NotReachable : null, o.Reachability);
    }

    [Theory]
    [InlineData("--offline", "--cloud-url", "http://127.0.0.1:8470")]
    [InlineData("--offline", "--cloud-url=http://127.0.0.1:8470", null)]
    [InlineData("--offline", "--service-content", "scenarios/shop")]
    [InlineData("--service-content", "scenarios/shop", "--cloud-url=http://127.0.0.1:8470")]
    public void ChoicesThatExcludeEachOtherAreRefusedWithTheUsage(string a, string b, string? c)
    {
        // A null third value marks a case of two arguments and is left out, so that Parse gets no
        // null element.
        string[] args = c == null ? new[] { a, b } : new[] { a, b, c };
        var refused = Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));
        Assert.Contains("Usage:", refused.Message);
    }

    [Fact]
    public void AScenarioFolderIsReadForTheOwnService()
    {
        Assert.Equal("scenarios/shop", DesktopOptions.Parse(new[] { "--service-content", "scenarios/shop" }).ServiceContent);
        Assert.Throws<FormatException>(() => DesktopOptions.Parse(new[] { "--service-content" }));
    }
}
