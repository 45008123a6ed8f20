using System;
using Engine.App;
using Engine.Audio;
using Engine.Hosting;
using Engine.Scene;
using Game.Services.Audio;

namespace Game.Tests.Services.Audio;

/// <summary>
/// A headless host at 1/64 s a frame (clip lengths in 64ths keep every sum exact), a boot object
/// with the music manager on fresh preferences, an empty shared pool and a seeded random stream.
/// </summary>
public abstract class AudioTestHost : IDisposable
{
    protected const float Dt = 1f / 64f;

    protected readonly HeadlessHost host = new() { FixedDeltaTime = 1.0 / 64 };
    protected readonly SceneObject boot;

    protected AudioTestHost()
    {
        MusicManager.ResetInstance();
        SoundDefinition.ResetSharedPool();
        EngineRandom.InitState(1234);
        boot = new SceneObject("Boot");
        host.RunFrame(); // the first frame has no length
    }

    protected MusicManager Music => MusicManager.Instance ?? MusicManager.CreateInstance(boot.Transform);

    public virtual void Dispose()
    {
        MusicManager.ResetInstance();
        SoundDefinition.ResetSharedPool();
        host.Dispose();
    }

    protected static AudioClip Clip(double seconds, string name = "beep", int rate = 64 * 100) =>
        AudioClip.Create(name, (int)Math.Round(seconds * rate), 1, rate);

    protected static SoundDefinition Definition(AudioClip? clip, float volume = 1f) =>
        new() { sound = new Sound.SoundData { Clip = clip, Volume = volume } };
}
