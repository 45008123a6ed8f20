// The host's audio: its device, the sources that play, the music channel and a pool of one-shot voices.
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// Audio for one host. <see cref="Install"/> ties a device to the host and adds the late-update hook
/// that advances every playing source on the unscaled frame clock and then lets the device feed its
/// streams. A host whose game plays a sound before any install gets a silent system, so headless
/// runs keep their timing with no setup. While the host is paused (<see cref="EngineHost.SetPaused"/>)
/// sources hold their time and the device's voices are paused.
/// </summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<World, AudioSystem> systems = new();

    private readonly List<AudioSource> playing = new(32);
    private readonly Action tick;
    private readonly Action<bool> onPauseChanged;
    private float volume = 1f;
    private SceneObject? root;
    private MusicPlayer? music;
    private AudioSourcePool? sounds;
    private bool installed;

    private AudioSystem(EngineHost host, IAudioDevice device)
    {
        Host = host;
        Device = device;
        tick = Tick;
        onPauseChanged = OnPauseChanged;
    }

    public EngineHost Host { get; }

    public IAudioDevice Device { get; }

    /// <summary>Master volume, 0 to 1, applied on top of every source's own.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < playing.Count; i++) playing[i].Refresh();
        }
    }

    /// <summary>Sources playing or paused now.</summary>
    public int PlayingCount => playing.Count;

    /// <summary>True while the host is paused: no source advances and the device is quiet.</summary>
    public bool IsPausedByHost { get; private set; }

    internal int FrameCount => Host.Clock.FrameCount;

    /// <summary>The one music channel (made on first use).</summary>
    public MusicPlayer Music => music != null && music.IsUsable ? music : music = new MusicPlayer(Child("Music"));

    /// <summary>A pool of voices for short sounds (made on first use).</summary>
    public AudioSourcePool Sounds
    {
        get
        {
            if (sounds != null && sounds.IsAlive) return sounds;
            return sounds = Child("Sounds").AddComponent<AudioSourcePool>();
        }
    }

    /// <summary>Gives <paramref name="host"/> audio through <paramref name="device"/>, which the system now owns
    /// (it is disposed by <see cref="Uninstall"/>). A system the host already had is uninstalled first.</summary>
    public static AudioSystem Install(EngineHost host, IAudioDevice device)
    {
        if (host == null) throw new ArgumentNullException(nameof(host));
        if (device == null) throw new ArgumentNullException(nameof(device));
        if (systems.TryGetValue(host.World, out var old)) old.Uninstall();
        var system = new AudioSystem(host, device);
        systems.AddOrUpdate(host.World, system);
        host.AddHook(FramePhase.LateUpdate, system.tick);
        host.PauseChanged += system.onPauseChanged;
        system.installed = true;
        if (host.IsPaused) system.OnPauseChanged(true);
        return system;
    }

    /// <summary>The system of the host that owns <paramref name="world"/>, or null.</summary>
    public static AudioSystem? Of(World? world) => world != null && systems.TryGetValue(world, out var s) ? s : null;

    /// <summary>The system for a world, installing a silent one when the world is the running host's.</summary>
    internal static AudioSystem? For(World? world)
    {
        if (world == null) return null;
        if (systems.TryGetValue(world, out var s)) return s;
        var host = EngineHost.Current;
        return host != null && ReferenceEquals(host.World, world) ? Install(host, new SilentAudioDevice()) : null;
    }

    /// <summary>Stops every source, removes the frame hook and disposes the device.</summary>
    public void Uninstall()
    {
        if (!installed) return;
        installed = false;
        while (playing.Count > 0) playing[playing.Count - 1].Stop();
        Host.RemoveHook(FramePhase.LateUpdate, tick);
        Host.PauseChanged -= onPauseChanged;
        if (systems.TryGetValue(Host.World, out var s) && ReferenceEquals(s, this)) systems.Remove(Host.World);
        if (root != null && root.IsAlive) SceneObject.DestroyImmediate(root);
        Device.Dispose();
    }

    internal void Add(AudioSource source)
    {
        if (source.playingIndex >= 0) return;
        source.playingIndex = playing.Count;
        playing.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        int i = source.playingIndex;
        if (i < 0 || i >= playing.Count || !ReferenceEquals(playing[i], source)) return;
        int last = playing.Count - 1;
        if (i != last)
        {
            playing[i] = playing[last];
            playing[i].playingIndex = i;
        }
        playing.RemoveAt(last);
        source.playingIndex = -1;
    }

    private void Tick()
    {
        var clock = Host.Clock;
        float dt = IsPausedByHost ? 0f : clock.UnscaledDeltaTime;
        int frame = clock.FrameCount;
        // Backwards: a source that ends swaps the last one into its place, which was already advanced.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            playing[i].Advance(dt, frame);
        }
        music?.Tick(dt);
        Device.Update();
    }

    private void OnPauseChanged(bool paused)
    {
        if (IsPausedByHost == paused) return;
        IsPausedByHost = paused;
        for (int i = 0; i < playing.Count; i++)
        {
            var s = playing[i];
            if (s.Voice == 0 || s.IsPaused) continue;
            if (paused) Device.Pause(s.Voice);
            else Device.Resume(s.Voice);
        }
    }

    /// <summary>A child of the system's own object "[Audio]", which survives scene loads.</summary>
    private SceneObject Child(string name)
    {
        if (root == null || !root.IsAlive)
        {
            root = SceneObject.CreateDetached("[Audio]");
            Host.World.AddRoot(root);
            Host.World.MarkPersistent(root);
        }
        var child = SceneObject.CreateDetached(name);
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        return child;
    }
}
