// A start that cannot finish ends the program: the window never stays black for ever.
using System;
using Engine.Hosting;
using Engine.Scene;
using Fibers;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Desktop;

/// <summary>
/// Watches the start on a host until the game is ready to play: the title screen is up (the
/// game's start), the game view plays the level (<c>--level</c>; frames while its start view waits
/// for the player do not count, and a start view the player declined lets go too) or the boot
/// completed (<c>--scene</c>). While the consent steps before the game's first screen wait for
/// the player (the age gate's view is up), frames do not count either. An
/// exception that escapes a frame or a component before then, or a start that is not ready within
/// <see cref="MaxFrames"/> frames, ends the frame loop (<see cref="EngineHost.Quit"/>) and leaves
/// its innermost reason in <see cref="Failure"/>. Once the game is ready the watch lets go: a
/// later fault is the game's own to handle.
/// </summary>
public sealed class DesktopStartWatch : IDisposable
{
    /// <summary>Frames a start may take before it counts as stuck (about fifteen seconds at 60 fps).</summary>
    public const int DefaultMaxFrames = 900;

    private readonly EngineHost host;
    private readonly Func<bool> ready;
    private readonly Func<bool> waitingForPlayer = static () => false;
    private bool startViewSeen;
    private int frames;
    private bool watching = true;

    public DesktopStartWatch(EngineHost host, Boot boot, DesktopOptions options, int maxFrames = DefaultMaxFrames)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        ArgumentNullException.ThrowIfNull(boot);
        ArgumentNullException.ThrowIfNull(options);
        MaxFrames = maxFrames;
        if (options.Level > 0)
        {
            ready = LevelPlays;
            waitingForPlayer = StartViewWaits;
        }
        else if (options.Scene != null || options.RunsBots)
            ready = () => boot.IsBootCompleted;
        else
        {
            ready = () => boot.IsBootCompleted && (UIViewManager.Instance?.FindView<IntroView>() != null || UIViewManager.Instance?.FindView<Game.Map.Views.StoryView>() != null);
            waitingForPlayer = ConsentWaits;
        }
        host.HookFailed += OnHookFailed;
        host.World.UnhandledException += OnComponentFailed;
        host.AddHook(FramePhase.Housekeeping, Check);
    }

    public int MaxFrames { get; }

    /// <summary>Why the start failed, innermost reason first; null while it has not.</summary>
    public string? Failure { get; private set; }

    /// <summary>Whether the game reached the point where it plays.</summary>
    public bool IsReady { get; private set; }

    /// <summary>
    /// The message of the exception at the bottom of <paramref name="e"/>'s chain of causes; when
    /// that one names no resource (a bare parser error), the cause above it that wraps it with the
    /// file's name.
    /// </summary>
    public static string InnermostReason(Exception e)
    {
        var chain = new System.Collections.Generic.List<Exception>();
        for (Exception? x = e; x != null; x = x is AggregateException { InnerExceptions.Count: 1 } a ? a.InnerExceptions[0] : x.InnerException)
            chain.Add(x);
        int i = chain.Count - 1;
        while (i > 0 && string.IsNullOrWhiteSpace(chain[i].Message)) i--;
        while (i > 0 && !chain[i].Message.Contains('/') && chain[i - 1].Message.Contains(chain[i].Message, StringComparison.Ordinal)) i--;
        return chain[i].Message;
    }

    /// <summary>The game view's level is set up, or the player declined its start view (the flow is over).</summary>
    private bool LevelPlays()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views?.FindView<GameView>() is { GameLogicOrNull.Session: not null }) return true;
        return startViewSeen && GameFlow.QueuedCount == 0 && views?.FindView<LevelStartView>() == null;
    }

    /// <summary>The level's start view is up and waits for the player's answer.</summary>
    private bool StartViewWaits()
    {
        if (UIViewManager.Instance?.FindView<LevelStartView>() is not { IsClosing: false }) return false;
        startViewSeen = true;
        return true;
    }

    /// <summary>The age gate's view (plain or with the age) is up and waits for the player.</summary>
    private static bool ConsentWaits() => UIViewManager.Instance?.FindView<KorvelModules.AgeInfo.UI.UserConsentView>() is { IsClosing: false };

    private void OnHookFailed(FramePhase phase, Exception e) => Fail(e);

    private void OnComponentFailed(Exception e, Component? component)
    {
        if (watching) Fail(e);
        else Engine.Diagnostics.EngineLog.Error("Unhandled exception in " + (component?.ToString() ?? "a callback") + ": " + e);
    }

    private void Fail(Exception e)
    {
        if (!watching || Failure != null) return;
        Failure = "The game could not start: " + InnermostReason(e);
        host.Quit();
    }

    private void Check()
    {
        if (!watching) return;
        if (Failure == null && ready())
        {
            IsReady = true;
            Stop();
            return;
        }
        // A start view waits for the player as long as the player likes.
        if (waitingForPlayer()) return;
        if (Failure == null && ++frames >= MaxFrames)
        {
            Failure = "The game could not start: it was not ready after " + MaxFrames + " frames.";
            host.Quit();
        }
    }

    private void Stop()
    {
        watching = false;
        host.HookFailed -= OnHookFailed;
    }

    public void Dispose()
    {
        Stop();
        host.World.UnhandledException -= OnComponentFailed;
        host.RemoveHook(FramePhase.Housekeeping, Check);
    }
}
