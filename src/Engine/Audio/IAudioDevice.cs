// The seam between the engine's sources and whatever makes sound: a sound card, or nothing.
using System;

namespace Engine.Audio;

/// <summary>
/// An audio output. The engine keeps the time of every source itself (on the frame clock), so a
/// device only has to make noise: it starts, changes, pauses and stops voices when told and never
/// reports back. A device that cannot play (no sound card) must stay quiet, never throw.
/// All calls come from the main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when voices reach a speaker; false for the silent device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts <paramref name="clip"/> from <paramref name="startSeconds"/>; answers a voice handle
    /// (above 0), or 0 when the device cannot play it (the source keeps its time anyway).</summary>
    int Play(AudioClip clip, float startSeconds, in AudioVoiceSettings settings);

    /// <summary>The voice's volume, pitch, pan or loop changed.</summary>
    void Apply(int voice, in AudioVoiceSettings settings);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Moves the voice to <paramref name="seconds"/> into its clip.</summary>
    void Seek(int voice, float seconds);

    /// <summary>Stops the voice and frees its handle.</summary>
    void Stop(int voice);

    /// <summary>Runs once per frame after the sources advanced (streams are fed here).</summary>
    void Update();

    /// <summary>The clip was unloaded: drop anything made from it (its voices are already stopped).</summary>
    void Release(AudioClip clip);
}
