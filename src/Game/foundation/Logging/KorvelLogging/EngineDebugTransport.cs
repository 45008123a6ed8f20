// The transport that shows log lines in the engine's console.
namespace KorvelModules.KorvelLogging;

/// <summary>
/// Forwards every log line to an engine console, tagged with its category: warnings as
/// warnings, errors and fatal errors as errors, everything else as a plain line.
/// </summary>
public class EngineDebugTransport : ITransport
{
    private readonly IEngineConsole engineLogger;

    /// <param name="logger">The console to write to; the engine's log sink when null.</param>
    public EngineDebugTransport(IEngineConsole? logger = null)
    {
        engineLogger = logger ?? new EngineLogConsole();
    }

    public void Log(Level level, string category, string message, object? context) =>
        engineLogger.Write(LogTypeFromLevel(level), category, message, context);

    public static EngineLogType LogTypeFromLevel(Level level)
    {
        switch (level)
        {
            case Level.Warning:
                return EngineLogType.Warning;
            case Level.Error:
            case Level.Fatal:
                return EngineLogType.Error;
            default:
                return EngineLogType.Log;
        }
    }
}
