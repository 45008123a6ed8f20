// A device's performance tier and how it was chosen.
namespace KorvelModules.TieredPerformance;

/// <summary>The tier in force and the facts behind it, as reported to analytics.</summary>
public sealed class Tier
{
    public enum TierType
    {
        None = 0,
        Low = 1,
        Normal = 2,
        High = 3,
    }

    public TierType CurrentTier { get; set; }

    public DeviceToTierMappingInfo MappingInfo { get; set; }

    /// <summary>The benchmark score used; −1 when no database knew the model, 0 for the fallback and user choices.</summary>
    public int Passmark { get; set; }

    /// <summary>The score database file, or "Fallback", "UserSelected" or "None".</summary>
    public string DatabaseName { get; set; } = "None";

    /// <summary>The low-to-normal threshold used; 0 unless chosen by score.</summary>
    public int LowerThreshold { get; set; }

    /// <summary>The normal-to-high threshold used; 0 unless chosen by score.</summary>
    public int UpperThreshold { get; set; }

    /// <summary>The tier when nothing knows the device: High inside the editor, Low on a device.</summary>
    public static Tier GetDefaultTier(bool isEditor) => new()
    {
        CurrentTier = isEditor ? TierType.High : TierType.Low,
        MappingInfo = DeviceToTierMappingInfo.NoMapping,
        Passmark = -1,
        DatabaseName = "None",
    };

    /// <summary>A tier the player chose.</summary>
    public static Tier UserSelected(TierType tier) => new()
    {
        CurrentTier = tier,
        MappingInfo = DeviceToTierMappingInfo.UserMapping,
        Passmark = 0,
        DatabaseName = "UserSelected",
    };

    /// <summary>A tier from the model table.</summary>
    public static Tier Fallback(TierType tier) => new()
    {
        CurrentTier = tier,
        MappingInfo = DeviceToTierMappingInfo.FallbackMapping,
        Passmark = 0,
        DatabaseName = "Fallback",
    };

    public override string ToString() => CurrentTier + " (" + MappingInfo + ", " + DatabaseName + ")";
}
