using System;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Desktop.Tests;

/// <summary>
/// The game's start over a copy of the shipped content with one file broken or gone: what the game
/// can do without is skipped and the title comes up; anything else ends the start within a bounded
/// number of frames with the innermost reason, instead of a black window that runs for ever.
/// </summary>
[Collection("Sample scene")]
public sealed class StartFailureTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "start-failure-" + Guid.NewGuid().ToString("N"));
    private readonly ResourceStore previous = ResourceStore.Default;

    public StartFailureTests()
    {
        GameReset.All();
        Copy(ContentLocator.FindResourcesRoot(), Path.Combine(root, "Resources"));
    }

    public void Dispose()
    {
        ResourceStore.Default = previous;
        GameReset.All();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private string Resource(string relative) => Path.Combine(root, "Resources", relative);

    public static TheoryData<string, string, string?> Corruptions => new()
    {
        // file, what is done to it ("delete" or the new text), a text the failure names (null: the title comes up)
        { "Sounds/ButtonClick.wav", "delete", null },
        { "Music/MapLoop.wav", "delete", null },
        { "Sounds/Coin.wav", "not a wave file", null },
        { "Atlases/Characters.json", "drop-line:\"name\": \"title_shine\"", null }, // one character image
        { "Atlases/UI.json", "{ broken", "UI" },
        { "Fonts/Main.font.json", "delete", "Main" },
        { "Skeletons/Title.skeleton.json", "{ broken", "Title" },
        { "Localization/EN.json", "{ broken", "EN" },
        { "Configuration/configuration.json", "{ broken", "configuration" },
        { "LevelDatabases/Mainleveldatabase.json", "{ broken", "Mainleveldatabase" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void ABrokenContentFileIsSkippedOrEndsTheStartWithItsReason(string file, string change, string? named)
    {
        string path = Resource(file);
        Assert.True(File.Exists(path), path);
        if (change == "delete") File.Delete(path);
        else if (change.StartsWith("drop-line:", StringComparison.Ordinal))
        {
            string needle = change.Substring("drop-line:".Length);
            var lines = new List<string>(File.ReadAllLines(path));
            Assert.Equal(1, lines.RemoveAll(l => l.Contains(needle, StringComparison.Ordinal)));
            File.WriteAllLines(path, lines);
        }
        else File.WriteAllText(path, change);
        ResourceStore.Default = new ResourceStore(Path.Combine(root, "Resources"));

        var warnings = new List<string>();
        using var host = new HeadlessHost(640, 960) { RethrowHookExceptions = false };
        var options = DesktopOptions.Parse(new[] { "--title" });
        Boot boot;
        try
        {
            boot = DesktopStart.Open(host, options);
        }
        catch (InvalidDataException e)
        {
            Assert.NotNull(named);
            Assert.Contains(named!, e.Message);
            return;
        }
        using var watch = new DesktopStartWatch(host, boot, options, maxFrames: 400);
        int frames = 0;
        while (!host.QuitRequested && !watch.IsReady && frames < 1000) { host.RunFrame(); frames++; }

        if (named == null)
        {
            Assert.True(watch.IsReady, watch.Failure);
            Assert.NotNull(UIViewManager.Instance!.FindView<IntroView>());
            // And it plays on: the title's logo and button come up without the missing piece.
            host.RunUntil(() => UIViewManager.Instance!.FindView<IntroView>() is { IsLogoShown: true }, 240);
            Assert.False(host.QuitRequested);
        }
        else
        {
            Assert.True(host.QuitRequested, "the start went on for " + frames + " frames");
            Assert.NotNull(watch.Failure);
            Assert.Contains(named, watch.Failure);
        }
    }
}
