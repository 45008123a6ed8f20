namespace KorvelModules.FibersModule.Runners;

/// <summary>A web request of the engine as a fiber sees it when a routine yields one.</summary>
public interface IEngineWebRequest
{
    bool IsDone { get; }
}
