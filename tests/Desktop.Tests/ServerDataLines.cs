using System;
using System.Collections.Generic;
using Engine.Diagnostics;
using KorvelModules.KorvelLogger;

namespace Desktop.Tests;

/// <summary>The console lines the game says about server data it sets aside, kept while this lives.</summary>
internal sealed class ServerDataLines : IDisposable
{
    private readonly List<string> lines = new();

    public ServerDataLines() => EngineLog.Message += Heard;

    private void Heard(EngineLogLevel level, string text)
    {
        if (level != EngineLogLevel.Warning || !text.StartsWith(ServerDataSetAside.LinePrefix, StringComparison.Ordinal)) return;
        lock (lines) lines.Add(text);
    }

    public List<string> Lines
    {
        get { lock (lines) return new List<string>(lines); }
    }

    /// <summary>The lines that hold every one of <paramref name="parts"/>.</summary>
    public List<string> Saying(params string[] parts)
    {
        lock (lines) return lines.FindAll(l => Array.TrueForAll(parts, p => l.Contains(p, StringComparison.Ordinal)));
    }

    public void Dispose() => EngineLog.Message -= Heard;
}
