// The engine console as the game's log transport writes to it: the engine's own log sink, with
// the category as a "[tag]" in front of each line.
using Engine.Diagnostics;

namespace KorvelModules.KorvelLogging;

/// <summary>
/// Writes to <see cref="EngineLog"/>. The engine shows warnings and errors even when nobody
/// listens; plain lines only when something listens or it echoes them
/// (<see cref="EngineLog.EchoPlainLines"/>, which the developer switch turns on).
/// </summary>
public sealed class EngineLogConsole : IEngineConsole
{
    public void Write(EngineLogType type, string tag, string message, object? context) =>
        EngineLog.Write(ToEngineLevel(type), "[" + tag + "] " + message);

    private static EngineLogLevel ToEngineLevel(EngineLogType type)
    {
        switch (type)
        {
            case EngineLogType.Warning:
                return EngineLogLevel.Warning;
            case EngineLogType.Error:
                return EngineLogLevel.Error;
            default:
                return EngineLogLevel.Log;
        }
    }
}
