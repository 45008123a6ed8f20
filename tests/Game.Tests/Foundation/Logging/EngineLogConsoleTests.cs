/*
 * Checks the way of a message from a logger through the engine transport to the engine's static
 * message event. xUnit builds a new instance for each test, so the constructor subscribes and
 * Dispose unsubscribes around it.
 */
using System;
using System.Collections.Generic;
using Engine.Diagnostics;
using KorvelModules.KorvelLogging;

namespace Game.Tests.Foundation.Logging;

[Collection(GameStaticsCollection.Name)]
public sealed class EngineLogConsoleTests : IDisposable
{
    private readonly List<(EngineLogLevel, string)> engineLines = new List<(EngineLogLevel, string)>();

    public EngineLogConsoleTests() => EngineLog.Message += OnEngineMessage;

    /// <summary>
    /// The event is static: without this, the instance would stay subscribed and go on collecting
    /// lines from later tests.
    /// </summary>
    public void Dispose() => EngineLog.Message -= OnEngineMessage;

    private void OnEngineMessage(EngineLogLevel level, string text) => engineLines.Add((level, text));

    [Fact]
    public void GameLogLinesReachTheEngineConsoleTaggedWithTheirCategory()
    {
        var logger = new Logger();
        logger.AddTransport(new EngineDebugTransport());

        logger.Info("Ads", () => "shown");
        logger.Warning("Ads", () => "slow");
        logger.Fatal("Boot", () => "stopped");

        // Info arrives as the plain Log kind and Fatal as Error.
        Assert.Equal(
            new[] { (EngineLogLevel.Log, "[Ads] shown"), (EngineLogLevel.Warning, "[Ads] slow"), (EngineLogLevel.Error, "[Boot] stopped") },
            engineLines);
    }
}
