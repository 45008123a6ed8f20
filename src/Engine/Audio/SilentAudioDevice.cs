namespace Engine.Audio;

/// <summary>
/// The device of headless runs and machines without a sound card: it hands out voice handles and
/// makes no sound. Timing lives in the sources, so clips still end on time.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int nextVoice;

    public bool IsAudible => false;

    /// <summary>Voices started so far (tests read it).</summary>
    public int VoicesStarted => nextVoice;

    public int Play(AudioClip clip, float startSeconds, in AudioVoiceSettings settings)
    {
        nextVoice = nextVoice == int.MaxValue ? 1 : nextVoice + 1;
        return nextVoice;
    }

    public void Apply(int voice, in AudioVoiceSettings settings) { }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void Seek(int voice, float seconds) { }

    public void Stop(int voice) { }

    public void Update() { }

    public void Release(AudioClip clip) { }

    public void Dispose() { }
}
