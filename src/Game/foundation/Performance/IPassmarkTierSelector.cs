namespace KorvelModules.TieredPerformance;

public interface IPassmarkTierSelector
{
    /// <summary>The tier by benchmark score; None when no database knows the model.</summary>
    Tier SelectTier(string deviceModel);
}
