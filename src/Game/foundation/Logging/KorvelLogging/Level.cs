// Severity of a log call. The logger's threshold is one of these; Off silences everything
// because no call is ever made at a level above Fatal.
namespace KorvelModules.KorvelLogging;

/// <summary>Log levels, lowest first. The numbers are part of the contract.</summary>
public enum Level
{
    Trace = 0,
    Debug = 1,
    Info = 2,
    Warning = 3,
    Error = 4,
    Fatal = 5,
    Off = 6,
}
