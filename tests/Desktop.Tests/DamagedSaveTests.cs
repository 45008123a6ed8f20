using System;
using System.IO;
using Engine.Hosting;
using Engine.Preferences;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>A saved game damaged on disk, met by the booted game.</summary>
[Collection("Sample scene")]
public sealed class DamagedSaveTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "damagedsave-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public DamagedSaveTests()
    {
        GameReset.All();
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        host?.Dispose();
        GameReset.All();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string PrefsPath => Path.Combine(folder, PreferenceStore.FileName);

    // One byte of the section name "string" changed: a newer build would have kept all three of
    // its own sections, so this is damage, and the session must play and save as a new one.
    [Fact]
    public void ASectionNameWithOneChangedByteIsSetAsideAndThePlayerIsToldWhere()
    {
        const string damaged = "{\"version\":1,\"int\":{\"a\":1},\"float\":{},\"strinf\":{\"b\":\"x\"}}";
        File.WriteAllText(PrefsPath, damaged);
        host = new HeadlessHost(640, 960, new PreferenceStore(PrefsPath));
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() != null, 240);

        string aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.False(host.Preferences.IsKeptOffDisk);
        Assert.Equal("Your saved game was damaged and has been set aside as " + Path.GetFileName(aside) + " (in " + folder
            + "); this session starts a new one.", host.Preferences.Notice);

        host.Quit();
        host.RunFrames(2);
        // The new game is on disk in the store's own form.
        var reread = new PreferenceStore(PrefsPath);
        Assert.False(reread.IsKeptOffDisk);
        Assert.True(reread.Count > 0);
    }
}
