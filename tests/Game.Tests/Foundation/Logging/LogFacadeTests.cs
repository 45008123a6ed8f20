/*
 * Checks the two static logging facades and the developer switch that installs a console
 * transport. Both facades work on one shared logger, so a level or category set through one also
 * governs calls through the other. That state is static, so it is reset before and after each
 * test. The switch gets its arguments and its environment lookup from the test.
 */
using System;
using System.Collections.Generic;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelLogging;
using CategoryLog = KorvelModules.KorvelLogging.Log;
using TextLog = KorvelModules.KorvelLogger.Log;

namespace Game.Tests.Foundation.Logging;

[Collection(GameStaticsCollection.Name)]
public sealed class LogFacadeTests : IDisposable
{
    private sealed class ShopCategory : ILogCategory
    {
        public string CategoryName => "Shop";
    }

    public LogFacadeTests() => CategoryLog.ResetForTests();

    public void Dispose() => CategoryLog.ResetForTests();

    [Fact]
    public void BothFacadesShareOneLogger()
    {
        var transport = new RecordingConsole();
        CategoryLog.AddTransport(transport);
        TextLog.LogLevel = Level.Info;
        TextLog.DisableCategory("Ads");

        CategoryLog.Info(new ShopCategory(), () => "bought");
        CategoryLog.Debug(new ShopCategory(), () => "below the threshold");
        TextLog.Warning(Category.Ads, () => "disabled");
        TextLog.Fatal("Shop", () => "fatal");

        // Two of the four calls arrive: Debug lies below Info, and Ads was disabled through the
        // other facade.
        Assert.Equal(new[] { (Level.Info, "Shop", "bought"), (Level.Fatal, "Shop", "fatal") }, transport.Delivered);
        Assert.True(TextLog.TransportOfTypeExists<RecordingConsole>());
    }

    [Fact]
    public void ThePlayersGameIsSilent()
    {
        int built = 0;

        // The message functions count their own runs; without a transport not even Fatal may run
        // them, so the count stays 0.
        TextLog.Fatal("Ads", () => (++built).ToString(System.Globalization.CultureInfo.InvariantCulture));
        CategoryLog.Error(new ShopCategory(), () => (++built).ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(0, built);
        Assert.False(DeveloperLogging.EnableIfRequested(Array.Empty<string>(), _ => null));
        Assert.False(CategoryLog.TransportOfTypeExists<EngineDebugTransport>());
    }

    /// <summary>
    /// A bare switch or the value 1 means Trace, level names match in any case, and the argument
    /// wins over the variable: Info beats Error in the last row. Other arguments, such as a level
    /// with its number, are passed over.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--log" }, null, Level.Trace)]
    [InlineData(new[] { "--level", "3", "--log=warning" }, null, Level.Warning)]
    [InlineData(new string[0], "1", Level.Trace)]
    [InlineData(new string[0], "Error", Level.Error)]
    [InlineData(new[] { "--log=Info" }, "Error", Level.Info)]
    public void TheDeveloperSwitchInstallsTheConsoleTransportOnce(string[] args, string? variable, Level level)
    {
        var console = new RecordingConsole();
        Func<string, string?> environment = name => name == "GAME_LOG" ? variable : null;

        Assert.True(DeveloperLogging.EnableIfRequested(args, environment, console));
        // The second call also answers true but must not attach the console again, or "on" would
        // be recorded twice.
        Assert.True(DeveloperLogging.EnableIfRequested(args, environment, console));
        TextLog.Fatal("Boot", () => "on");

        Assert.Equal(level, TextLog.LogLevel);
        Assert.Equal(new[] { (EngineLogType.Error, "Boot", "on") }, console.Lines);
    }

    /// <summary>
    /// The values 0 and false count as off, an explicit off argument beats the variable's 1, and an
    /// argument that merely begins like the switch does not count.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new string[0], "0")]
    [InlineData(new string[0], "false")]
    [InlineData(new[] { "--log=off" }, "1")]
    [InlineData(new[] { "--logging" }, null)]
    public void WithoutTheSwitchNothingIsInstalled(string[] args, string? variable)
    {
        Assert.False(DeveloperLogging.EnableIfRequested(args, name => name == "GAME_LOG" ? variable : null, new RecordingConsole()));
        Assert.False(TextLog.TransportOfTypeExists<EngineDebugTransport>());
    }

    /// <summary>
    /// The number 4 is refused like an unknown word, although .NET's own enum parsing would accept
    /// a number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--log=loud" }, null)]
    [InlineData(new[] { "--log=4" }, null)]
    [InlineData(new string[0], "verbose")]
    public void AnUnknownLevelIsAClearError(string[] args, string? variable)
    {
        var error = Assert.Throws<ArgumentException>(() =>
            DeveloperLogging.ShouldEnableLogging(args, name => name == "GAME_LOG" ? variable : null, out _));

        Assert.Contains("Trace, Debug, Info, Warning, Error, Fatal or Off", error.Message);
    }
}
