namespace KorvelModules.Analytics.EventVerification.Storage.Date;

public interface IStorageDate
{
    /// <summary>Today's UTC date, "yyyy-MM-dd".</summary>
    string Today();
}
