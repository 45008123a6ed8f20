// The sound database file: JSON with one entry per named sound.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using Engine.Audio;
using Game.Foundation.Json;

namespace Game.Services.Audio;

/// <summary>
/// Reads the sound database. The file is one JSON object whose keys are the database's field names:
/// <code>
/// { "dragChain": { "sound": { "clip": "Sounds/Link", "volume": 0.8 }, "sequentialPitch": 0.05,
///                  "additional": [ { "clip": "Sounds/Link2", "probability": 0.5 } ],
///                  "cooldownTime": 0, "pitchVariance": 0, "sharedPool": true },
///   "catHappyPerColor": [ { ... }, ... ], "victoryMultiTracks": [], "lowBand": 0, "highBand": 32 }
/// </code>
/// A sound's keys are "clip" (a resource path), "volume", "probability", "loop" and "pitch", each
/// with its default when left out. Every named sound must be present; an unknown key, a wrong type or
/// a clip path that resolves to nothing is a <see cref="FormatException"/> naming the file and the key,
/// unless the caller can do without clips: then a missing or unreadable clip is reported to its
/// warning and the sound plays as silence.
/// </summary>
public static class SoundDatabaseReader
{
    /// <summary>
    /// The public instance fields of SoundDatabase are the schema of the file. Its constant
    /// ResourcePath is static and victorySongPool is private, so neither is picked up. A new public
    /// SoundDefinition field therefore becomes a required key with no change here, while renaming a
    /// field renames its key in the file.
    /// </summary>
    private static readonly FieldInfo[] fields = typeof(SoundDatabase).GetFields(BindingFlags.Instance | BindingFlags.Public);

    /// <param name="clips">Resolves a clip's resource path (null when there is no such clip).</param>
    /// <param name="fileName">Names the file in errors.</param>
    /// <param name="missingClip">When given, a clip that is missing or cannot be read is reported here and
    /// the sound stays silent; when not, it fails the read.</param>
    public static SoundDatabase Read(string json, Func<string, AudioClip?> clips, string fileName, Action<string>? missingClip = null)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (!MiniJSON.TryDecode(json, out var decoded, out int errorIndex))
            throw new FormatException(fileName + ": not valid JSON (at character " + errorIndex + ": " + MiniJSON.GetErrorSnippet(json, errorIndex) + ").");
        // A top-level array, text, number or null is valid JSON but stops here, because the keys
        // below are looked up in a table.
        if (decoded is not Hashtable root) throw new FormatException(fileName + ": the database must be a JSON object.");

        var reader = new Context(clips, fileName, missingClip);
        var database = new SoundDatabase();
        // Ordinal, so case counts: "BlockerHit" is a field of the database and "blockerHit" is
        // not.
        var known = new HashSet<string>(StringComparer.Ordinal);
        // The walk goes over the fields rather than the file's keys, which is how a missing sound
        // gets noticed. Keys that match no field are caught by the second pass after it, once
        // known holds every field name.
        foreach (var field in fields)
        {
            known.Add(field.Name);
            bool present = root.ContainsKey(field.Name);
            // Presence is kept apart from the value because a key can be there with a JSON null. A
            // sound written as null is then refused as not being an object, not reported as
            // missing.
            object? value = present ? root[field.Name] : null;
            var t = field.FieldType;
            if (t == typeof(SoundDefinition))
            {
                if (!present) throw reader.Fail(field.Name, "the sound is missing (every named sound must be defined)");
                field.SetValue(database, reader.Definition(value, field.Name));
            }
            else if (t == typeof(List<SoundDefinition>))
            {
                if (!present) throw reader.Fail(field.Name, "the list of sounds is missing");
                var list = new List<SoundDefinition>();
                var items = reader.Array(value, field.Name);
                // File order is kept, since the per-colour lists are indexed by match colour. The
                // index goes into the path, so an error in the third entry reads
                // "catHappyPerColor[2]".
                for (int i = 0; i < items.Count; i++) list.Add(reader.Definition(items[i], field.Name + "[" + i + "]"));
                field.SetValue(database, list);
            }
            else if (t == typeof(List<MultiTrackEntry>))
            {
                // Song lists may be left out, unlike sounds. An absent one becomes an empty list,
                // and GetRandomVictorySong then answers null.
                var list = new List<MultiTrackEntry>();
                if (present)
                {
                    var items = reader.Array(value, field.Name);
                    for (int i = 0; i < items.Count; i++) list.Add(reader.Entry(items[i], field.Name + "[" + i + "]"));
                }
                field.SetValue(database, list);
            }
            else if (t == typeof(int))
            {
                // When the key is absent the field initialiser of SoundDatabase stands, such as 32
                // for highBand. The cast drops any fraction, so 32.9 is read as 32.
                if (present) field.SetValue(database, (int)reader.Number(value, field.Name));
            }
            else if (t == typeof(List<string>))
            {
                var list = new List<string>();
                if (present)
                    foreach (var item in reader.Array(value, field.Name))
                        list.Add(item as string ?? throw reader.Fail(field.Name, "every entry must be a text"));
                field.SetValue(database, list);
            }
            else
            {
                // Reached when SoundDatabase gains a public field of a type with no branch above.
                // That is an error in the program and not in the file, hence a different exception
                // type from the other failures.
                throw new InvalidOperationException("The sound database reader does not know the field type of " + field.Name + ".");
            }
        }
        // A misspelt sound such as "dragchain" has already failed above as a missing "dragChain".
        // What arrives here is an extra name or a misspelt optional key such as "lowband", which
        // would otherwise quietly leave the default in place.
        foreach (DictionaryEntry entry in root)
            if (!known.Contains((string)entry.Key)) throw reader.Fail((string)entry.Key, "no sound of the database has this name");
        return database;
    }

    /// <summary>Reads one sound definition in the database's format, for assets that hold sounds of their own;
    /// <paramref name="key"/> names it in errors.</summary>
    public static SoundDefinition ReadDefinition(object? value, Func<string, AudioClip?> clips, string fileName, string key, Action<string>? missingClip = null)
    {
        ArgumentNullException.ThrowIfNull(clips);
        return new Context(clips, fileName, missingClip).Definition(value, key);
    }

    /// <summary>
    /// Holds what stays the same during one read, so the nested readers pass down only a value and
    /// its path. Each level extends the path, giving for example "dragChain.additional[0].clip" in
    /// a message.
    /// </summary>
    private sealed class Context
    {
        /// <summary>
        /// Each set must list exactly the keys its reading method looks up: a key read below but
        /// not named here is refused by Object as unknown before it is ever read.
        /// </summary>
        private static readonly HashSet<string> definitionKeys = new(StringComparer.Ordinal) { "sound", "additional", "cooldownTime", "pitchVariance", "sharedPool", "sequentialPitch" };
        private static readonly HashSet<string> dataKeys = new(StringComparer.Ordinal) { "clip", "volume", "probability", "loop", "pitch" };
        private static readonly HashSet<string> trackKeys = new(StringComparer.Ordinal) { "id", "voices", "backgroundAudio", "mouthThreshold", "delayBeforeTitle" };
        private static readonly HashSet<string> voiceKeys = new(StringComparer.Ordinal) { "clip", "audioStartTime" };
        private static readonly HashSet<string> entryKeys = new(StringComparer.Ordinal) { "track", "probability" };

        private readonly Func<string, AudioClip?> clips;
        private readonly string file;
        /// <summary>
        /// Null selects the strict mode of Clip, in which a clip that cannot be found fails the
        /// read.
        /// </summary>
        private readonly Action<string>? missingClip;

        public Context(Func<string, AudioClip?> clips, string file, Action<string>? missingClip = null)
        {
            this.clips = clips;
            this.file = file;
            this.missingClip = missingClip;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write it in a throw
        /// expression after ?? or in a switch arm.
        /// </summary>
        public FormatException Fail(string path, string problem) => new(file + ": " + path + ": " + problem + ".");

        /// <summary>
        /// Without a "sound" key the main variant is a default SoundData with no clip. If there are
        /// no additional variants either, Play returns null; if there are some, the clipless one
        /// still enters the draw with weight 1.
        /// </summary>
        public SoundDefinition Definition(object? value, string path)
        {
            var table = Object(value, path, definitionKeys);
            var definition = new SoundDefinition
            {
                sound = table.ContainsKey("sound") ? Data(table["sound"], path + ".sound") : new Sound.SoundData(),
                cooldownTime = Float(table, "cooldownTime", 0f, path),
                pitchVariance = Float(table, "pitchVariance", 0f, path),
                sharedPool = Bool(table, "sharedPool", false, path),
                sequentialPitch = Float(table, "sequentialPitch", 0f, path),
            };
            if (table.ContainsKey("additional"))
            {
                var items = Array(table["additional"], path + ".additional");
                for (int i = 0; i < items.Count; i++) definition.Additional.Add(Data(items[i], path + ".additional[" + i + "]"));
            }
            return definition;
        }

        public MultiTrackEntry Entry(object? value, string path)
        {
            var table = Object(value, path, entryKeys);
            var entry = new MultiTrackEntry { probability = Float(table, "probability", 1f, path) };
            // The table answers null for an absent key, so a missing track and a null one both
            // leave entry.track null. GetRandomVictorySong passes over such entries.
            if (table["track"] is { } track) entry.track = Track(track, path + ".track");
            return entry;
        }

        /// <summary>
        /// A JSON null is refused too. An empty list is written as [], or by leaving out the key
        /// where that is allowed.
        /// </summary>
        public ArrayList Array(object? value, string path) => value as ArrayList ?? throw Fail(path, "a JSON array is expected");

        /// <summary>
        /// Matches the boxed type exactly: whole numbers are accepted as long and widened, and
        /// null, true or a quoted "1" fail.
        /// </summary>
        public double Number(object? value, string path) => value switch
        {
            double d => d,
            long l => l,
            _ => throw Fail(path, "a number is expected"),
        };

        private MultiTrack Track(object? value, string path)
        {
            var table = Object(value, path, trackKeys);
            var track = new MultiTrack
            {
                id = table["id"] as string ?? "",
                backgroundAudio = Clip(table["backgroundAudio"], path + ".backgroundAudio"),
                mouthThreshold = Float(table, "mouthThreshold", 0.1f, path),
                delayBeforeTitle = Float(table, "delayBeforeTitle", 0f, path),
            };
            if (table.ContainsKey("voices"))
            {
                var items = Array(table["voices"], path + ".voices");
                for (int i = 0; i < items.Count; i++)
                {
                    // Built once so that an unknown key, a bad clip and a bad start time all name
                    // the same voice, such as "victoryMultiTracks[0].track.voices[1]".
                    var voicePath = path + ".voices[" + i + "]";
                    var voice = Object(items[i], voicePath, voiceKeys);
                    track.voices.Add(new MultiTrack.Voice { clip = Clip(voice["clip"], voicePath + ".clip"), audioStartTime = Float(voice, "audioStartTime", 0f, voicePath) });
                }
            }
            return track;
        }

        private Sound.SoundData Data(object? value, string path)
        {
            var table = Object(value, path, dataKeys);
            // The fallbacks given here overwrite the initialisers of SoundData, so a changed
            // default has to be changed in both places.
            return new Sound.SoundData
            {
                Clip = Clip(table["clip"], path + ".clip"),
                Volume = Float(table, "volume", 1f, path),
                Probability = Float(table, "probability", 1f, path),
                Loop = Bool(table, "loop", false, path),
                Pitch = Float(table, "pitch", 1f, path),
            };
        }

        private AudioClip? Clip(object? value, string path)
        {
            // No clip at all is allowed in both modes and gives no warning; an empty path is an
            // error in both.
            if (value == null) return null;
            if (value is not string resource || resource.Length == 0) throw Fail(path, "a clip is named by its resource path");
            if (missingClip == null)
                return clips(resource) ?? throw Fail(path, "there is no clip \"" + resource + "\"");
            // A sound the game can do without: silence and a warning, never a failed start.
            AudioClip? clip;
            // Only failures to read or decode the file are turned into silence. Any other
            // exception from the resolver still ends the read.
            try { clip = clips(resource); }
            catch (Exception e) when (e is System.IO.IOException or System.IO.InvalidDataException)
            {
                missingClip(file + ": " + path + ": the clip \"" + resource + "\" cannot be read (" + e.Message + "); the sound stays silent.");
                return null;
            }
            if (clip == null) missingClip(file + ": " + path + ": there is no clip \"" + resource + "\"; the sound stays silent.");
            return clip;
        }

        private Hashtable Object(object? value, string path, HashSet<string> keys)
        {
            // The keys are checked before any value is read, so a misspelt optional key such as
            // "volum" fails instead of silently playing at the default volume.
            if (value is not Hashtable table) throw Fail(path, "a JSON object is expected");
            foreach (DictionaryEntry entry in table)
                if (!keys.Contains((string)entry.Key)) throw Fail(path, "unknown key \"" + entry.Key + "\"");
            return table;
        }

        private float Float(Hashtable table, string key, float fallback, string path)
        {
            // The fallback covers an absent key only; a key present with null goes on to Number
            // and fails there.
            if (!table.ContainsKey(key)) return fallback;
            double d = Number(table[key], path + "." + key);
            // A NaN let through would make comparisons such as cooldownTime > 0f false, and the
            // sound would lose its cooldown without a word.
            if (!double.IsFinite(d)) throw Fail(path + "." + key, "the number must be finite");
            return (float)d;
        }

        private bool Bool(Hashtable table, string key, bool fallback, string path)
        {
            if (!table.ContainsKey(key)) return fallback;
            // The cast gives null for anything that is not a boolean, so 1 or "true" fails, while
            // a stored false is not null and is returned as it is.
            return table[key] as bool? ?? throw Fail(path + "." + key, "true or false is expected");
        }
    }
}
