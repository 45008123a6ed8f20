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

    /// <summary>Rethrow exceptions from frame hooks instead of logging them (tests want to see them).</summary>
    public bool RethrowHookExceptions { get; set; } = true;

    public void Resize(int width, int height) => Screen.SetSize(width, height);

    public void RunFrame() => RunFrame(FixedDeltaTime);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame(FixedDeltaTime);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame; fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            RunFrame(FixedDeltaTime);
            if (condition()) return i;
        }
        throw new TimeoutException("The condition did not hold within " + maxFrames + " frames.");
    }

    /// <summary>Queues an input step for <paramref name="framesFromNow"/> frames ahead (0: the next frame).</summary>
    public void Script(int framesFromNow, Action<InputState> step) => script.Add((scriptFrame + framesFromNow, step));

    /// <summary>Moves the mouse and presses button 0 in the next frame.</summary>
    public void Press(Vector2 at, int framesFromNow = 0) => Script(framesFromNow, s => { s.SetMouse(at.x, at.y); s.SetButton(0, true); });

    public void MoveTo(Vector2 at, int framesFromNow = 0) => Script(framesFromNow, s => s.SetMouse(at.x, at.y));

    public void Release(int framesFromNow = 0) => Script(framesFromNow, s => s.SetButton(0, false));

    public void Key(KeyCode key, bool down, int framesFromNow = 0) => Script(framesFromNow, s => s.SetKey(key, down));

    public void Type(string text, int framesFromNow = 0) => Script(framesFromNow, s => { foreach (var c in text) s.AddText(c); });

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release one frame later.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (int i = 1; i <= steps; i++)
        {
            float t = (float)i / steps;
            var p = new Vector2(from.x + (to.x - from.x) * t, from.y + (to.y - from.y) * t);
            MoveTo(p, i);
        }
        Release(steps + 1);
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
        script.RemoveAll(s => s.frame <= scriptFrame);
        scriptFrame++;
    }

    protected override void OnHookException(FramePhase phase, Exception e)
    {
        if (RethrowHookExceptions) throw new InvalidOperationException("Unhandled exception in the " + phase + " phase.", e);
        base.OnHookException(phase, e);
    }
}
