/*
 * Covers the desktop crash plugin, which tells a crash from a clean quit by a marker in the
 * preferences. Making a plugin sets the marker, EndRun or the host's quit clears it, and the next
 * plugin made over the same preferences reports a crash if it was still set. A test therefore
 * plays two starts of the program by making two plugins over one in-memory store. Other tests
 * check that the game's PluginFactory reaches the installed plugin through the static Android
 * bridge, which is reset around each test.
 */
using System;
using Engine.Hosting;
using Engine.Preferences;
using Game.Foundation.Android;
using KorvelModules.AppCenterCrashes.Plugin;
using Platform.Android;
using Platform.Crashes;

namespace Game.Tests.Crash;

[Collection(GameStaticsCollection.Name)]
public sealed class DesktopCrashPluginTests : IDisposable
{
    private readonly PreferenceStore preferences = PreferenceStore.InMemory();

    public DesktopCrashPluginTests()
    {
        AndroidBridge.Reset();
        AndroidPluginManager.Reset();
    }

    public void Dispose()
    {
        AndroidBridge.Reset();
        AndroidPluginManager.Reset();
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void ARunThatEndedWithoutAQuitIsReportedAsACrashAtTheNextStart(bool ranBefore, bool quitCleanly, bool crashed)
    {
        if (ranBefore)
        {
            var earlier = new DesktopCrashPlugin(preferences);
            if (quitCleanly) earlier.EndRun();
        }

        // The new plugin has to read the old marker before it sets its own, or every start would
        // look like one after a crash. In the first row no run came before, so there is no marker
        // and no crash.
        Assert.Equal(crashed, new DesktopCrashPlugin(preferences).didCrashInLastSession());
    }

    [Fact]
    public void ATestCrashKeepsTheRunMarkedThroughTheQuit()
    {
        var earlier = new DesktopCrashPlugin(preferences);
        earlier.generateTestCrash();
        // After a test crash EndRun must leave the marker alone, although it is the call that
        // clears it otherwise.
        earlier.EndRun();

        Assert.True(new DesktopCrashPlugin(preferences).didCrashInLastSession());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APluginMadeBeforeTheHostIsFoundByTheGameAndItsQuitClearsTheMarker(bool withManager)
    {
        // The program sets the marker beside the opening window, before the host exists.
        var early = new DesktopCrashPlugin(preferences);
        Assert.Equal(1, preferences.GetInt(DesktopCrashPlugin.RunOpenKey));
        using var host = new HeadlessHost(preferences: preferences);
        if (withManager) AndroidBridge.Install(new DesktopPluginManager());

        var installed = DesktopCrashPlugin.Install(host, early);

        // Without a plugin manager there is nothing to register with and Install returns null, yet
        // the quit below clears the marker in both rows.
        Assert.Equal(withManager ? early : null, installed);
        // The user id goes in through the factory and is read back from the early plugin, which
        // shows that this very object was registered and not a second one.
        if (withManager) Assert.Equal("device-3", SetUserThroughTheGame("device-3", early));
        host.Quit();
        Assert.False(new DesktopCrashPlugin(preferences).didCrashInLastSession());
    }

    private static string SetUserThroughTheGame(string user, DesktopCrashPlugin plugin)
    {
        PluginFactory.CreatePlugin(user);
        return plugin.UserId;
    }

    [Fact]
    public void TheInstallIdIsMadeOnceAndKept()
    {
        string id = new DesktopCrashPlugin(preferences).getInstallId();

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, new DesktopCrashPlugin(preferences).getInstallId());
    }

    [Fact]
    public void TheGameFindsTheInstalledPluginAndWithoutOneAnswersLikeAPlatformWithoutCrashReports()
    {
        var quiet = (Action<Engine.Diagnostics.EngineLogLevel, string>)((_, _) => { });
        Engine.Diagnostics.EngineLog.Message += quiet;
        try
        {
            // With nothing installed the factory still returns an object, and its answers are
            // neutral: an empty id, no crash and an empty JSON object.
            var none = PluginFactory.CreatePlugin("device-1");
            Assert.Equal("", none.GetInstallId());
            Assert.False(none.DidCrashInLastSession());
            Assert.Equal("{}", none.GetPreferencesAsJson());
        }
        finally
        {
            Engine.Diagnostics.EngineLog.Message -= quiet;
        }

        // The lookup above ran without a bridge, and the manager is static, so it is reset before
        // the real installation is tried.
        AndroidPluginManager.Reset();
        using var host = new HeadlessHost();
        AndroidBridge.Install(new DesktopPluginManager());
        DesktopCrashPlugin installed = DesktopCrashPlugin.Install(host, preferences)!;
        var plugin = PluginFactory.CreatePlugin("device-2");

        Assert.Equal("device-2", installed.UserId);
        Assert.Equal(installed.getInstallId(), plugin.GetInstallId());
    }
}
