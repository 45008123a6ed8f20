using System.Collections.Generic;
using KorvelModules.KorvelLogging;

namespace Game.Tests.Foundation.Logging;

/// <summary>An engine console that keeps its lines, and a transport that keeps what it gets.</summary>
public sealed class RecordingConsole : IEngineConsole, ITransport
{
    public readonly List<(EngineLogType Type, string Tag, string Message)> Lines = new List<(EngineLogType, string, string)>();
    public readonly List<(Level Level, string Category, string Message)> Delivered = new List<(Level, string, string)>();

    public void Write(EngineLogType type, string tag, string message, object? context) => Lines.Add((type, tag, message));

    public void Log(Level level, string category, string message, object? context) => Delivered.Add((level, category, message));
}
