/*
 * Supplies the crash module's build with a debugger whose forced-crash calls have empty bodies, so
 * calling one returns at once and the game runs on.
 */
namespace KorvelModules.AppCenterCrashes.CrashDebugger;

/// <summary>Forced crashes for testing the crash reports.</summary>
public interface ICrashDebugger
{
    void ForceCrashNullPointer();
    void ForceCrashThrowException();
    void ForceCrashRaiseException();
    void ForceCrashNative();
    void ForceCrashScriptNullPointer();
    void GenerateTestCrash();
}

/// <summary>The debugger of every build: it crashes nothing.</summary>
public sealed class NullCrashDebugger : ICrashDebugger
{
    public void ForceCrashNullPointer() { }
    public void ForceCrashThrowException() { }
    public void ForceCrashRaiseException() { }
    public void ForceCrashNative() { }
    public void ForceCrashScriptNullPointer() { }
    public void GenerateTestCrash() { }
}

public static class CrashDebuggerFactory
{
    /// <summary>
    /// The argument is never read, so the result is the same for any plugin, null included; each
    /// call makes a new instance, which holds no state.
    /// </summary>
    public static ICrashDebugger Create(Plugin.IPlugin plugin) => new NullCrashDebugger();
}
