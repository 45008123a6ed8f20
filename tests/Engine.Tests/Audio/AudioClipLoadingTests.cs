/*
 * Checks how audio clips come out of a ResourceStore and how AudioClip guards its sample data.
 * Most store tests write files into a temporary folder, open a store on it and load by path
 * without extension. One test instead opens the real resources folder and holds the shipped sounds
 * to limits on format, length and total size. The last test builds clips directly from arrays,
 * with no store involved.
 */
using System;
using System.IO;
using Engine.Audio;
using Engine.Content;

namespace Engine.Tests.Audio;

public class AudioClipLoadingTests
{
    [Fact]
    public void TheResourceStoreLoadsWavAndOggClipsByPath()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("Sounds"));
        // 2205 mono samples at 22050 Hz last 0.1 s, the length checked below.
        File.WriteAllBytes(folder.File("Sounds/Beep.wav"), WavFile.Encode(new float[2205], 1, 22050));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-stereo.ogg"), folder.File("Sounds/Tone.ogg"));
        var store = new ResourceStore(folder.Path);

        var beep = store.Load<AudioClip>("Sounds/Beep");
        var tone = store.Load<AudioClip>("Sounds/Tone");

        Assert.NotNull(beep);
        Assert.Equal("Beep", beep!.Name);
        Assert.Equal(0.1f, beep.Length, 4);
        Assert.Equal(2, tone!.Channels);
        // A second load must return the cached object, not decode the file again.
        Assert.Same(beep, store.Load<AudioClip>("Sounds/Beep"));
        Assert.Equal(2, store.LoadAll<AudioClip>("Sounds").Count);
        // A path with no matching file gives null, whereas a file that cannot be decoded throws,
        // as the next test shows.
        Assert.Null(store.Load<AudioClip>("Sounds/Missing"));
    }

    [Fact]
    public void ABrokenFileInTheStoreNamesItsPath()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("Bad.wav"), "not a sound");
        var store = new ResourceStore(folder.Path);

        var e = Assert.Throws<AudioFormatException>(() => store.Load<AudioClip>("Bad"));

        // The prefix is the path passed to Load, without ".wav", so the message points to the
        // resource the caller asked for.
        Assert.StartsWith("Bad: ", e.Message);
    }

    [Fact]
    public void UnloadingAClipDestroysIt()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("Beep.wav"), WavFile.Encode(new float[100], 1, 22050));
        var store = new ResourceStore(folder.Path);
        var clip = store.Load<AudioClip>("Beep")!;

        store.Unload("Beep");

        Assert.False(clip.IsAlive);
        // Unload must also drop the cache entry; otherwise this load would hand back the destroyed
        // clip.
        Assert.NotSame(clip, store.Load<AudioClip>("Beep"));
    }

    [Fact]
    public void ShippedSoundsAreSmallMonoClipsAndTheMusicLoopsAreLongEnough()
    {
        var store = new ResourceStore(ContentLocator.FindResourcesRoot());
        long bytes = 0;
        foreach (var folder in new[] { "Sounds", "Music" })
        {
            var paths = store.List(typeof(AudioClip), folder);
            Assert.NotEmpty(paths);
            foreach (var path in paths)
            {
                var clip = store.Load<AudioClip>(path)!;
                Assert.Equal(1, clip.Channels);
                Assert.Equal(22050, clip.Frequency);
                // The upper bound leaves a little slack over 16 s for a loop whose sample count is
                // not exact.
                if (folder == "Music") Assert.InRange(clip.Length, 8f, 16.01f);
                else Assert.InRange(clip.Length, 0.02f, 3f);
                // List returns paths without an extension, so it is added back here. A shipped
                // clip in another format would make Length throw, which holds both folders to WAV.
                bytes += new FileInfo(store.FullPath(path) + ".wav").Length;
            }
        }
        Assert.True(bytes < 5 * 1024 * 1024, "The shipped sounds take " + bytes + " bytes.");
        // The loop above accepts whatever it finds, so a renamed or deleted sound would pass it.
        // These names are therefore checked one by one.
        foreach (var name in new[] { "Sounds/Link", "Sounds/ChainTick", "Sounds/Clear", "Sounds/Blast", "Sounds/ButtonClick",
                                     "Sounds/Win", "Sounds/Lose", "Sounds/Coin", "Music/MapLoop", "Music/LevelLoop" })
            Assert.True(store.Exists(typeof(AudioClip), name), name + " is missing.");
    }

    [Fact]
    public void ClipsCopyTheirSamplesAndCheckTheirShape()
    {
        var samples = new float[] { 0.1f, 0.2f, 0.3f, 0.4f };
        var clip = AudioClip.Create("two", 2, 2, 8000, samples);
        // Changing the caller's array after Create must not reach the clip; the first sample is
        // still 0.1 below.
        samples[0] = 9f;

        Assert.Equal(0.1f, clip.GetSample(0, 0));
        // Samples are interleaved by frame, so frame 1, channel 1 is at index 1 * 2 + 1 = 3, which
        // holds 0.4.
        Assert.Equal(0.4f, clip.GetSample(1, 1));
        var buffer = new float[8];
        // The offset counts frames but the result counts values: from frame 1 one frame of two
        // channels is left, so 2 is returned and the buffer starts with 0.3.
        Assert.Equal(2, clip.GetData(buffer, 1));
        Assert.Equal(0.3f, buffer[0]);
        // Three frames of two channels need six values and the array has four.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("short", 3, 2, 8000, samples));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", 1, 0, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("slow", 1, 1, 0));
    }
}
