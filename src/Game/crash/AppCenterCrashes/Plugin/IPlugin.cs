// The crash plugin of the platform as the crash module calls it.
namespace KorvelModules.AppCenterCrashes.Plugin;

public interface IPlugin
{
    /// <summary>The installation's id at the crash service.</summary>
    string GetInstallId();

    bool DidCrashInLastSession();

    /// <summary>The text of one JSON object.</summary>
    string GetPreferencesAsJson();

    void ForceCrashNullPointer();
    void ForceCrashThrowException();
    void ForceCrashRaiseException();
    void ForceCrashNative();
    void GenerateTestCrash();
}
