// Developer instruments: the frame-rate and memory counters of the overlay, and a named stopwatch profiler.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Mathematics;

namespace KorvelModules.LiveProfiling
{
    /// <summary>One labelled chart: the last 30 samples, newest last, and the mean of the positive ones.</summary>
    public sealed class PerformanceCounter
    {
        public const int NUM_SAMPLES = 30;

        public static readonly Color BackgroundColor = new(0.2f, 0.2f, 0.2f, 0.5f);

        private readonly double[] samples = new double[NUM_SAMPLES];
        private double average;
        private double maxValue;
        private readonly double medThresh;
        private readonly double highThresh;
        private readonly string displayFormatting;

        public PerformanceCounter(string name, double medium, double high, string displayFormatting)
        {
            Name = name;
            medThresh = medium;
            highThresh = high;
            maxValue = high;
            this.displayFormatting = displayFormatting;
        }

        public string Name { get; }

        /// <summary>The mean of the positive samples; 0 while there is none.</summary>
        public double Average => average;

        public double MaxValue => maxValue;

        public double Sample(int index) => samples[index];

        public void AddSample(double value)
        {
            maxValue = Math.Max(value, maxValue);
            Array.Copy(samples, 1, samples, 0, NUM_SAMPLES - 1);
            samples[NUM_SAMPLES - 1] = value;
            double sum = 0;
            int count = 0;
            for (int i = 0; i < NUM_SAMPLES; i++)
            {
                if (samples[i] <= 0) continue;
                sum += samples[i];
                count++;
            }
            average = count == 0 ? 0 : sum / count;
        }

        public Color GetColour(double value)
        {
            if (medThresh <= 0 && highThresh <= 0) return Color.white;
            if (value >= highThresh) return Color.red;
            if (value >= medThresh) return Color.yellow;
            return Color.green;
        }

        /// <summary>The row's label: prefix, name and the average in the counter's format.</summary>
        public string Label(string prefix) => prefix + Name + " " + average.ToString(displayFormatting, CultureInfo.InvariantCulture);

        /// <summary>The bars' scale: one and a half times the high threshold, or the largest sample when that is not above 0.</summary>
        public double Scale => highThresh * 1.5 > 0 ? highThresh * 1.5 : maxValue;

        /// <summary>Bar <paramref name="i"/>'s height in a chart of the given height.</summary>
        public float BarHeight(int i, float chartHeight)
        {
            double scale = Scale;
            if (scale <= 0) return 0f;
            return (float)Math.Min(samples[i] / scale * chartHeight, chartHeight);
        }
    }

    /// <summary>A free text shown under the counters.</summary>
    public sealed class InfoDisplay
    {
        public const int FontSize = 16;

        public string Info { get; private set; } = "";

        public void SetInfoString(string text) => Info = text ?? "";
    }

    /// <summary>
    /// The frame-rate and memory overlay: while visible, each frame feeds the frame time, and every
    /// 0.3 s the memory counters, in megabytes. <see cref="Text"/> is what it shows, row by row.
    /// </summary>
    public sealed class FPSOverlay
    {
        public const float MemoryFrequency = 0.3f;

        public static bool showFPS = true;
        public static bool showTextureMemory = true;
        public static bool showMonoMemory = false;
        public static bool showAppMemory = true;

        private static FPSOverlay? instance;

        private float memoryUpdateTimer;
        private InfoDisplay? infoDisplay;
        private readonly StringBuilder text = new(256);
        private string shown = "";
        private int textFrame = -1;

        public FPSOverlay(double graphicsMemoryMb, double systemMemoryMb)
        {
            FrameTime = new PerformanceCounter("Frame Time", 1.0 / 30, 1.0 / 15, "0.000");
            TextureMemory = new PerformanceCounter("Texture Memory (MB)", graphicsMemoryMb * 0.5, graphicsMemoryMb * 0.75, "#.#");
            MonoMemory = new PerformanceCounter("Mono Memory (MB)", 0, 0, "#.#");
            AppMemory = new PerformanceCounter("App Memory (MB)", systemMemoryMb * 0.4, systemMemoryMb * 0.6, "#.#");
        }

        /// <summary>The one overlay, made on first use.</summary>
        public static FPSOverlay Instance => instance ??= new FPSOverlay(0,
            GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 1024.0 / 1024.0);

        /// <summary>Bytes of texture memory in use; the desktop engine keeps no count (0, so the row stays empty).</summary>
        public static Func<double> TextureMemoryBytes = static () => 0;

        public static void ResetForTests() => instance = null;

        public bool Visible { get; private set; }

        public PerformanceCounter FrameTime { get; }
        public PerformanceCounter TextureMemory { get; }
        public PerformanceCounter MonoMemory { get; }
        public PerformanceCounter AppMemory { get; }

        public void Toggle() => Visible = !Visible;

        public void SetInfoText(string info) => (infoDisplay ??= new InfoDisplay()).SetInfoString(info);

        /// <summary>One frame of <paramref name="deltaSeconds"/>; memory figures are read only when due.</summary>
        public void Tick(float deltaSeconds)
        {
            if (!Visible) return;
            FrameTime.AddSample(deltaSeconds);
            memoryUpdateTimer += deltaSeconds;
            if (memoryUpdateTimer <= MemoryFrequency) return;
            memoryUpdateTimer = 0f;
            TextureMemory.AddSample(TextureMemoryBytes() / 1024.0 / 1024.0);
            MonoMemory.AddSample(LiveProfilerUtils.GetMonoMemoryUsageKB() / 1024.0);
            int app = LiveProfilerUtils.GetApplicationMemoryUsageKB();
            if (app > 0) AppMemory.AddSample(app / 1024.0);
        }

        /// <summary>The rows: the frame time with the frame rate, the memory counters that are on, the info text.</summary>
        public string Text(int frame)
        {
            if (frame == textFrame) return shown;
            textFrame = frame;
            text.Clear();
            if (showFPS)
            {
                double fps = FrameTime.Average > 0 ? 1.0 / FrameTime.Average : 0;
                text.Append(FrameTime.Label(" FPS:" + fps.ToString("00.0", CultureInfo.InvariantCulture) + " ")).Append('\n');
            }
            if (showTextureMemory) text.Append(TextureMemory.Label("")).Append('\n');
            if (showMonoMemory) text.Append(MonoMemory.Label("")).Append('\n');
            if (showAppMemory) text.Append(AppMemory.Label("")).Append('\n');
            if (infoDisplay is { Info.Length: > 0 }) text.Append(infoDisplay.Info).Append('\n');
            shown = text.ToString();
            return shown;
        }
    }
}

namespace KorvelModules.Profiling
{
    using KorvelModules.KorvelLogger;

    /// <summary>Seconds since the type was first used.</summary>
    public static class DebugTimer
    {
        private static readonly Stopwatch watch = Stopwatch.StartNew();

        public static double GetDebugTime() => watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Named-sample stopwatches that write to the log. Samples are begun only where a developer
    /// enables it; nothing in the game starts one.
    /// </summary>
    public static class KorvelProfiler
    {
        private const string Name = "KorvelModules.Profiling.KorvelProfiler";
        public const string Category = "Profiler";

        private static readonly Dictionary<string, Stopwatch> stopwatches = new();
        private static readonly Stack<string> open = new();
        private static readonly Dictionary<string, double> timings = new();
        private static bool session;
        private static string currentFile = "";

        public static string OutputPath { get; set; } = "[Output]/Profiler";

        public static void ResetForTests()
        {
            stopwatches.Clear();
            open.Clear();
            timings.Clear();
            session = false;
            currentFile = "";
        }

        [Conditional("KORVEL_PROFILER")]
        public static void BeginSample(string name) => BeginSampleInternal(name);

        [Conditional("KORVEL_PROFILER")]
        public static void EndSample() => EndSampleInternal();

        [Conditional("KORVEL_PROFILER")]
        public static void StoreSample(string name, double timing) => timings[name] = timing;

        public static void BeginSampleInternal(string name)
        {
            if (string.IsNullOrEmpty(name)) { Warn("Sample name cannot be null or empty"); return; }
            if (stopwatches.TryGetValue(name, out Stopwatch? running) && running.IsRunning) { Warn("Trying to start a new sample when it's already begun"); return; }
            if (!session) SetUpSession();
            Write("Sample Begin: " + name);
            open.Push(name);
            timings[name] = -1;
            if (running == null) stopwatches[name] = running = new Stopwatch();
            running.Restart();
        }

        public static void EndSampleInternal()
        {
            if (!session) { Warn("Session not setup for profiler. Call BeginSample to setup."); return; }
            if (open.Count == 0) { Warn("Trying to stop a sample when there are none left"); return; }
            string name = open.Pop();
            Stopwatch watch = stopwatches[name];
            watch.Stop();
            Write(string.Format(CultureInfo.InvariantCulture, "Sample Created: {0} {1}ms", name, (long)watch.Elapsed.TotalMilliseconds));
            stopwatches.Remove(name);
        }

        public static void LogSampleStack()
        {
            Write("=========SAMPLE STACK==========");
            foreach (string name in open) Write(name + " - " + (long)stopwatches[name].Elapsed.TotalMilliseconds);
            Write("===============================");
        }

        public static string ConstructProfileData()
        {
            var sb = new StringBuilder();
            foreach (KeyValuePair<string, double> timing in timings)
                sb.AppendFormat(CultureInfo.InvariantCulture, "{0} - {1}ms\n", timing.Key, timing.Value);
            return sb.ToString();
        }

        public static string CurrentProfileFile() => currentFile;

        private static void SetUpSession()
        {
            DateTime now = DateTime.Now;
            currentFile = string.Format(CultureInfo.InvariantCulture, "profiler_{0}_{1}.log",
                now.ToString("d", CultureInfo.InvariantCulture), now.ToString("T", CultureInfo.InvariantCulture))
                .Replace('/', '-').Replace(':', '-');
            session = true;
            Engine.App.Application.QuitRequested += () => Write("On Applicaiton Quit");
        }

        private static void Write(string message) => Log.Info(Category, () => Name + " - " + message);

        private static void Warn(string message) => Log.Warning(Category, () => Name + message);
    }
}
