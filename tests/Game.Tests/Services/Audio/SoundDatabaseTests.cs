/*
 * Checks the sound database twice over: the shipped resource as it loads from the store, and the
 * reader on small JSON texts made here. Reflection over the public fields of the database drives
 * both, so a newly added sound field is covered without a change to the loops. Reader errors are
 * expected as FormatException, with messages that lead to the broken entry. The last test covers
 * the draw of victory songs and needs neither store nor reader.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Reflection;
using Engine.Audio;
using Engine.Content;
using Game.Services.Audio;

namespace Game.Tests.Services.Audio;

[Collection(GameStaticsCollection.Name)] // draws from the shared random stream
public class SoundDatabaseTests
{
    private static readonly FieldInfo[] fields = typeof(SoundDatabase).GetFields(BindingFlags.Instance | BindingFlags.Public);

    [Fact]
    public void TheShippedDatabaseNamesEverySoundWithAClip()
    {
        var store = new ResourceStore(ContentLocator.FindResourcesRoot());
        // The loader has to be registered before the store is asked for this type.
        SoundDatabase.RegisterLoader(store);

        var database = store.Load<SoundDatabase>(SoundDatabase.ResourcePath);

        Assert.NotNull(database);
        int named = 0;
        foreach (var field in fields)
        {
            // A null field matches neither pattern and is skipped silently; the total of 81 below
            // is what reveals it. That total must change whenever a single-sound field is added or
            // removed.
            if (field.GetValue(database) is SoundDefinition definition)
            {
                named++;
                Assert.True(definition.sound?.Clip is { Samples: > 0 }, field.Name + " has no clip");
                foreach (var variant in definition.Additional) Assert.True(variant.Clip is { Samples: > 0 }, field.Name + " has a variant without a clip");
            }
            else if (field.GetValue(database) is List<SoundDefinition> perColour)
            {
                Assert.Equal(6, perColour.Count); // one per match colour, NotMatchable to Pink
                foreach (var entry in perColour) Assert.NotNull(entry.sound.Clip);
            }
        }
        Assert.Equal(81, named);
        Assert.True(database!.gameMusicNormal.sound.Loop);
        // The low band must lie below the high one, because an equal pair would select no bins.
        Assert.InRange(database.lowBand, 0, database.highBand - 1);
        Assert.InRange(database.highBand, 1, 64);
    }

    /// <summary>
    /// Builds a database text with a beep for each single sound and an empty array for each list. A
    /// test that supplies its own entry through extra names the same field in skip, so the key does
    /// not appear twice.
    /// </summary>
    private static string Minimal(string extra = "", string skip = "")
    {
        var parts = new List<string>();
        foreach (var field in fields)
        {
            if (field.Name == skip) continue;
            if (field.FieldType == typeof(SoundDefinition)) parts.Add("\"" + field.Name + "\": {\"sound\": {\"clip\": \"Sounds/Beep\"}}");
            else if (field.FieldType == typeof(List<SoundDefinition>)) parts.Add("\"" + field.Name + "\": []");
        }
        if (extra.Length > 0) parts.Add(extra);
        return "{" + string.Join(",", parts) + "}";
    }

    /// <summary>
    /// Knows one path only; null for the others lets a test provoke the missing clip error.
    /// </summary>
    private static AudioClip? Clips(string path) => path == "Sounds/Beep" ? AudioClip.Create("Beep", 10, 1, 100) : null;

    [Fact]
    public void AMinimalDatabaseReadsWithDefaults()
    {
        // A probability of 2 comes back unchanged, so it is not limited to 1, and an explicit null
        // clip in a variant is accepted, unlike a path that finds nothing.
        var database = SoundDatabaseReader.Read(Minimal("\"buttonTap\": {\"sound\": {\"clip\": \"Sounds/Beep\", \"volume\": 0.5, \"pitch\": 1.25, \"loop\": true, \"probability\": 2}, \"cooldownTime\": 0.1, \"pitchVariance\": 0.05, \"sharedPool\": true, \"sequentialPitch\": 0.2, \"additional\": [{\"clip\": null}]}", skip: "buttonTap"), Clips, "Sounds.json");

        var tap = database.buttonTap;
        Assert.Equal(0.5f, tap.sound.Volume);
        Assert.Equal(1.25f, tap.sound.Pitch);
        Assert.True(tap.sound.Loop);
        Assert.Equal(2f, tap.sound.Probability);
        Assert.Equal(0.1f, tap.cooldownTime);
        Assert.Equal(0.05f, tap.pitchVariance);
        Assert.True(tap.sharedPool);
        Assert.Equal(0.2f, tap.sequentialPitch);
        Assert.Null(Assert.Single(tap.Additional).Clip);
        // Values left out of the text take defaults: volume 1 for this sound and 32 for the high
        // band.
        Assert.Equal(1f, database.dogBark.sound.Volume);
        Assert.Equal(32, database.highBand);
    }

    /// <summary>
    /// The cases are a sound left out, a name differing only in case, and an unknown name. Matching
    /// is therefore case-sensitive, and both missing and surplus names are errors.
    /// </summary>
    [Theory]
    [InlineData("", "dogBark", "dogBark: the sound is missing")]
    [InlineData("\"dogbark\": {}", "", "dogbark: no sound of the database has this name")]
    [InlineData("\"x\": 1", "", "x: no sound")]
    public void NamesMustMatchTheDatabase(string extra, string skip, string message)
    {
        var e = Assert.Throws<FormatException>(() => SoundDatabaseReader.Read(Minimal(extra, skip), Clips, "Sounds.json"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("Sounds.json: ", e.Message);
    }

    [Theory]
    [InlineData("{\"sound\": {\"clip\": \"Sounds/Missing\"}}", "buttonTap.sound.clip: there is no clip \"Sounds/Missing\"")]
    [InlineData("{\"sound\": {\"clip\": \"Sounds/Beep\", \"colume\": 1}}", "buttonTap.sound: unknown key \"colume\"")]
    [InlineData("{\"sound\": {\"clip\": 3}}", "buttonTap.sound.clip: a clip is named by its resource path")]
    [InlineData("{\"sound\": {\"clip\": \"Sounds/Beep\"}, \"sharedPool\": 1}", "buttonTap.sharedPool: true or false is expected")]
    [InlineData("{\"sound\": {\"clip\": \"Sounds/Beep\"}, \"additional\": {}}", "buttonTap.additional: a JSON array is expected")]
    [InlineData("[]", "buttonTap: a JSON object is expected")]
    public void BrokenEntriesNameTheirPlace(string entry, string message)
    {
        // The entry replaces the valid buttonTap, so it is the only broken part of the text and
        // the message must give its dotted path.
        var e = Assert.Throws<FormatException>(() => SoundDatabaseReader.Read(Minimal("\"buttonTap\": " + entry, skip: "buttonTap"), Clips, "Sounds.json"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TextThatIsNoObjectIsRefused()
    {
        // Text cut off in the middle must also surface as FormatException, not as an exception of
        // the JSON parser.
        Assert.Throws<FormatException>(() => SoundDatabaseReader.Read("{\"a\": ", Clips, "Sounds.json"));
        Assert.Throws<FormatException>(() => SoundDatabaseReader.Read("[]", Clips, "Sounds.json"));
    }

    [Fact]
    public void VictorySongsDoNotRepeatUntilEachWasDrawn()
    {
        var database = new SoundDatabase();
        var songs = new[] { new MultiTrack { id = "a" }, new MultiTrack { id = "b" }, new MultiTrack { id = "c" } };
        foreach (var song in songs) database.victoryMultiTracks.Add(new MultiTrackEntry { track = song });

        // A set drops repeats, so three entries mean that three draws gave three different songs,
        // whatever their order. The fourth draw starts over and may return any of them; an empty
        // database gives null.
        var drawn = new HashSet<MultiTrack?> { database.GetRandomVictorySong(), database.GetRandomVictorySong(), database.GetRandomVictorySong() };

        Assert.Equal(3, drawn.Count);
        Assert.Contains(database.GetRandomVictorySong(), songs);
        Assert.Null(new SoundDatabase().GetRandomVictorySong());
    }
}
