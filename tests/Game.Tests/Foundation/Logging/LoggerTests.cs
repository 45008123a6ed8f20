/*
 * Checks how the logger filters and delivers. A message function runs only when a transport is
 * attached, the level reaches the threshold and the category is enabled. LogAt wraps its text
 * through Message, whose function raises a counter when run, so a test can tell a message that was
 * never built from one that was built and then dropped. The recording transport shows what
 * arrived, and xUnit's new instance per test gives each a fresh logger and counter.
 */
using System;
using System.Collections.Generic;
using KorvelModules.KorvelLogging;

namespace Game.Tests.Foundation.Logging;

public class LoggerTests
{
    private readonly Logger logger = new Logger();
    private readonly RecordingConsole transport = new RecordingConsole();
    private int built;

    /// <summary>
    /// The count rises when the logger runs the returned function, not when Message is called.
    /// </summary>
    private Func<string> Message(string text) => () =>
    {
        built++;
        return text;
    };

    /// <summary>
    /// Level.Off has no case and would log nothing, so rows may use it as a threshold but not as
    /// the level of a call.
    /// </summary>
    private void LogAt(Level level, string category, string text)
    {
        switch (level)
        {
            case Level.Trace: logger.Trace(category, Message(text)); break;
            case Level.Debug: logger.Debug(category, Message(text)); break;
            case Level.Info: logger.Info(category, Message(text)); break;
            case Level.Warning: logger.Warning(category, Message(text)); break;
            case Level.Error: logger.Error(category, Message(text)); break;
            case Level.Fatal: logger.Fatal(category, Message(text)); break;
        }
    }

    [Theory]
    [InlineData(Level.Trace)]
    [InlineData(Level.Info)]
    [InlineData(Level.Fatal)]
    public void WithoutATransportNoMessageIsEverBuilt(Level level)
    {
        LogAt(level, "Ads", "text");

        Assert.Equal(0, built);
    }

    /// <summary>
    /// The threshold itself passes: Warning gets through at Warning. Off lies above Fatal and stops
    /// even that.
    /// </summary>
    [Theory]
    [InlineData(Level.Warning, Level.Trace, false)]
    [InlineData(Level.Warning, Level.Info, false)]
    [InlineData(Level.Warning, Level.Warning, true)]
    [InlineData(Level.Warning, Level.Error, true)]
    [InlineData(Level.Warning, Level.Fatal, true)]
    [InlineData(Level.Trace, Level.Trace, true)]
    [InlineData(Level.Off, Level.Fatal, false)]
    public void CallsBelowTheThresholdAreDroppedUnbuilt(Level threshold, Level level, bool passes)
    {
        logger.AddTransport(transport);
        logger.LogLevel = threshold;

        LogAt(level, "Ads", "text");

        Assert.Equal(passes ? 1 : 0, built);
        Assert.Equal(passes ? new[] { (level, "Ads", "text") } : Array.Empty<(Level, string, string)>(), transport.Delivered);
    }

    [Fact]
    public void ADisabledCategoryIsDroppedAtEveryLevelUntilEnabled()
    {
        logger.AddTransport(transport);
        logger.DisableCategory("Ads");

        LogAt(Level.Fatal, "Ads", "dropped");
        LogAt(Level.Info, "Shop", "kept");
        logger.EnableCategory("Ads");
        // No threshold is set in this test, so the Trace line arriving also shows that a new
        // logger lets the lowest level through.
        LogAt(Level.Trace, "Ads", "back");

        Assert.Equal(new[] { (Level.Info, "Shop", "kept"), (Level.Trace, "Ads", "back") }, transport.Delivered);
        // Three calls, two built: the message of the disabled category was never run.
        Assert.Equal(2, built);
    }

    [Fact]
    public void SettingTheDisabledCategoriesReplacesTheSet()
    {
        logger.AddTransport(transport);
        logger.DisableCategory("Ads");

        // Ads was disabled just before but is not in the new set, so it logs again; a merge of
        // both sets would drop both lines.
        logger.SetDisabledCategories(new[] { "Shop" });
        LogAt(Level.Info, "Ads", "kept");
        LogAt(Level.Info, "Shop", "dropped");

        Assert.Equal(new[] { (Level.Info, "Ads", "kept") }, transport.Delivered);
    }

    [Fact]
    public void ATransportAddedTwiceGetsEachMessageOnceAndTheMessageIsBuiltOnce()
    {
        var second = new RecordingConsole();
        logger.AddTransport(transport);
        // Adding the same instance again must change nothing, or it would record the message
        // twice.
        logger.AddTransport(transport);
        logger.AddTransport(second);

        LogAt(Level.Info, "Ads", "once");

        Assert.Single(transport.Delivered);
        Assert.Single(second.Delivered);
        // Two transports are attached, yet the text is built once and handed to both.
        Assert.Equal(1, built);
    }

    [Fact]
    public void ARemovedTransportHearsNothingMore()
    {
        logger.AddTransport(transport);
        logger.RemoveTransport(transport);

        LogAt(Level.Fatal, "Ads", "text");

        Assert.Empty(transport.Delivered);
        // With its last transport gone the logger builds no messages, just as before the first was
        // added.
        Assert.Equal(0, built);
    }

    [Fact]
    public void TransportTypesAreFoundByTheirClassOrABaseClass()
    {
        Assert.False(logger.TransportOfTypeExists<EngineDebugTransport>());

        logger.AddTransport(new DerivedConsoleTransport());

        Assert.True(logger.TransportOfTypeExists<EngineDebugTransport>());
        // The attached transport writes to a RecordingConsole inside it, but the search looks at
        // the transports themselves, so this is false.
        Assert.False(logger.TransportOfTypeExists<RecordingConsole>());
    }

    [Fact]
    public void AFailingMessageFunctionReachesTheCaller()
    {
        logger.AddTransport(transport);

        // A transport must be attached, since otherwise the function would not run and nothing
        // could be thrown.
        Assert.Throws<FormatException>(() => logger.Error("Ads", () => throw new FormatException()));
    }

    /// <summary>
    /// Six levels fall into three console kinds: up to Info is Log, Warning keeps its own, Error
    /// and Fatal share Error.
    /// </summary>
    [Theory]
    [InlineData(Level.Trace, EngineLogType.Log)]
    [InlineData(Level.Debug, EngineLogType.Log)]
    [InlineData(Level.Info, EngineLogType.Log)]
    [InlineData(Level.Warning, EngineLogType.Warning)]
    [InlineData(Level.Error, EngineLogType.Error)]
    [InlineData(Level.Fatal, EngineLogType.Error)]
    public void TheConsoleTransportMapsLevelsToConsoleKindsTaggedWithTheCategory(Level level, EngineLogType type)
    {
        var console = new RecordingConsole();
        // Here the recorder serves as the engine console behind a real transport, so its Lines
        // fill and not its Delivered list.
        logger.AddTransport(new EngineDebugTransport(console));

        LogAt(level, "CloudSynchronization", "synced");

        Assert.Equal(new[] { (type, "CloudSynchronization", "synced") }, console.Lines);
    }

    private sealed class DerivedConsoleTransport : EngineDebugTransport
    {
        public DerivedConsoleTransport()
            : base(new RecordingConsole())
        {
        }
    }
}
