/*
 * Lets a component throw inside a frame of the running game and checks what the player and the
 * disk get: one new crash log with the exception's message, an alert, and a request to quit. The
 * alert's answer is queued before the start, and the host stops rethrowing only once the title is
 * up.
 */
using System;
using System.IO;
using Engine.Hosting;
using Engine.Preferences;
using Engine.Scene;
using Game.UI.Views;
using KorvelModules.AppCenterCrashes.CrashReports;
using Platform.Alerts;

namespace Desktop.Tests;

/// <summary>An exception that escapes the frame in the running game: the crash log, the alert and the quit.</summary>
[Collection("Sample scene")]
public sealed class CrashQuitTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so preferences of another run are not read.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "crashquit-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public CrashQuitTests()
    {
        GameReset.All();
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
    }

    public void Dispose()
    {
        host.Dispose();
        NativeAlerts.Reset();
        GameReset.All();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    public sealed class Faulty : Component
    {
        public int Frames;

        protected override void Update()
        {
            // The first update passes and the second throws; the count then moves past 2, so it
            // throws only once.
            if (++Frames == 2) throw new InvalidOperationException("the frame broke");
        }
    }

    [Fact]
    public void AnExceptionInTheFrameWritesTheCrashLogTellsThePlayerAndQuits()
    {
        ScriptedAlerts alerts = ScriptedAlerts.Install();
        alerts.AnswerNext("OK");
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() != null, 240);
        string crashLogs = Path.Combine(Engine.App.Application.PersistentDataPath, CrashReportsStore.FolderName);
        // Logs already present are remembered so that only this run's counts; without a folder the
        // set is empty.
        var before = new System.Collections.Generic.HashSet<string>(Directory.Exists(crashLogs) ? Directory.GetFiles(crashLogs, "*.crashlog") : Array.Empty<string>());
        // From here the exception reaches the game's own handling instead of ending the test.
        // Errors during the start above still surface.
        host.RethrowHookExceptions = false;

        new SceneObject("Faulty").AddComponent<Faulty>();
        host.RunUntil(() => host.QuitRequested, 120);

        Assert.True(ScriptExceptionCrashReporter.CrashCaptured);
        string written = Assert.Single(Directory.GetFiles(crashLogs, "*.crashlog"), f => !before.Contains(f));
        Assert.Contains("the frame broke", File.ReadAllText(written));
        // Removed by hand, so that this log does not stay behind for later runs.
        File.Delete(written);
        ScriptedAlerts.Alert alert = Assert.Single(alerts.Shown);
        Assert.Equal("Unexpected Error", alert.Title);
        Assert.True(host.QuitRequested);
    }
}
