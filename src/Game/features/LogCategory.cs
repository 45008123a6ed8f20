namespace KorvelModules.FeatureManager;

/// <summary>The feature framework's log category.</summary>
public static class LogCategory
{
    public const string Name = "FeatureManager";
}
