// The players of a promoted game's trailer: the embedded player drives the video player on the
// trailer view, shows the seconds left, keeps taps off the screen while it plays, stops on the back
// key and gives up on a clip that stops moving; a time tracker then says whether the trailer ran
// long enough to count as watched.
using System;
using System.Collections;
using System.Globalization;
using Engine.Timing;
using Fibers;
using Game.UI.Input;
using KorvelModules.Ads;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelLogger;
using Platform.Video;

namespace KorvelModules.CrossPromotion;

/// <summary>
/// Expected order: Setup, then Play, then TearDown. Setup attaches the view's video player, and
/// without it Play has nothing to show. The two questions at the end refer to the latest playback
/// and are meant for after VideoEnded.
/// </summary>
public interface IRewardedVideoPlayer
{
    /// <summary>
    /// Carries no result. A listener asks the two methods below, whose answers are already settled
    /// when the event is raised.
    /// </summary>
    event Action VideoEnded;

    void Setup();

    void TearDown();

    void Play();

    void Stop();

    bool DidLastPlaybackComplete();

    /// <summary>
    /// Independent of completion: a clip can freeze after enough time has passed to count as
    /// watched, and then both answers are true.
    /// </summary>
    bool DidLastPlaybackFreeze();
}

public interface IRewardedVideoPlayerFactory
{
    /// <exception cref="NotSupportedException">The selector names a player this build does not have.</exception>
    IRewardedVideoPlayer CreateRewardedVideoPlayer(ICrossPromotionAd ad, IRewardedVideoViewController controller);
}

/// <summary>The player the selector names for the device; each gets its own time tracker and fiber.</summary>
public sealed class RewardedVideoPlayerFactory : IRewardedVideoPlayerFactory
{
    /// <summary>
    /// Tolerance for the time tracker, not for the freeze timeout, which is a constant of the
    /// embedded player.
    /// </summary>
    private readonly int durationVarianceMilliseconds;
    private readonly RewardedVideoPlayerTypeSelector selector;
    private readonly Game.Foundation.Device.ISystemInfo? systemInfo;
    private readonly IAnalyticsReporter reporter;
    private readonly Func<bool> isFireOS;

    public RewardedVideoPlayerFactory(int durationVarianceMilliseconds, RewardedVideoPlayerTypeSelector selector, Game.Foundation.Device.ISystemInfo? systemInfo,
        IAnalyticsReporter reporter, Func<bool>? isFireOS = null)
    {
        this.durationVarianceMilliseconds = durationVarianceMilliseconds;
        this.selector = selector ?? throw new ArgumentNullException(nameof(selector));
        this.systemInfo = systemInfo;
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
        // Comparing with true turns a missing systemInfo into false, so without device information
        // the Android choice is used.
        this.isFireOS = isFireOS ?? (() => this.systemInfo?.IsKindleFire() == true);
    }

    /// <summary>
    /// Worked out again on each read, so a change in the selector affects the next player created
    /// and not those that exist.
    /// </summary>
    public VideoPlayerType PlayerType => isFireOS() ? selector.PlayerTypeForFireOS : selector.PlayerTypeForAndroid;

    public IRewardedVideoPlayer CreateRewardedVideoPlayer(ICrossPromotionAd ad, IRewardedVideoViewController controller)
    {
        ArgumentNullException.ThrowIfNull(ad);
        ArgumentNullException.ThrowIfNull(controller);
        // Read once, so the type that is switched on and the one named in the exception are the
        // same.
        VideoPlayerType type = PlayerType;
        // The tracker remembers one playback's start and result, so players can't share it.
        var tracking = new RewardedVideoTimeTracking(durationVarianceMilliseconds, new KorvelDateTime());
        // The two fibers must be different: the embedded player's routine starts the wrapper's
        // routine while it is running itself, and stopping one must not cut off the other.
        return type switch
        {
            VideoPlayerType.EMBEDDED => new EmbeddedRewardedVideoPlayer(new EngineVideoPlayerWrapper(reporter, new Fiber()), ad, controller, tracking,
                new InputHandler(), reporter, new Fiber()),
            _ => throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, "VideoType {0} is not supported", type)),
        };
    }
}

public interface IRewardedVideoTimeTracking
{
    /// <summary>
    /// The length is in milliseconds, unlike the wrapper's remaining time, which is in seconds.
    /// </summary>
    void StartTracking(int durationInMilliseconds);

    void EndTracking();

    bool DidCompleteFullPlayback();
}

/// <summary>Watched when the wall-clock time from start to end reaches the announced length less the variance.</summary>
public sealed class RewardedVideoTimeTracking : IRewardedVideoTimeTracking
{
    private readonly int varianceMilliseconds;
    private readonly IKorvelDateTime clock;
    private int expectedDuration;
    private DateTime startTime;
    private bool completed;

    public RewardedVideoTimeTracking(int varianceMilliseconds, IKorvelDateTime clock)
    {
        this.varianceMilliseconds = varianceMilliseconds;
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    /// <summary>
    /// Clearing the result first keeps an earlier, fully watched run from counting for this one;
    /// until EndTracking the answer stays false.
    /// </summary>
    public void StartTracking(int durationInMilliseconds)
    {
        expectedDuration = durationInMilliseconds;
        completed = false;
        startTime = clock.UtcNow;
    }

    public void EndTracking()
    {
        DateTime end = clock.UtcNow;
        // Wall-clock time, so loading, stalls and pauses between start and end count as well as
        // moving pictures.
        double elapsed = (end - startTime).TotalMilliseconds;
        Log.Info(AdServerCloudInterface.LogCategory, () => string.Format(CultureInfo.InvariantCulture,
            "VideoStart: {0}, VideoEnd: {1}, TimeElapsed: {2}, Duration: {3}", startTime.Ticks, end.Ticks, elapsed, expectedDuration));
        // With a length of 30000 and a variance of 2000, 28000 ms counts as watched and 27999 ms
        // does not. A length of 0 gives a limit at or below zero, so any run passes. The cast
        // keeps the subtraction out of integer arithmetic.
        completed = elapsed >= (double)expectedDuration - varianceMilliseconds;
    }

    public bool DidCompleteFullPlayback() => completed;
}

public interface IInputHandler
{
    void EnableInput();

    void DisableInput();
}

/// <summary>Blocks the UI's input once, and gives back only what it blocked.</summary>
public sealed class InputHandler : IInputHandler
{
    /// <summary>
    /// True between a block and its release by this object. Two blocks in a row reach UICamera
    /// once, and a release without a block does not reach it, so input blocked by someone else
    /// stays blocked.
    /// </summary>
    private bool inputDisabled;

    public bool InputDisabled => inputDisabled;

    public void DisableInput()
    {
        if (inputDisabled) return;
        inputDisabled = true;
        UICamera.DisableInput();
    }

    public void EnableInput()
    {
        if (!inputDisabled) return;
        inputDisabled = false;
        UICamera.EnableInput();
    }
}

/// <summary>
/// Separates the embedded player from the engine's video player; a null player is allowed and makes
/// Play do nothing.
/// </summary>
public interface IEngineVideoPlayerWrapper
{
    /// <summary>True when the clip's end was reached, false on an error.</summary>
    event Action<bool> VideoEnded;

    bool IsPlaying { get; }

    /// <summary>-1 without a video player.</summary>
    long CurrentFrame { get; }

    void Setup(VideoPlayer? player, string videoPath);

    void TearDown();

    void Play();

    void Stop();

    /// <summary>-1 while the clip's length is not known.</summary>
    float GetSecondsRemaining();
}

/// <summary>Prepares the clip, plays it, and says how it ended; errors go to analytics.</summary>
public sealed class EngineVideoPlayerWrapper : IEngineVideoPlayerWrapper
{
    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check.
    /// </summary>
    public event Action<bool> VideoEnded = static _ => { };

    private readonly IAnalyticsReporter reporter;
    private readonly Fiber playFiber;
    private VideoPlayer? player;
    private string videoPath = "";
    /// <summary>
    /// The engine's callbacks do no more than set these three flags and report errors; PlayRoutine
    /// polls them once a frame and does the reacting, so VideoEnded is raised from the routine and
    /// not from inside an engine callback.
    /// </summary>
    private bool prepared;
    private bool errored;
    private bool ended;
    /// <summary>
    /// Kept in fields because removing a handler needs the same delegate that was added; a fresh
    /// lambda would not match and the old one would stay attached.
    /// </summary>
    private readonly Action<VideoPlayer> onPrepared;
    private readonly Action<VideoPlayer, string> onPrepareError;
    private readonly Action<VideoPlayer, string> onPlayError;
    private readonly Action<VideoPlayer> onEnd;

    public EngineVideoPlayerWrapper(IAnalyticsReporter reporter, Fiber playFiber)
    {
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
        this.playFiber = playFiber ?? throw new ArgumentNullException(nameof(playFiber));
        onPrepared = _ => prepared = true;
        onPrepareError = (_, message) =>
        {
            reporter.ReportVideoError("Error during preparation of video player: '" + message + "'.");
            errored = true;
        };
        onPlayError = (_, message) =>
        {
            reporter.ReportVideoError("Error during playback of video: '" + message + "'.");
            errored = true;
        };
        onEnd = _ => ended = true;
    }

    /// <summary>
    /// The object can be destroyed with its view while this reference remains, so IsAlive is tested
    /// before anything is read from it.
    /// </summary>
    public bool IsPlaying => player != null && player.IsAlive && player.isPlaying;

    public long CurrentFrame => player != null && player.IsAlive ? player.frame : -1;

    /// <summary>
    /// Just stores the two values; handlers are attached in PlayRoutine. Stop or tear down before
    /// giving it another player, because Unsubscribe works on the current one and would miss the
    /// old.
    /// </summary>
    public void Setup(VideoPlayer? player, string videoPath)
    {
        this.player = player;
        this.videoPath = videoPath ?? "";
    }

    public void TearDown()
    {
        playFiber.Terminate();
        Unsubscribe();
    }

    /// <summary>
    /// Does nothing while a routine is still running, so the embedded player can call it every
    /// frame without restarting a clip that is being prepared.
    /// </summary>
    public void Play()
    {
        if (player == null || !playFiber.IsTerminated) return;
        playFiber.Start(PlayRoutine());
    }

    /// <summary>
    /// Raises no VideoEnded, since the routine that raises it has been ended; the caller has to
    /// finish its own side, as the embedded player does with EndVideo.
    /// </summary>
    public void Stop()
    {
        playFiber.Terminate();
        Unsubscribe();
        if (player != null && player.IsAlive) player.Stop();
    }

    public float GetSecondsRemaining()
    {
        if (player == null || !player.IsAlive || player.frameCount == 0) return -1f;
        // Frames divided by frame rate give the length: 900 frames at 30 per second are 30 s, so
        // at 12 s the result is 18. A frame count of 0 was turned away above as a length not yet
        // known.
        return (float)(player.frameCount / player.frameRate - player.time);
    }

    private IEnumerator PlayRoutine()
    {
        VideoPlayer engine = player!;
        // Removes handlers left by an earlier run, so none is attached twice.
        Unsubscribe();
        prepared = errored = ended = false;
        // Attached before Prepare, so a quick answer is not missed. After preparation the playback
        // handler takes over, which makes the report say in which phase the error came.
        engine.errorReceived += onPrepareError;
        engine.prepareCompleted += onPrepared;
        engine.isLooping = false;
        engine.playOnAwake = false;
        engine.url = videoPath;
        engine.Prepare();
        while (!prepared && !errored && engine.IsAlive) yield return null;
        engine.errorReceived -= onPrepareError;
        engine.prepareCompleted -= onPrepared;
        if (errored || !engine.IsAlive)
        {
            // A destroyed player ends here as well, without an error report.
            VideoEnded(false);
            yield break;
        }
        engine.errorReceived += onPlayError;
        engine.loopPointReached += onEnd;
        engine.Play();
        while (true)
        {
            // Tested before errors, so a clip that reaches its end and fails in the same frame
            // counts as finished.
            if (ended)
            {
                Unsubscribe();
                VideoEnded(true);
                yield break;
            }
            if (errored || !engine.IsAlive)
            {
                Unsubscribe();
                VideoEnded(false);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Removing a handler that is not attached has no effect, so this can be called at any stage of
    /// the routine.
    /// </summary>
    private void Unsubscribe()
    {
        if (player == null) return;
        player.errorReceived -= onPrepareError;
        player.errorReceived -= onPlayError;
        player.prepareCompleted -= onPrepared;
        player.loopPointReached -= onEnd;
    }
}

/// <summary>
/// Plays the trailer on the view's own video player. The clip counts as frozen once it has been
/// "playing" for its announced length plus <see cref="VIDEO_TIMEOUT_DURATION"/>; the back key
/// stops it at once. Either way the time tracker decides whether it was watched.
/// </summary>
public sealed class EmbeddedRewardedVideoPlayer : IRewardedVideoPlayer
{
    /// <summary>
    /// Milliseconds added to the trailer's length: a 30000 ms trailer counts as frozen after more
    /// than 40000 ms of playing.
    /// </summary>
    public const int VIDEO_TIMEOUT_DURATION = 10000;

    public event Action VideoEnded = static () => { };

    private readonly IEngineVideoPlayerWrapper wrapper;
    private readonly ICrossPromotionAd ad;
    private readonly IRewardedVideoViewController controller;
    private readonly IRewardedVideoTimeTracking tracking;
    private readonly IInputHandler input;
    private readonly IAnalyticsReporter reporter;
    private readonly Fiber playFiber;
    /// <summary>
    /// True from the start of a playback until EndVideo. It keeps the loop going and makes sure one
    /// playback is ended once, whichever of the several ways comes first.
    /// </summary>
    private bool shouldVideoBePlaying;
    private bool didFreeze;
    private readonly Action<bool> onWrapperEnded;

    public EmbeddedRewardedVideoPlayer(IEngineVideoPlayerWrapper wrapper, ICrossPromotionAd ad, IRewardedVideoViewController controller,
        IRewardedVideoTimeTracking tracking, IInputHandler input, IAnalyticsReporter reporter, Fiber playFiber)
    {
        this.wrapper = wrapper ?? throw new ArgumentNullException(nameof(wrapper));
        this.ad = ad ?? throw new ArgumentNullException(nameof(ad));
        this.controller = controller ?? throw new ArgumentNullException(nameof(controller));
        this.tracking = tracking ?? throw new ArgumentNullException(nameof(tracking));
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
        this.playFiber = playFiber ?? throw new ArgumentNullException(nameof(playFiber));
        // The end-or-error flag is ignored: both end the playback, and the elapsed time decides
        // whether it was watched.
        onWrapperEnded = _ => EndVideo();
    }

    /// <summary>
    /// Already true while the clip is being prepared, so it does not mean that pictures are moving.
    /// </summary>
    public bool IsPlaying => shouldVideoBePlaying;

    /// <summary>
    /// Adds a handler on every call, so pair it with TearDown.
    /// </summary>
    public void Setup()
    {
        wrapper.Setup(controller.AddAndGetVideoPlayer(), ad.GetVideoPath());
        wrapper.VideoEnded += onWrapperEnded;
    }

    public void TearDown()
    {
        wrapper.VideoEnded -= onWrapperEnded;
        wrapper.TearDown();
        controller.RemoveVideoPlayer();
    }

    public void Play()
    {
        // Ending the old fiber runs its exit action, so a playback still under way raises its
        // VideoEnded before the new one starts.
        playFiber.Terminate();
        playFiber.Start(PlayRoutine());
    }

    public void Stop()
    {
        playFiber.Terminate();
        wrapper.Stop();
        // Usually finds nothing to do, because the terminated fiber's exit action has already
        // ended the playback.
        EndVideo();
    }

    public bool DidLastPlaybackComplete() => tracking.DidCompleteFullPlayback();

    public bool DidLastPlaybackFreeze() => didFreeze;

    private IEnumerator PlayRoutine()
    {
        // Input blocked by this player comes back however its fiber ends, a terminated one too.
        yield return new Fiber.OnExit(() =>
        {
            if (shouldVideoBePlaying) EndVideo();
        });
        CrossPromotionVideoAdCreative? creative = ad.GetVideoCreative();
        // Without a creative the length is 0: the freeze limit is then the bare 10000 ms.
        int duration = creative?.PlayDuration ?? 0;
        if (creative != null && creative.Duration != duration)
        {
            int announced = creative.Duration;
            Log.Warning(AdServerCloudInterface.LogCategory, () => string.Format(CultureInfo.InvariantCulture,
                "The trailer {0} announces a length of {1} ms; it is timed as {2} ms.", Engine.Text.PrintableText.OneLine(creative.Id, 64), announced, duration));
        }
        controller.SetVideoPlaying();
        shouldVideoBePlaying = true;
        didFreeze = false;
        // Runs before wrapper.Play, so preparation time counts towards the watched time.
        tracking.StartTracking(duration);
        // Comes after shouldVideoBePlaying is set, because EndVideo, which gives input back,
        // returns early while that is false.
        input.DisableInput();
        wrapper.Play();
        double playedMilliseconds = 0;
        while (shouldVideoBePlaying)
        {
            // Restarts the wrapper if its routine has ended while playback is still wanted; while
            // it is preparing, the call has no effect.
            if (!wrapper.IsPlaying) wrapper.Play();
            controller.SetTimeRemaining(wrapper.GetSecondsRemaining());
            if (wrapper.IsPlaying)
            {
                // Added up only while the wrapper is playing, so slow preparation can't look like
                // a freeze. Unscaled time keeps counting when the game's time scale is zero.
                playedMilliseconds += Time.UnscaledDeltaTime * 1000.0;
                if (playedMilliseconds > (double)duration + VIDEO_TIMEOUT_DURATION)
                {
                    reporter.ReportVideoFrozen(ad, (int)wrapper.CurrentFrame);
                    // Set before the stop, because EndVideo raises VideoEnded and listeners may
                    // ask about the freeze at once.
                    didFreeze = true;
                    StopFromRoutine();
                    yield break;
                }
                // Inside the IsPlaying branch, so the key has no effect here during preparation.
                if (Engine.Input.Input.GetKeyUp(Engine.Input.KeyCode.Escape))
                {
                    StopFromRoutine();
                    yield break;
                }
            }
            yield return null;
        }
    }

    // Stop as the routine itself asks it: its fiber ends as the routine returns.
    private void StopFromRoutine()
    {
        wrapper.Stop();
        EndVideo();
    }

    private void EndVideo()
    {
        // The order below matters: the tracker is closed and input returned before VideoEnded, so
        // a listener gets the final answer and can show a usable screen. Clearing the flag first
        // stops a second call from inside a listener.
        if (!shouldVideoBePlaying) return;
        shouldVideoBePlaying = false;
        controller.SetVideoEnded();
        tracking.EndTracking();
        input.EnableInput();
        VideoEnded();
    }
}
