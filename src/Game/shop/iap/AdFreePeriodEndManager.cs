// The end of an ad-free period that an old pack sold. The game keeps the record of it and offers
// nothing: both of its questions answer "no".
using System;
using System.Globalization;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.InAppPurchase;

public sealed class AdFreePeriodEndManager
{
    public const string ViewShownKey = "AdFreePeriodEndPackManagerAdFreePeriodEndPackViewShown";
    public const string TimerKey = "AdFreePeriodEndManagerAdFreePeriodEndTimer";
    public const string AvailableKey = "AdFreePeriodEndManagerIsAdFreePeriodEndPackAvailable";
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    private readonly Func<DateTime> utcNow;

    public AdFreePeriodEndManager(Func<DateTime>? utcNow = null)
    {
        this.utcNow = utcNow ?? (static () => KorvelModules.Foundation.Dates.GameClock.UtcNow);
        if (!KorvelPlayerPrefs.GetBool(ViewShownKey, false))
        {
            ExpiryTime = DateTime.MaxValue;
            return;
        }
        string text = KorvelPlayerPrefs.GetSecuredString(TimerKey, "");
        ExpiryTime = text.Length == 0 || !DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed)
            ? DateTime.MinValue
            : parsed;
    }

    public DateTime ExpiryTime { get; }

    public bool IsAdFreePeriodEndPackAvailable => KorvelPlayerPrefs.GetBool(AvailableKey, true);

    public bool ShouldShowAdFreePeriodEndPackTimer() => false;

    /// <summary>Always 0; once the period has ended the pack is no longer available.</summary>
    public int SecondsLeftForAdFreePeriodEndPack()
    {
        if (utcNow() >= ExpiryTime && IsAdFreePeriodEndPackAvailable)
        {
            KorvelPlayerPrefs.SetBool(AvailableKey, false);
            KorvelPlayerPrefs.Save();
        }
        return 0;
    }
}
