using System;
using KorvelModules.Analytics.EventVerification.Storage.Date;

namespace KorvelModules.Analytics.EventVerification.Storage;

/// <summary>Counts more than <see cref="maxAgeInDays"/> days old are dropped unsent; a date that does not read is dropped too.</summary>
public sealed class CacheControl : ICacheControl
{
    public readonly int maxAgeInDays;
    private readonly IStorageDate storageDate;

    public CacheControl(IStorageDate storageDate, int maxAgeInDays = 30)
    {
        this.storageDate = storageDate ?? throw new ArgumentNullException(nameof(storageDate));
        this.maxAgeInDays = maxAgeInDays;
    }

    public bool IsExpired(string date)
    {
        if (!StorageDate.TryParse(date, out _)) return true;
        return StorageDate.DaysBetween(storageDate.Today(), date) > maxAgeInDays;
    }
}
