// Owns one running game: its world, clock, input and frame loop.
using System;
using System.Collections.Generic;
using Engine.App;
using Engine.Input;
using Engine.Preferences;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// The frame loop. A host owns a <see cref="Scene.World"/>, a <see cref="Timing.Clock"/> and an
/// <see cref="InputState"/>; the static facades (<see cref="Time"/>, <see cref="Input.Input"/>,
/// <see cref="World.Current"/>) read the host that is running, so two hosts can live in one process.
///
/// One frame, in order (<see cref="FramePhase"/>):
/// clock advance → input → starts → updates → game hook (fibers) → late updates → end of frame →
/// layout → widget rebuild → render (z sort, per camera) → after render → deferred destroys →
/// housekeeping (preference flush; the whole store when the game asked to quit in the frame).
/// </summary>
public abstract class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? current;

    private readonly List<Action>[] hooks;
    private int lastSceneLoadCount;

    protected EngineHost(ApplicationInfo app, ScreenInfo screen, PreferenceStore preferences, IWallClock? wallClock = null)
    {
        App = app ?? throw new ArgumentNullException(nameof(app));
        Screen = screen ?? throw new ArgumentNullException(nameof(screen));
        Preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        World = new World();
        Clock = new Clock(wallClock ?? SystemWallClock.Instance);
        Input = new InputState();
        App.QuitRequested += Quit;
        var phases = Enum.GetValues<FramePhase>();
        hooks = new List<Action>[phases.Length];
        for (int i = 0; i < hooks.Length; i++) hooks[i] = new List<Action>();
        MakeCurrent();
    }

    /// <summary>The host whose frame is running, or the last one made current.</summary>
    public static EngineHost? Current => current;

    public World World { get; }
    public Clock Clock { get; }
    public InputState Input { get; }

    /// <summary>Draws the frame; none in a host that only runs logic.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Application facts (version, paths, frame rate); <see cref="Engine.App.Application"/> reads the current host's.</summary>
    public ApplicationInfo App { get; }

    /// <summary>The drawing surface; <see cref="Engine.App.Screen"/> reads the current host's.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>The preference file; <see cref="Prefs"/> reads the current host's. Flushed at the end of a
    /// frame when dirty (at most once a second), on focus loss and on quit.</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>Width and height of the drawing surface in pixels.</summary>
    public int ScreenWidth => Screen.Width;
    public int ScreenHeight => Screen.Height;

    public bool HasFocus { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool IsInFrame { get; private set; }

    /// <summary>Raised when the game asks to quit; the window host closes after the frame.</summary>
    public event Action? Quitting;
    public event Action<bool>? FocusChanged;
    public event Action<bool>? PauseChanged;

    /// <summary>Makes this host the one the static facades read, and its world the one new objects join.</summary>
    public void MakeCurrent()
    {
        current = this;
        World.Current = World;
        Application.Current = App;
        Engine.App.Screen.Current = Screen;
        Prefs.Current = Preferences;
    }

    /// <summary>Adds a callback to run every frame in <paramref name="phase"/>, after the engine's own work.</summary>
    public void AddHook(FramePhase phase, Action hook) => hooks[(int)phase].Add(hook ?? throw new ArgumentNullException(nameof(hook)));

    public bool RemoveHook(FramePhase phase, Action hook) => hooks[(int)phase].Remove(hook);

    /// <summary>The backend reads devices here (the window) or applies its script (headless).</summary>
    protected abstract void PollInput(InputState input);

    /// <summary>Before a frame begins, outside it: a host that drives frames by hand may wait here.</summary>
    protected virtual void BeforeFrame(double realSeconds) { }

    /// <summary>Runs one whole frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(double realSeconds)
    {
        if (IsInFrame) throw new InvalidOperationException("A frame is already running.");
        BeforeFrame(realSeconds);
        var previous = current;
        MakeCurrent();
        IsInFrame = true;
        try
        {
            if (World.SceneLoadCount != lastSceneLoadCount) { lastSceneLoadCount = World.SceneLoadCount; Clock.SceneLoaded(); }
            Clock.BeginFrame(realSeconds);

            Input.BeginFrame();
            PollInput(Input);
            RunHooks(FramePhase.Input);

            World.RunStarts();
            RunHooks(FramePhase.Start);

            World.RunUpdates();
            RunHooks(FramePhase.Update);

            RunHooks(FramePhase.Game);

            World.RunLateUpdates();
            RunHooks(FramePhase.LateUpdate);

            World.RunEndOfFrame();
            RunHooks(FramePhase.EndOfFrame);

            RunHooks(FramePhase.Layout);
            RunHooks(FramePhase.WidgetRebuild);

            Renderer?.RenderFrame(this);
            RunHooks(FramePhase.Render);
            RunHooks(FramePhase.AfterRender);

            World.ApplyDestroys();
            RunHooks(FramePhase.Destroy);

            Housekeeping();
            RunHooks(FramePhase.Housekeeping);
        }
        finally
        {
            IsInFrame = false;
            if (previous != null && !ReferenceEquals(previous, this)) previous.MakeCurrent();
        }
    }

    /// <summary>Work the frame ends with (the preference flush); runs before the housekeeping hooks.
    /// The frame in which the game asked to quit writes whatever changed at once: it may be the last.</summary>
    protected virtual void Housekeeping()
    {
        if (QuitRequested) Preferences.Flush();
        else Preferences.FlushIfDirty(Clock.RealtimeSinceStartup);
    }

    private void RunHooks(FramePhase phase)
    {
        var list = hooks[(int)phase];
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { OnHookException(phase, e); }
        }
    }

    /// <summary>An exception escaped a frame hook; the frame goes on. Hosts may rethrow in tests.</summary>
    protected virtual void OnHookException(FramePhase phase, Exception e)
    {
        Diagnostics.EngineLog.Exception(e, "the " + phase + " phase");
        HookFailed?.Invoke(phase, e);
    }

    /// <summary>Raised for an exception that escaped a frame hook (a failed fiber among them); the frame goes on.
    /// A program that cannot play on without the failed work (its start, say) ends itself here.</summary>
    public event Action<FramePhase, Exception>? HookFailed;

    /// <summary>The application gained or lost focus.</summary>
    public void SetFocus(bool focus)
    {
        if (HasFocus == focus) return;
        HasFocus = focus;
        using var _ = new CurrentScope(this);
        World.NotifyAll(focus ? static c => c.OnApplicationFocus(true) : static c => c.OnApplicationFocus(false));
        FocusChanged?.Invoke(focus);
        OnFocusChanged(focus);
    }

    protected virtual void OnFocusChanged(bool focus)
    {
        if (!focus) Preferences.Flush();
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        using var _ = new CurrentScope(this);
        World.NotifyAll(paused ? static c => c.OnApplicationPause(true) : static c => c.OnApplicationPause(false));
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Asks the application to quit: components hear it, then <see cref="Quitting"/> is raised once.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        using var _ = new CurrentScope(this);
        World.NotifyAll(static c => c.OnApplicationQuit());
        Quitting?.Invoke();
        OnQuit();
        Preferences.Flush();
    }

    protected virtual void OnQuit() { }

    /// <summary>Ends the host: what changed in the preferences since the last write is written now.</summary>
    public virtual void Dispose()
    {
        App.QuitRequested -= Quit;
        Preferences.Flush();
        if (ReferenceEquals(current, this))
        {
            current = null;
            World.Current = null;
            Prefs.HostEnded(Preferences);
        }
    }

    private readonly struct CurrentScope : IDisposable
    {
        private readonly EngineHost? previous;

        public CurrentScope(EngineHost host)
        {
            previous = current;
            host.MakeCurrent();
        }

        public void Dispose() => previous?.MakeCurrent();
    }
}
