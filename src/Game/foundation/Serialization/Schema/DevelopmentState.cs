namespace Game.Foundation.Serialization.Schema;

/// <summary>Environments a configuration value applies in.</summary>
public enum DevelopmentState
{
    Default = 0,
    dev = 1,
    prod = 2,
}
