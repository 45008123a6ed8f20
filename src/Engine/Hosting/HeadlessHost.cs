// The host every test runs on: the same frame loop, a fixed-step clock and scripted input.
using System;
using System.Collections.Generic;
using Engine.App;
using Engine.Input;
using Engine.Preferences;
using Engine.Mathematics;

namespace Engine.Hosting;

/// <summary>
/// Runs frames without a window. Each frame advances the clock by <see cref="FixedDeltaTime"/>
/// (1/60 s unless set). Input comes from a script: steps queued with <see cref="Script"/> (or the
/// mouse helpers) apply in the input phase of the frame they are due in.
/// </summary>
public class HeadlessHost : EngineHost
{
    private readonly List<(int frame, Action<InputState> step)> script = new();
    private int scriptFrame;

    /// <summary>A host with an in-memory preference store, a headless application and a fake wall clock
    /// (2026-01-01 UTC unless given), so nothing a test does touches the disk or the real time.</summary>
    public HeadlessHost(int width = 640, int height = 960, PreferenceStore? preferences = null, IWallClock? wallClock = null)
        : base(ApplicationInfo.CreateHeadless(), new ScreenInfo(width, height), preferences ?? PreferenceStore.InMemory(),
               wallClock ?? new FakeWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)))
    {
    }

    public double FixedDeltaTime { get; set; } = 1.0 / 60.0;

    /// <summary>
    /// Whether a frame waits for fresh work off the main thread before it begins (on by default):
    /// while work handed to another thread less than <see cref="FreshWork"/> ago runs (a transfer,
    /// a decode, a parse), the next frame starts once it has ended, or after
    /// <see cref="WorkWait"/> of real time. The game's clock stands still while the service works,
    /// as if it answered at once, and a busy machine never lets the frames race past an answer on
    /// its way into the game's own time-outs. Work older than that (a transfer held open, a server
    /// that never answers) is left to the game's time-outs at full speed. A test that holds a
    /// transfer open on purpose, and counts frames meanwhile, may turn it off.
    /// </summary>
    public bool WaitsForWorkOffThread { get; set; } = true;

    /// <summary>How long after work was handed over a frame still waits for it.</summary>
    public static TimeSpan FreshWork { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The longest one frame waits for work off the main thread.</summary>
    public static TimeSpan WorkWait { get; set; } = TimeSpan.FromSeconds(2);

    protected override void BeforeFrame(double realSeconds)
    {
        if (!WaitsForWorkOffThread || BackgroundWork.Pending == 0) return;
        long sinceStart = System.Diagnostics.Stopwatch.GetTimestamp() - BackgroundWork.LastStarted;
        if (sinceStart < (long)(FreshWork.TotalSeconds * System.Diagnostics.Stopwatch.Frequency))
            BackgroundWork.WaitUntilNone(WorkWait);
    }

    /// <summary>Rethrow exceptions from frame hooks instead of logging them (tests want to see them).</summary>
    public bool RethrowHookExceptions { get; set; } = true;

    public void Resize(int width, int height) => Screen.SetSize(width, height);

    public void RunFrame() => RunFrame(FixedDeltaTime);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame(FixedDeltaTime);
    }

    /// <summary>
    /// How long <see cref="RunUntil(Func{bool}, int)"/> waits for work off the main thread (a
    /// transfer, a decode, a parse) before it gives up: a busy machine may hold such work back for
    /// seconds, and the frames that pass meanwhile say nothing about the game.
    /// </summary>
    public static TimeSpan OffThreadWorkBound { get; set; } = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds after a frame and answers the frames
    /// run; fails after <paramref name="maxFrames"/> frames. A frame that began or ended with work
    /// still running off the main thread (<see cref="BackgroundWork.Pending"/>) does not count
    /// toward the bound: the wait is for that work, bounded by <see cref="OffThreadWorkBound"/>
    /// of real time, so a loaded machine never turns a slow answer into a failed test.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 10_000) => RunUntil(condition, maxFrames, null);

    /// <summary>As <see cref="RunUntil(Func{bool}, int)"/>, with <paramref name="beforeEachFrame"/> run before each frame (a test's own clock moving with them).</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, Action? beforeEachFrame)
    {
        ArgumentNullException.ThrowIfNull(condition);
        int frames = 0, counted = 0;
        System.Diagnostics.Stopwatch? waiting = null;
        while (true)
        {
            bool offThread = BackgroundWork.Pending > 0;
            beforeEachFrame?.Invoke();
            RunFrame(FixedDeltaTime);
            frames++;
            if (condition()) return frames;
            if (!offThread && BackgroundWork.Pending == 0)
            {
                if (++counted >= maxFrames)
                    throw new TimeoutException("The condition did not hold within " + maxFrames + " frames.");
                continue;
            }
            waiting ??= System.Diagnostics.Stopwatch.StartNew();
            if (waiting.Elapsed >= OffThreadWorkBound)
                throw new TimeoutException("The condition did not hold within " + maxFrames + " frames and "
                    + OffThreadWorkBound.TotalSeconds + " s of waiting for work off the main thread.");
            // Give the threads doing that work a turn.
            System.Threading.Thread.Yield();
        }
    }

    /// <summary>Queues an input step for <paramref name="framesFromNow"/> frames ahead (0: the next frame).</summary>
    public void Script(int framesFromNow, Action<InputState> step) => script.Add((scriptFrame + framesFromNow, step));

    /// <summary>Moves the mouse to <paramref name="at"/> and presses <paramref name="button"/> (0 left, 1 right, 2 middle).</summary>
    public void Press(Vector2 at, int framesFromNow = 0, int button = 0) => Script(framesFromNow, s => { s.SetMouse(at.x, at.y); s.SetButton(button, true); });

    public void MoveTo(Vector2 at, int framesFromNow = 0) => Script(framesFromNow, s => s.SetMouse(at.x, at.y));

    /// <summary>Releases <paramref name="button"/> where the mouse is.</summary>
    public void Release(int framesFromNow = 0, int button = 0) => Script(framesFromNow, s => s.SetButton(button, false));

    /// <summary>Moves the mouse to <paramref name="at"/> and releases <paramref name="button"/> there in the same frame.</summary>
    public void Release(Vector2 at, int framesFromNow = 0, int button = 0) => Script(framesFromNow, s => { s.SetMouse(at.x, at.y); s.SetButton(button, false); });

    /// <summary>Press at <paramref name="at"/> and release there one frame later.</summary>
    public void Click(Vector2 at, int framesFromNow = 0, int button = 0)
    {
        Press(at, framesFromNow, button);
        Release(framesFromNow + 1, button);
    }

    /// <summary>Press and release within one frame, as a quick tap on a touch screen arrives.</summary>
    public void Tap(Vector2 at, int framesFromNow = 0, int button = 0) => Script(framesFromNow, s =>
    {
        s.SetMouse(at.x, at.y);
        s.SetButton(button, true);
        s.SetButton(button, false);
    });

    public void Scroll(Vector2 delta, int framesFromNow = 0) => Script(framesFromNow, s => s.SetScroll(delta.x, delta.y));

    public void Key(KeyCode key, bool down, int framesFromNow = 0) => Script(framesFromNow, s => s.SetKey(key, down));

    public void Type(string text, int framesFromNow = 0) => Script(framesFromNow, s => { foreach (var c in text) s.AddText(c); });

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release one frame later.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4, int framesFromNow = 0, int button = 0)
    {
        int frame = framesFromNow;
        Press(from, frame, button);
        frame = ScriptMove(from, to, steps, frame);
        Release(frame + 1, button);
    }

    /// <summary>
    /// Press at the first point, move through the others in order (<paramref name="stepsPerSegment"/>
    /// frames from one point to the next, landing on each point exactly), release one frame after
    /// the last: a finger dragged along a chain of tiles. Answers the frame (from now) of the release.
    /// </summary>
    public int DragThrough(IReadOnlyList<Vector2> points, int stepsPerSegment = 2, int framesFromNow = 0, int button = 0)
    {
        if (points == null || points.Count == 0) throw new ArgumentException("A drag needs at least one point.", nameof(points));
        int frame = framesFromNow;
        Press(points[0], frame, button);
        for (int i = 1; i < points.Count; i++) frame = ScriptMove(points[i - 1], points[i], stepsPerSegment, frame);
        Release(frame + 1, button);
        return frame + 1;
    }

    private int ScriptMove(Vector2 from, Vector2 to, int steps, int frame)
    {
        if (steps < 1) steps = 1;
        for (int i = 1; i <= steps; i++)
        {
            float t = (float)i / steps;
            MoveTo(i == steps ? to : new Vector2(from.x + (to.x - from.x) * t, from.y + (to.y - from.y) * t), frame + i);
        }
        return frame + steps;
    }

    /// <summary>Runs frames until every scripted step has been applied; answers the number of frames run.</summary>
    public int RunScript(int maxFrames = 10_000)
    {
        int frames = 0;
        while (script.Count > 0)
        {
            if (++frames > maxFrames) throw new TimeoutException("The input script did not finish within " + maxFrames + " frames.");
            RunFrame(FixedDeltaTime);
        }
        return frames;
    }

    /// <summary>Number of scripted steps still waiting.</summary>
    public int PendingScriptSteps => script.Count;

    protected override void PollInput(InputState input)
    {
        if (script.Count == 0) { scriptFrame++; return; }
        for (int i = 0; i < script.Count; i++)
        {
            if (script[i].frame != scriptFrame) continue;
            script[i].step(input);
        }
        // Kept in order without a predicate: a delegate made each scripted frame would count as the frame's own.
        int kept = 0;
        for (int i = 0; i < script.Count; i++)
        {
            if (script[i].frame > scriptFrame) script[kept++] = script[i];
        }
        script.RemoveRange(kept, script.Count - kept);
        scriptFrame++;
    }

    protected override void OnHookException(FramePhase phase, Exception e)
    {
        if (RethrowHookExceptions) throw new InvalidOperationException("Unhandled exception in the " + phase + " phase.", e);
        base.OnHookException(phase, e);
    }
}
