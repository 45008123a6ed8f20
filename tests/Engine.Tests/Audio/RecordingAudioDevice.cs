/*
 * Stands in for a real audio device and keeps a record that tests can inspect. Play hands out a
 * voice id and enters its settings in Live, Apply replaces them and Stop removes the entry, so
 * Live mirrors what the audio system believes is sounding. Calls keeps the same events as text, in
 * order.
 */
using System.Collections.Generic;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>A device that plays nothing and writes down every call, with the voices it thinks are live.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private int next;

    public readonly List<string> Calls = new();
    public readonly Dictionary<int, AudioVoiceSettings> Live = new();
    public readonly HashSet<int> Paused = new();
    public int Updates;
    public bool Disposed;

    public bool IsAudible => true;

    public int Play(AudioClip clip, float startSeconds, in AudioVoiceSettings settings)
    {
        // The increment comes first, so ids run 1, 2, 3 and are not used again after a stop.
        int id = ++next;
        Live[id] = settings;
        Calls.Add("play " + clip.Name + " " + id);
        return id;
    }

    public void Apply(int voice, in AudioVoiceSettings settings)
    {
        // The indexer adds a missing key, so an Apply to a stopped voice would make it appear live
        // again and fail a check for an empty Live.
        Live[voice] = settings;
        Calls.Add("apply " + voice);
    }

    public void Pause(int voice) { Paused.Add(voice); Calls.Add("pause " + voice); }
    public void Resume(int voice) { Paused.Remove(voice); Calls.Add("resume " + voice); }
    /// <summary>
    /// The invariant culture keeps the text at "seek 1 0.5" on machines that use a decimal comma.
    /// </summary>
    public void Seek(int voice, float seconds) => Calls.Add("seek " + voice + " " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Stop(int voice)
    {
        Live.Remove(voice);
        Calls.Add("stop " + voice);
    }

    /// <summary>
    /// Only counted, so that per-frame calls do not crowd the list that tests compare.
    /// </summary>
    public void Update() => Updates++;
    public void Release(AudioClip clip) => Calls.Add("release " + clip.Name);
    public void Dispose() => Disposed = true;
}
