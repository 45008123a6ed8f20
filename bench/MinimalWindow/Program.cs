// The smallest window the game's start is measured against: it opens a Raylib-cs window of the
// game's size, clears and draws one frame, and closes. The start-up bench times it beside the game;
// it writes the lines the game writes with GAME_START_REPORT=1 ("first frame", "peak memory N KiB").
// With --loop it draws the same frame at 60 a second until it is closed: the idle bench's reference.
using System;
using Raylib_cs;

namespace MinimalWindow;

public static class Program
{
    public static int Main(string[] args)
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("There is no display: run it under xvfb-run.");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(640, 960, "Minimal window");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawText("one frame", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        Console.WriteLine("first frame");
        Console.Out.Flush();
        if (args.Length > 0 && args[0] == "--loop")
        {
            while (!Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.DarkBlue);
                Raylib.DrawText("one frame", 20, 20, 20, Color.White);
                Raylib.EndDrawing();
            }
        }
        Raylib.CloseWindow();
        foreach (string line in System.IO.File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                Console.WriteLine("peak memory " + line.Substring(6).Trim().Split(' ')[0] + " KiB");
        return 0;
    }
}
