namespace KorvelModules.RuntimeTools.Wrappers;

/// <summary>The calling thread, behind a seam so that code which pauses it can be tested without pausing.</summary>
public interface IThread
{
    void Sleep(int milliSeconds);
}
