namespace KorvelModules.Analytics.EventVerification.Storage;

public interface ICacheControl
{
    /// <summary>Whether counts of <paramref name="date"/> ("yyyy-MM-dd") are too old to send.</summary>
    bool IsExpired(string date);
}
