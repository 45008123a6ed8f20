using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;

namespace KorvelModules.Foundation.Dates;

/// <summary>Times a piece of code and writes the result to the engine console.</summary>
public struct KorvelStopWatch
{
    private string name;
    private Stopwatch watch;

    public static KorvelStopWatch StartNew(string name) => new() { name = "StopWatch: " + name, watch = Stopwatch.StartNew() };

    public readonly string Name => name;

    public void End()
    {
        watch.Stop();
        EngineLog.Log(name + " " + watch.Elapsed.TotalMilliseconds.ToString(CultureInfo.InvariantCulture));
    }
}
