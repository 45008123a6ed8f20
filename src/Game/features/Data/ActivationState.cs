namespace KorvelModules.FeatureManager;

/// <summary>Where an instance stands with the player: never activated, running, or ended.</summary>
public enum ActivationState
{
    None = 0,
    Activated = 1,
    Deactivated = 2,
}
