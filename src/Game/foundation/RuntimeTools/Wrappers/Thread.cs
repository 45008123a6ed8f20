namespace KorvelModules.RuntimeTools.Wrappers;

/// <summary>Blocks the calling thread; never the main thread while a frame runs.</summary>
public class Thread : IThread
{
    public void Sleep(int milliSeconds) => System.Threading.Thread.Sleep(milliSeconds);
}
