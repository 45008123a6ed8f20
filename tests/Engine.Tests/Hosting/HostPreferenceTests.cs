/*
 * Checks when a host writes preferences to disk and which host the static facades speak for. A
 * test changes values through Prefs, which reaches the store of the host current on the calling
 * thread, then runs frames, quits, drops focus or disposes. It then reads the file through a
 * second store, so it sees what was written and not what is still in memory. The facade tests run
 * several hosts, on one thread or on more, and compare what each of them sees.
 */
using System;
using System.IO;
using Engine.App;
using Engine.Hosting;
using Engine.Preferences;

namespace Engine.Tests.Hosting;

[Collection("Engine statics")]
public class HostPreferenceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and no preferences
    /// carry over.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "host-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(folder, "prefs.json");

    public HostPreferenceTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that cannot be deleted, for example because a file is still open, must not fail
        // a test that has passed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Loads the file afresh on each call; reading through Prefs instead would show unsaved values
    /// too and prove nothing about the flush.
    /// </summary>
    private PreferenceStore Reopen() => new(FilePath);

    [Fact]
    public void TheFrameFlushesDirtyPreferencesAtMostOnceASecond()
    {
        using var host = new HeadlessHost(preferences: new PreferenceStore(FilePath));
        host.RunFrame();
        Prefs.SetInt("a", 1);
        host.RunFrame();
        Assert.Equal(1, Reopen().GetInt("a"));

        // The flush of the first value has just started the one-second wait. Ten frames later the
        // file still holds 1; after 60 more the second is over and 2 is written.
        Prefs.SetInt("a", 2);
        host.RunFrames(10);
        Assert.Equal(1, Reopen().GetInt("a"));
        host.RunFrames(60);
        Assert.Equal(2, Reopen().GetInt("a"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FocusLossAndQuitFlushAtOnce(bool quit)
    {
        using var host = new HeadlessHost(preferences: new PreferenceStore(FilePath));
        host.RunFrame();
        Prefs.SetString("k", "v");
        // This frame writes "v" and so uses up the once-a-second flush. No frame runs after "w" is
        // set, so only the quit or the focus loss can have written it.
        host.RunFrame();
        Prefs.SetString("k", "w");
        if (quit) Application.Quit(); else host.SetFocus(false);
        Assert.Equal("w", Reopen().GetString("k"));
        Assert.Equal(quit, host.QuitRequested);
    }

    [Fact]
    public void AWriteAfterQuitInTheSameFrameIsFlushedAtTheEndOfThatFrame()
    {
        using var host = new HeadlessHost(preferences: new PreferenceStore(FilePath));
        host.RunFrame();
        Prefs.SetInt("early", 1);
        host.RunFrame(); // the once-a-second flush has just written
        host.AddHook(FramePhase.Update, () =>
        {
            // Update hooks run each frame, so this guard keeps a later frame from quitting and
            // writing again.
            if (host.QuitRequested) return;
            Application.Quit();
            Prefs.SetInt("late", 2); // e.g. a quit handler that records the session's end
        });
        // Quitting flushes before "late" is set, and the regular flush is still waiting out its
        // second, so the value reaches the file only through a flush at the end of the quitting
        // frame.
        host.RunFrame();
        Assert.True(host.QuitRequested);
        Assert.Equal(2, Reopen().GetInt("late"));
    }

    [Fact]
    public void DisposingAHostWritesWhatChanged()
    {
        var host = new HeadlessHost(preferences: new PreferenceStore(FilePath));
        host.RunFrame();
        Prefs.SetInt("a", 1);
        host.RunFrame();
        Prefs.SetInt("a", 2);
        host.RunFrame(); // within the second: not written yet
        Assert.Equal(1, Reopen().GetInt("a"));
        host.Dispose();
        Assert.Equal(2, Reopen().GetInt("a"));
    }

    [Fact]
    public void ThePreferenceFacadeFollowsTheHostOfItsThread()
    {
        var storeA = PreferenceStore.InMemory();
        var storeB = PreferenceStore.InMemory();
        using var a = new HeadlessHost(preferences: storeA);
        // Another thread runs its own host meanwhile.
        var other = new System.Threading.Thread(() =>
        {
            using var b = new HeadlessHost(preferences: storeB);
            b.AddHook(FramePhase.Update, () => Prefs.SetInt("who", 2));
            b.RunFrame();
        });
        other.Start();
        // Joining first makes the other host the one installed last, so the write below shows that
        // this thread still follows its own host.
        other.Join();
        Prefs.SetInt("who", 1);
        Assert.Equal(1, storeA.GetInt("who"));
        Assert.Equal(2, storeB.GetInt("who"));
        Assert.Same(storeA, Prefs.Current);
    }

    [Fact]
    public void TheScreenAndApplicationFacadesFollowTheHostOfTheirThread()
    {
        using var a = new HeadlessHost(100, 200);
        // Written on the other threads and read here only after Join, which makes their values
        // visible to this thread.
        int seenByOther = 0, seenByBystander = 0;
        ApplicationInfo? otherApp = null;
        var other = new System.Threading.Thread(() =>
        {
            using var b = new HeadlessHost(300, 400);
            seenByOther = Screen.Width;
            otherApp = Application.Current;
            // A thread that never made a host current reads the one installed last on any thread.
            var bystander = new System.Threading.Thread(() => seenByBystander = Screen.Width);
            bystander.Start();
            // Waits inside the thread so that the bystander reads the screen while the second host
            // is still alive.
            bystander.Join();
        });
        other.Start();
        other.Join();
        Assert.Equal(300, seenByOther);
        Assert.Equal(300, seenByBystander);
        Assert.Equal(100, Screen.Width);
        Assert.Same(a.App, Application.Current);
        Assert.NotSame(otherApp, Application.Current);
    }

    [Fact]
    public void EachHostKeepsItsOwnFacts()
    {
        using var a = new HeadlessHost(100, 200);
        // Creating the second host makes it current on this thread. Running a frame of the first
        // switches the facades to it for that frame only: the hook reads 100, and afterwards the
        // width is 300 again.
        using var b = new HeadlessHost(300, 400);
        int seenByA = 0;
        a.AddHook(FramePhase.Update, () => seenByA = Screen.Width);
        a.RunFrame();
        Assert.Equal(100, seenByA);
        Assert.Equal(300, Screen.Width);
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), a.Clock.UtcNow);
    }

    // A SIGTERM or SIGINT (a shutdown, Ctrl+C) quits through the next frame, which writes the save.
    [Fact]
    public void ATerminationSignalQuitsAtTheNextFrameAndWritesTheSave()
    {
        using var host = new HeadlessHost(preferences: new PreferenceStore(FilePath));
        using var signals = new QuitSignals(host);
        host.RunFrame();
        // Set after the last frame and left unsaved, so the file can hold 7 only if the quitting
        // frame writes it.
        Prefs.SetInt("wins", 7);

        // Request only records the signal, which is why the host has not quit yet. True means the
        // process should stay alive for the next frame to do it.
        Assert.True(signals.Request()); // the process waits for the frame loop
        Assert.False(host.QuitRequested);
        host.RunFrame();

        Assert.True(host.QuitRequested);
        Assert.Equal(7, Reopen().GetInt("wins"));
        Assert.False(signals.Request()); // once quitting, another signal ends the process at once
    }

    [Fact]
    public void ASecondSignalBeforeTheFrameLetsTheProcessEnd()
    {
        using var host = new HeadlessHost(preferences: new PreferenceStore(FilePath));
        using var signals = new QuitSignals(host);
        Assert.True(signals.Request());
        // False although no frame has run in between: a loop that hangs cannot hold the process
        // open against a second signal.
        Assert.False(signals.Request());
    }
}
