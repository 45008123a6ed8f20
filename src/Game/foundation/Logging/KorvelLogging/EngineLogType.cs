// The three kinds of line the engine's console tells apart.
namespace KorvelModules.KorvelLogging;

public enum EngineLogType
{
    Log = 0,
    Warning = 1,
    Error = 2,
}
