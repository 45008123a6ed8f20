namespace KorvelModules.CrashReporting;

/// <summary>What the crash service knows of the previous run.</summary>
public interface ICrashReporter
{
    /// <summary>The previous session of the app ended in a crash.</summary>
    bool DidCrashInLastSession { get; }
}
