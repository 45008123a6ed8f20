namespace KorvelModules.TieredPerformance;

/// <summary>The score of a model and the thresholds of the database that knew it (all −1 and "None" when none did).</summary>
public sealed class DevicePassmarkQueryResult
{
    public int Passmark { get; set; } = -1;
    public int LowThreshold { get; set; } = -1;
    public int HighThreshold { get; set; } = -1;
    public string DatabaseName { get; set; } = "None";
}
