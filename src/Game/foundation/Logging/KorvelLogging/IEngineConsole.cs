// The engine console as the log transport sees it.
namespace KorvelModules.KorvelLogging;

/// <summary>
/// A console that takes tagged lines of three kinds. The desktop build writes them to the
/// process's standard streams; tests record them.
/// </summary>
public interface IEngineConsole
{
    void Write(EngineLogType type, string tag, string message, object? context);
}
