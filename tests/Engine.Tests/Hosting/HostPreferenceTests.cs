using System;
using System.IO;
using Engine.App;
using Engine.Hosting;
using Engine.Preferences;

namespace Engine.Tests.Hosting;

[Collection("Engine statics")]
public class HostPreferenceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "host-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(folder, "prefs.json");

    public HostPreferenceTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private PreferenceStore Reopen() => new(FilePath);

    [Fact]
    public void TheFrameFlushesDirtyPreferencesAtMostOnceASecond()
    {
        using var host = new HeadlessHost(preferences: new PreferenceStore(FilePath));
        host.RunFrame();
        Prefs.SetInt("a", 1);
        host.RunFrame();
        Assert.Equal(1, Reopen().GetInt("a"));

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
        host.RunFrame();
        Prefs.SetString("k", "w");
        if (quit) Application.Quit(); else host.SetFocus(false);
        Assert.Equal("w", Reopen().GetString("k"));
        Assert.Equal(quit, host.QuitRequested);
    }

    [Fact]
    public void EachHostKeepsItsOwnFacts()
    {
        using var a = new HeadlessHost(100, 200);
        using var b = new HeadlessHost(300, 400);
        int seenByA = 0;
        a.AddHook(FramePhase.Update, () => seenByA = Screen.Width);
        a.RunFrame();
        Assert.Equal(100, seenByA);
        Assert.Equal(300, Screen.Width);
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), a.Clock.UtcNow);
    }
}
