// The engine console as the log transport sees it.
namespace KorvelModules.KorvelLogging;

/// <summary>
/// A console that takes tagged lines of three kinds. The game writes them to the engine's log
/// sink; tests record them.
/// </summary>
public interface IEngineConsole
{
    void Write(EngineLogType type, string tag, string message, object? context);
}
