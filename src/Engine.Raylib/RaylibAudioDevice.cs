// Sound through Raylib's audio device: one-shot clips as sound aliases, looping ones as music streams.
using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The desktop's audio device. A clip is uploaded to Raylib once, on its first play: as a sound made
/// from a wave of the decoded samples, and, when it is first played looping, as WAV bytes in native
/// memory that a music stream reads (Raylib sounds cannot loop by themselves). Every one-shot voice is
/// an alias of the clip's sound, every looping voice a music stream of its own, fed in
/// <see cref="Update"/>. Seeking moves music streams only; one-shot voices go on where they are (the
/// engine keeps the source's time either way). Uploads of unloaded clips are freed every few seconds.
/// Use <see cref="OpenOrSilent"/>: with no sound card it
/// answers the silent device, so the game runs the same, quietly.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const float MinimumPitch = 0.05f; // the resampler cannot stand still
    private const int SweepFrames = 300;       // how often uploads of unloaded clips are looked for

    private sealed class ClipData
    {
        public Sound Sound;
        public bool HasSound;
        public byte* WavBytes;
        public int WavLength;
    }

    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> active = new(32);
    private readonly Stack<Voice> spare = new();
    private readonly List<AudioClip> gone = new();
    private int nextId;
    private int framesSinceSweep;
    private bool disposed;

    private RaylibAudioDevice()
    {
    }

    public bool IsAudible => !disposed;

    /// <summary>Opens the default sound card; answers a <see cref="SilentAudioDevice"/> when none can be opened.</summary>
    public static IAudioDevice OpenOrSilent() => OpenOrSilent(static warning => EngineLog.Warning(warning));

    /// <summary>
    /// As <see cref="OpenOrSilent()"/>, telling <paramref name="warn"/> why there is no sound. It needs
    /// no window, so the desktop program opens the sound card on a worker beside its opening window
    /// (a sound server can take a while to answer) and logs the warning on its own thread.
    /// </summary>
    public static IAudioDevice OpenOrSilent(Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
            warn("No audio device could be opened; the game runs without sound.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            warn("The audio library could not be loaded (" + e.Message + "); the game runs without sound.");
        }
        return new SilentAudioDevice();
    }

    public int Play(AudioClip clip, float startSeconds, in AudioVoiceSettings settings)
    {
        if (disposed || clip is null || !clip.IsAlive || clip.Samples == 0) return 0;
        var data = DataOf(clip);
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Clip = clip;
        v.Loop = settings.Loop;
        v.Paused = false;
        if (settings.Loop)
        {
            if (!MakeMusic(data, clip, out v.Music)) { spare.Push(v); return 0; }
            v.IsMusic = true;
            v.Music.Looping = true;
            Raylib.PlayMusicStream(v.Music);
            if (startSeconds > 0f) Raylib.SeekMusicStream(v.Music, startSeconds);
        }
        else
        {
            if (!MakeSound(data, clip)) { spare.Push(v); return 0; }
            v.IsMusic = false;
            v.Sound = Raylib.LoadSoundAlias(data.Sound);
        }
        nextId = nextId == int.MaxValue ? 1 : nextId + 1;
        v.Id = nextId;
        voices[v.Id] = v;
        active.Add(v);
        ApplyTo(v, settings);
        if (!v.IsMusic) Raylib.PlaySound(v.Sound);
        return v.Id;
    }

    public void Apply(int voice, in AudioVoiceSettings settings)
    {
        if (voices.TryGetValue(voice, out var v)) ApplyTo(v, settings);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
    }

    public void Seek(int voice, float seconds)
    {
        if (voices.TryGetValue(voice, out var v) && v.IsMusic) Raylib.SeekMusicStream(v.Music, Math.Max(0f, seconds));
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        active.Remove(v);
        Unload(v);
        v.Clip = null!;
        spare.Push(v);
    }

    public void Update()
    {
        for (int i = 0; i < active.Count; i++)
        {
            var v = active[i];
            if (v.Paused) continue;
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            else if (v.Loop && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound); // looped after it started as a one-shot
        }
        if (++framesSinceSweep >= SweepFrames) Sweep();
    }

    /// <summary>Frees what was uploaded for clips that have been unloaded since.</summary>
    private void Sweep()
    {
        framesSinceSweep = 0;
        foreach (var clip in clips.Keys)
            if (!clip.IsAlive) gone.Add(clip);
        for (int i = 0; i < gone.Count; i++) Release(gone[i]);
        gone.Clear();
    }

    public void Release(AudioClip clip)
    {
        for (int i = active.Count - 1; i >= 0; i--)
            if (ReferenceEquals(active[i].Clip, clip)) Stop(active[i].Id);
        if (!clips.Remove(clip, out var data)) return;
        Free(data);
    }

    public void Dispose()
    {
        if (disposed) return;
        for (int i = active.Count - 1; i >= 0; i--) Stop(active[i].Id);
        foreach (var data in clips.Values) Free(data);
        clips.Clear();
        disposed = true;
        Raylib.CloseAudioDevice();
    }

    private void ApplyTo(Voice v, in AudioVoiceSettings s)
    {
        float pitch = Math.Max(MinimumPitch, s.Pitch);
        // Raylib weighs the left channel by the pan value itself, so 1 is full left and 0 full right.
        float pan = 0.5f - Math.Clamp(s.Pan, -1f, 1f) * 0.5f;
        v.Loop = s.Loop;
        if (v.IsMusic)
        {
            v.Music.Looping = s.Loop;
            Raylib.SetMusicVolume(v.Music, s.Volume);
            Raylib.SetMusicPitch(v.Music, pitch);
            Raylib.SetMusicPan(v.Music, pan);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, s.Volume);
            Raylib.SetSoundPitch(v.Sound, pitch);
            Raylib.SetSoundPan(v.Sound, pan);
        }
    }

    private static void Unload(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    private ClipData DataOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var data)) clips[clip] = data = new ClipData();
        return data;
    }

    private static bool MakeSound(ClipData data, AudioClip clip)
    {
        if (data.HasSound) return true;
        var samples = clip.Data;
        fixed (float* p = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples, // frames, despite the name
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            data.Sound = Raylib.LoadSoundFromWave(wave); // copies and converts the samples
        }
        data.HasSound = Raylib.IsSoundValid(data.Sound);
        if (!data.HasSound) EngineLog.Warning("The sound " + clip.Name + " could not be loaded into the audio device.");
        return data.HasSound;
    }

    private static bool MakeMusic(ClipData data, AudioClip clip, out Music music)
    {
        music = default;
        if (data.WavBytes == null)
        {
            // The stream decodes from this memory while it plays, so it lives in native memory until released.
            var bytes = WavFile.Encode(clip, WavSampleFormat.Pcm16);
            data.WavBytes = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            data.WavLength = bytes.Length;
            bytes.AsSpan().CopyTo(new Span<byte>(data.WavBytes, bytes.Length));
        }
        sbyte* type = stackalloc sbyte[5] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        music = Raylib.LoadMusicStreamFromMemory(type, data.WavBytes, data.WavLength);
        if (Raylib.IsMusicValid(music)) return true;
        EngineLog.Warning("The music " + clip.Name + " could not be streamed by the audio device.");
        return false;
    }

    private static void Free(ClipData data)
    {
        if (data.HasSound) Raylib.UnloadSound(data.Sound);
        data.HasSound = false;
        if (data.WavBytes != null) NativeMemory.Free(data.WavBytes);
        data.WavBytes = null;
    }
}
