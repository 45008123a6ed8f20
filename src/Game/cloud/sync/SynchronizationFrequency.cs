// How often a part of the cloud synchronisation runs.
namespace KorvelModules.CloudSynchronization;

public enum SynchronizationFrequency
{
    /// <summary>Only in runs that start a new session (boot, return to the foreground).</summary>
    NewSession = 0,
    /// <summary>In every run, also the one after each level.</summary>
    Resume = 1,
}
