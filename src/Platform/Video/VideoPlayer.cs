// The desktop's video player: the engine has none, and the desktop build decodes no video. A clip is
// "played" for the length its movie header gives, at 30 frames a second on the frame clock, with
// the events a real player raises. What is on screen meanwhile is the caller's to draw.
using System;
using System.IO;
using Engine.Scene;
using Engine.Timing;

namespace Platform.Video;

/// <summary>Desktop video settings, read once from the environment.</summary>
public static class DesktopVideoSettings
{
    public const string StallVariable = "GAME_STALL_TRAILERS";

    private static bool? stall;

    /// <summary>
    /// True when clips stall: they say they are playing, but their time stands still. For trying
    /// what the game does with a video that freezes.
    /// </summary>
    public static bool Stall
    {
        get => stall ??= Environment.GetEnvironmentVariable(StallVariable) is "1" or "true";
        set => stall = value;
    }

    /// <summary>Reads the environment again on next use.</summary>
    public static void Reset() => stall = null;
}

/// <summary>
/// Set <see cref="url"/> to a local file, <see cref="Prepare"/>, wait for <see cref="prepareCompleted"/>
/// (or <see cref="errorReceived"/>: no file, or no movie header), <see cref="Play"/>; it raises
/// <see cref="loopPointReached"/> once its time reaches the clip's length. The clock is the frame's
/// unscaled time, stepped in <see cref="Update"/>.
/// </summary>
public sealed class VideoPlayer : Component
{
    public const float FramesPerSecond = 30f;

    /// <summary>
    /// The longest a clip plays: a trailer's header comes from a server and may announce hours
    /// (or 2^64 ticks), which would keep a rewarded video on screen for ever.
    /// </summary>
    public const double MaxClipSeconds = 180;

    public string? url;
    public bool isLooping;
    public bool playOnAwake;

    public event Action<VideoPlayer> prepareCompleted = static _ => { };
    public event Action<VideoPlayer, string> errorReceived = static (_, _) => { };
    public event Action<VideoPlayer> loopPointReached = static _ => { };

    private bool preparing;
    private bool stalled;
    private double clipSeconds;

    public bool isPrepared { get; private set; }

    public bool isPlaying { get; private set; }

    /// <summary>Seconds played.</summary>
    public double time { get; private set; }

    public float frameRate => isPrepared ? FramesPerSecond : 0f;

    /// <summary>The clip's frames; 0 until it is prepared.</summary>
    public ulong frameCount => isPrepared ? (ulong)Math.Round(clipSeconds * FramesPerSecond) : 0;

    /// <summary>The frame shown; -1 before playback.</summary>
    public long frame => isPrepared ? (long)(time * FramesPerSecond) : -1;

    /// <summary>The clip's length from its header; 0 until prepared.</summary>
    public double length => isPrepared ? clipSeconds : 0;

    /// <summary>Reads the header on the next frame, as a real player prepares in the background.</summary>
    public void Prepare()
    {
        if (isPrepared || preparing) return;
        preparing = true;
    }

    public void Play()
    {
        if (!isPrepared)
        {
            Prepare();
            playOnAwake = true;
            return;
        }
        stalled = DesktopVideoSettings.Stall;
        isPlaying = true;
    }

    public void Pause() => isPlaying = false;

    public void Stop()
    {
        isPlaying = false;
        preparing = false;
        time = 0;
    }

    protected override void Update()
    {
        if (preparing)
        {
            preparing = false;
            ReadHeader();
            return;
        }
        if (!isPlaying || stalled) return;
        time += Time.UnscaledDeltaTime;
        if (time < clipSeconds) return;
        if (isLooping)
        {
            time -= clipSeconds;
            loopPointReached(this);
            return;
        }
        time = clipSeconds;
        isPlaying = false;
        loopPointReached(this);
    }

    private void ReadHeader()
    {
        double? seconds;
        try
        {
            seconds = string.IsNullOrEmpty(url) ? null : MovieHeader.ReadLengthSeconds(url);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errorReceived(this, "The clip cannot be read: " + e.Message);
            return;
        }
        if (seconds is not > 0)
        {
            errorReceived(this, "The clip has no movie header.");
            return;
        }
        clipSeconds = Math.Min(seconds.Value, MaxClipSeconds);
        isPrepared = true;
        time = 0;
        prepareCompleted(this);
        if (playOnAwake) Play();
    }
}
