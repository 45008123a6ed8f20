// The desktop window: a resizable portrait window that runs the engine's frame loop at 60 fps.
using System;
using Engine.App;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Preferences;
using Engine.Timing;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Opens the game's window and runs frames in it until the window is closed or the game quits.
/// Each frame the mouse, buttons, wheel, keys and typed text are read into the engine's input with
/// y turned to point up; Escape is the back key (it does not close the window); backspace arrives
/// in the typed text as U+0008. Closing the window asks the game to quit (<see cref="EngineHost.Quit"/>:
/// components hear it and <see cref="EngineHost.Quitting"/> is raised, where preferences are flushed)
/// before the window goes away. The frame rate follows <see cref="ApplicationInfo.TargetFrameRate"/> (60).
/// The screen reports the size and density of the display the window is on (density zero when the
/// system does not know the display's physical size).
/// A frame that shows what the window already shows is not drawn or presented (the renderer compares
/// it with the last frame drawn); input is still read and the game still steps every frame, so a
/// click is answered in the next frame as ever. The window is drawn again whatever it shows when its
/// size or focus changes, and at least every <see cref="RefreshSeconds"/> (a window whose contents the
/// system lost is mended). When the player has not touched the mouse or the keys for
/// <see cref="RestSeconds"/>, what still moves on its own (a character's breath, a sparkle) is drawn in
/// one frame of every <see cref="RestFrameStride"/> only, and no more often than its cost allows
/// (<see cref="RestDrawShare"/>); the first input draws at the full rate again.
/// </summary>
public sealed class WindowHost : EngineHost
{
    private readonly RaylibRenderer renderer;
    private bool closed;

    public const int DesignWidth = 640;
    public const int DesignHeight = 960;

    private int frameRate;
    private readonly FrameTimer frameTimer = new();

    /// <summary>Set to 1, the window measures the wall time of every frame (the stopwatch, not CPU time) and prints a summary when it closes.</summary>
    public const string FrameTimesVariable = "GAME_FRAME_TIMES";
    private readonly FrameTimes? frameTimes;

    /// <summary>Set to 1, every frame counts as one frame at the target rate whatever it really took, so two
    /// runs of the same start draw the same frames (for comparing screenshots); the engine's random numbers start
    /// from a fixed seed too.</summary>
    public const string FixedStepVariable = "GAME_FIXED_STEP";
    private readonly bool fixedStep;

    public WindowHost(string title, ApplicationInfo app, PreferenceStore preferences, int width = DesignWidth, int height = DesignHeight)
        : base(app, new ScreenInfo(width, height), preferences)
    {
        string? noDisplay = FindDisplayProblem(Environment.GetEnvironmentVariable);
        if (noDisplay != null) throw new InvalidOperationException(noDisplay);
        // The GL driver keeps textures in the C heap: each level's art, once freed, must go back to
        // the system, not stay in the heap's arenas (see NativeHeap).
        NativeHeap.KeepLargeBlocksMapped();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            // The window holds its own connection now; the probe's kept the display from resetting until then.
            DisplayProbe.Release();
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        FitToMonitor(width, height);
        Raylib.SetWindowMinSize(width / 4, height / 4);
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ReadMonitor();
        renderer = new RaylibRenderer();
        // What the player must know about the saved game (it cannot be read or written) stays on top.
        renderer.Overlay = () =>
        {
            string? notice = Preferences.Notice;
            if (notice != null) DrawNotice(notice);
        };
        Renderer = renderer;
        if (Environment.GetEnvironmentVariable(FrameTimesVariable) == "1")
        {
            frameTimes = new FrameTimes();
            renderer.MeasuresIssue = true;
        }
        fixedStep = Environment.GetEnvironmentVariable(FixedStepVariable) == "1";
        if (fixedStep) EngineRandom.InitState(1);
    }

    public RaylibRenderer WindowRenderer => renderer;

    /// <summary>Set to 1, the window writes a line to the standard output for every frame it draws ("drawn F",
    /// or "refreshed F" when it was drawn only because <see cref="RefreshSeconds"/> had passed)
    /// and for every press of the left mouse button it reads ("press F"), F the frame's number, and "frame F"
    /// every 60 frames.</summary>
    public const string DrawReportVariable = "GAME_DRAW_REPORT";
    private readonly bool drawReport = Environment.GetEnvironmentVariable(DrawReportVariable) == "1";

    /// <summary>The longest the window goes without drawing a frame when nothing on it changes.</summary>
    public const double RefreshSeconds = 5;
    private double lastDrawn;
    /// <summary>How long without input before the window draws at its resting rate.</summary>
    public const double RestSeconds = 1.0;
    /// <summary>At rest, one frame in this many is drawn (15 a second at 60) at most.</summary>
    public const int RestFrameStride = 4;
    /// <summary>
    /// At rest, the share of one core the drawing of what moves on its own may take: a changed frame
    /// waits until the time since the last frame drawn is at least that frame's cost (the process's
    /// CPU time over its update, draw and present, the software rasteriser's threads included) over
    /// this share. A cheap frame is still drawn at the stride's rate; a level whose frame costs the
    /// rasteriser tens of milliseconds is drawn a few times a second until the player moves.
    /// </summary>
    public const double RestDrawShare = 0.25;
    /// <summary>At rest, the longest a changed frame waits for its cost (a frame that loaded a level costs seconds).</summary>
    public const double RestLongestWait = 0.25;
    private double lastDrawCost;

    /// <summary>
    /// Whether a frame that changed waits for a later one: only at rest (no input for
    /// <see cref="RestSeconds"/>), until <see cref="RestFrameStride"/> frames have passed since the
    /// last frame drawn and its cost allows another (<see cref="RestDrawShare"/>).
    /// </summary>
    /// <param name="sinceInput">Seconds since the last mouse or key input.</param>
    /// <param name="framesSinceDrawn">Frames run since the last frame drawn.</param>
    /// <param name="sinceDrawn">Seconds since the last frame drawn began.</param>
    /// <param name="lastDrawCost">CPU seconds the last frame drawn took.</param>
    public static bool HoldsAtRest(double sinceInput, int framesSinceDrawn, double sinceDrawn, double lastDrawCost) =>
        sinceInput >= RestSeconds && (framesSinceDrawn + 1 < RestFrameStride || sinceDrawn < Math.Min(lastDrawCost / RestDrawShare, RestLongestWait));
    private bool windowChanged;
    private double lastInput;
    private int framesSinceDrawn;
    private System.Numerics.Vector2 lastMouse;
    private bool wasFocused;
    private bool refreshing;
    private int lastWidth, lastHeight;

    /// <summary>
    /// Why no window can open here, or null. On Linux the window library speaks X11 only: it needs
    /// <c>DISPLAY</c> naming a display that answers, and the X library. Without them it would fail
    /// deep inside its own start (the process dies) instead of saying so, so the display is
    /// opened and closed once first.
    /// </summary>
    public static string? FindDisplayProblem(Func<string, string?> environment) =>
        FindDisplayProblem(environment, DisplayProbe.TryOpen);

    /// <param name="tryDisplay">Opens the named display and says how that went; tests stand in for a machine's displays.</param>
    public static string? FindDisplayProblem(Func<string, string?> environment, Func<string, DisplayProbe.Outcome> tryDisplay)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(tryDisplay);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            if (!string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
                return "There is no display to open the game's window on: WAYLAND_DISPLAY is set but DISPLAY is not, and the window needs an X display. "
                    + "Start the game with XWayland running (it sets DISPLAY), or under a virtual display (xvfb-run).";
            return "There is no display to open the game's window on: neither DISPLAY nor WAYLAND_DISPLAY is set. "
                + "Start the game from a desktop session, or under a virtual display (xvfb-run).";
        }
        return tryDisplay(display) switch
        {
            DisplayProbe.Outcome.Answered => null,
            DisplayProbe.Outcome.NoXLibrary => "There is no display to open the game's window on: the X library (" + DisplayProbe.XLibrary
                + ") cannot be loaded. Install it (libx11-6), or start the game on a machine with a desktop.",
            DisplayProbe.Outcome.Refused => "The display \"" + display + "\" refused the game's window"
                + (DisplayProbe.RefusalReason is { Length: > 0 } reason ? " (it says: " + reason + ")" : "")
                + ": the game is not authorised to use it. Check XAUTHORITY (the display's cookie file), or run the game as the display's user.",
            _ => "There is no display to open the game's window on: DISPLAY is \"" + display + "\", and no display answers there. "
                + "Check DISPLAY, or start the game under a virtual display (xvfb-run).",
        };
    }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs frames until the window closes or the game quits, or <paramref name="maxFrames"/>
    /// frames have run (0: no limit); answers the number of frames run.</summary>
    public int Run(int maxFrames = 0)
    {
        int run = 0;
        while (!closed)
        {
            if (Raylib.WindowShouldClose()) { Quit(); break; }
            if (QuitRequested) break;
            ApplyFrameRate();
            Raylib.BeginDrawing();
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (run % 30 == 0) ReadMonitor(); // the window may have moved to another display
            // Real seconds, stalls included; the clock caps the game's step itself.
            long started = frameTimes != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            double seconds = frameTimer.NextFrame();
            double frameStart = Raylib.GetTime();
            WatchWindow(frameStart);
            TimeSpan cpuBefore = Environment.CpuUsage.TotalTime;
            long drawnBefore = renderer.FramesDrawn;
            renderer.OverlayState = Preferences.Notice;
            RunFrame(fixedStep ? 1.0 / (frameRate > 0 ? frameRate : 60) : seconds);
            bool drawn = renderer.FramesDrawn != drawnBefore;
            if (drawn) frameTimes?.Add(System.Diagnostics.Stopwatch.GetTimestamp() - started, renderer.LastFrameTicks, renderer.LastIssueTicks);
            framesSinceDrawn = drawn ? 0 : framesSinceDrawn + 1;
            if (drawReport)
            {
                if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Console.Out.WriteLine("press " + FramesRun);
                if (drawn) Console.Out.WriteLine((refreshing ? "refreshed " : "drawn ") + FramesRun);
                if (FramesRun % 60 == 0) Console.Out.WriteLine("frame " + FramesRun);
                Console.Out.Flush();
            }
            if (drawn)
            {
                lastDrawn = frameStart;
                Raylib.EndDrawing();
                lastDrawCost = (Environment.CpuUsage.TotalTime - cpuBefore).TotalSeconds;
            }
            else
            {
                // The screen already shows this frame: no draw and no buffer swap, only the frame's wait and the input.
                double left = 1.0 / (frameRate > 0 ? frameRate : 60) - (Raylib.GetTime() - frameStart);
                if (left > 0) Raylib.WaitTime(left);
                Raylib.PollInputEvents();
            }
            run++;
            FramesRun++;
            if (maxFrames > 0 && run >= maxFrames) { Quit(); break; }
        }
        return run;
    }

    // What may have lost or changed the window's contents draws the next frame whatever it shows.
    private void WatchWindow(double now)
    {
        bool focused = Raylib.IsWindowFocused();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        refreshing = now - lastDrawn >= RefreshSeconds;
        // A window just resized or focused is drawn at once, at rest too.
        windowChanged = focused != wasFocused || width != lastWidth || height != lastHeight || Raylib.IsWindowResized();
        if (windowChanged || refreshing)
            renderer.Invalidate();
        wasFocused = focused;
        lastWidth = width;
        lastHeight = height;
    }

    protected override void PollInput(InputState input)
    {
        SetFocus(Raylib.IsWindowFocused());
        SetPaused(Raylib.IsWindowMinimized());

        var mouse = Raylib.GetMousePosition();
        input.SetMouse(mouse.X, ScreenHeight - mouse.Y);
        input.MousePresent = Raylib.IsCursorOnScreen();
        input.SetButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        input.SetScroll(wheel.X, wheel.Y);
        bool touched = mouse != lastMouse || wheel != System.Numerics.Vector2.Zero
            || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle)
            || Raylib.IsMouseButtonReleased(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Right) || Raylib.IsMouseButtonReleased(MouseButton.Middle);
        lastMouse = mouse;

        var keys = KeyMap.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(keys[i].raylib);
            input.SetKey(keys[i].key, down);
            touched |= down;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.AddText('\b');
        for (int codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint < 0x10000) input.AddText((char)codepoint);
            else if (codepoint <= 0x10FFFF)
            {
                int v = codepoint - 0x10000;
                input.AddText((char)(0xD800 + (v >> 10)));
                input.AddText((char)(0xDC00 + (v & 0x3FF)));
            }
            touched = true;
        }
        // A key let go this frame was down the frame before, so it counted then.
        double now = Raylib.GetTime();
        if (touched) lastInput = now;
        // A press or a release is drawn in the frame that reads it, whatever its first change
        // amounts to (a button's press animation may move less than the resting threshold at first).
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left))
            renderer.Invalidate();
        renderer.HoldsChanges = !fixedStep && !windowChanged && HoldsAtRest(now - lastInput, framesSinceDrawn, now - lastDrawn, lastDrawCost);
    }

    private const int NoticeFontSize = 16;

    private string? wrappedNotice;
    private int wrappedWidth;
    private readonly System.Collections.Generic.List<string> noticeLines = new();

    // A dark strip across the top of the window with the notice wrapped to its width (wrapped once
    // per text and width, so a standing notice costs no allocation a frame).
    private void DrawNotice(string notice)
    {
        int width = Raylib.GetScreenWidth();
        const int margin = 10;
        if (!ReferenceEquals(notice, wrappedNotice) || width != wrappedWidth)
        {
            wrappedNotice = notice;
            wrappedWidth = width;
            noticeLines.Clear();
            string line = "";
            foreach (string word in notice.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureText(tried, NoticeFontSize) > width - 2 * margin)
                {
                    noticeLines.Add(line);
                    line = word;
                }
                else line = tried;
            }
            if (line.Length > 0) noticeLines.Add(line);
        }
        int lineHeight = NoticeFontSize + 4;
        Raylib.DrawRectangle(0, 0, width, noticeLines.Count * lineHeight + 2 * margin, new Raylib_cs.Color(90, 20, 20, 230));
        for (int i = 0; i < noticeLines.Count; i++)
            Raylib.DrawText(noticeLines[i], margin, margin + i * lineHeight, NoticeFontSize, Raylib_cs.Color.White);
    }

    private void ApplyFrameRate()
    {
        int wanted = App.TargetFrameRate > 0 ? App.TargetFrameRate : 60;
        if (wanted == frameRate) return;
        frameRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    /// <summary>The size and density of the display the window is on; zero where the system cannot tell.</summary>
    private void ReadMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int width = Math.Max(0, Raylib.GetMonitorWidth(monitor));
        int height = Math.Max(0, Raylib.GetMonitorHeight(monitor));
        Screen.SetMonitor(width, height);
        Screen.SetDpi(ScreenInfo.DpiOf(width, Raylib.GetMonitorPhysicalWidth(monitor)));
    }

    /// <summary>Shrinks the design size to fit a smaller monitor, keeping the portrait aspect.</summary>
    private static void FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor);
        if (mh <= 0 || height <= mh * 0.9f) return;
        float k = mh * 0.85f / height;
        Raylib.SetWindowSize((int)(width * k), (int)(height * k));
    }

    public override void Dispose()
    {
        if (!closed)
        {
            if (!QuitRequested) Quit();
            if (frameTimes != null) Console.Error.WriteLine(frameTimes.Summary() + ", " + renderer.DrawCalls + " draw calls in " + FramesRun + " frames, " + renderer.FramesDrawn + " of them drawn");
            renderer.Dispose();
            Raylib.CloseWindow();
            closed = true;
        }
        base.Dispose();
    }
}
