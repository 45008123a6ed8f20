namespace KorvelModules.FibersModule.Runners;

/// <summary>The engine's older one-shot web loader as a fiber sees it when a routine yields one.</summary>
public interface IWebLoader
{
    bool IsDone { get; }
}
