// The phone's crash plugin as the game calls it: the install id the crash service knows this
// installation by, whether the previous run ended in a native crash, the plugin's own data for
// crash logs, and forced crashes for testing.
namespace Platform.Crashes;

/// <summary>The crash plugin's calls, by their Android method names. Main thread only.</summary>
public interface ICrashPlugin
{
    /// <summary>The user id the plugin files its own crash reports under (the device id).</summary>
    void setUserId(string userId);

    /// <summary>The installation's id at the crash service.</summary>
    string getInstallId();

    /// <summary>Whether the previous run ended in a crash.</summary>
    bool didCrashInLastSession();

    /// <summary>The text of one JSON object with the plugin's data for crash logs.</summary>
    string getPreferencesAsJson();

    void forceCrashNullPointer();

    void forceCrashThrowException();

    void forceCrashRaiseException();

    void forceCrashNative();

    void generateTestCrash();
}
