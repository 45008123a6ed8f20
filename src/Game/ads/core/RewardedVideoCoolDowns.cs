// The rewarded-video cooldown of each placement: when its last video was completed, kept in a
// signed preference per placement, and how long until the next one may be watched.
using System;
using System.Collections.Generic;
using System.Globalization;
using KorvelModules.Ads.Analytics;
using KorvelModules.Ads.Configuration;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.Ads;

public interface IRewardedVideoCoolDowns
{
    /// <summary>The placement's entry exists and is active.</summary>
    bool IsPlacementEnabled(AdGroupContext context);

    /// <summary>Stores now (UTC) as the placement's last completed video.</summary>
    void VideoWasCompleted(AdGroupContext context);

    bool IsInCooldown(AdGroupContext context);

    /// <summary>"mm:ss" below an hour, else "hh:mm:ss" with the total hours; empty when not in cooldown.</summary>
    string GetTimeLeftString(AdGroupContext context);
}

public interface IRewardedVideoStoreFactory
{
    ILocalStorageString CreatePlayerPrefsSecuredString(string placement);
}

/// <summary>A signed preference "RewardedVideoStore" + "WATCH_VIDEO_COOLDOWN" + placement, new on every call.</summary>
public sealed class RewardedVideoStoreFactory : IRewardedVideoStoreFactory
{
    public const string REWARDED_VIDEO_STORE = "RewardedVideoStore";
    public const string PERSISTED_VIDEO_SHOWN_ID = "WATCH_VIDEO_COOLDOWN";

    public ILocalStorageString CreatePlayerPrefsSecuredString(string placement) =>
        new PlayerPrefsSignedString(REWARDED_VIDEO_STORE, PERSISTED_VIDEO_SHOWN_ID + placement);
}

/// <summary>
/// The stored time is written "yyyy-MM-dd HH:mm:ss" (invariant, UTC); an empty or unreadable value
/// means never. Each placement's time is read once and then kept (only this object writes it), and
/// the last text is kept per placement, so a view that asks every frame costs nothing.
/// </summary>
public sealed class RewardedVideoCoolDowns : IRewardedVideoCoolDowns
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    private readonly IAdConfigurationProvider configuration;
    private readonly IRewardedVideoStoreFactory storeFactory;
    private readonly IKorvelDateTime clock;
    private readonly Dictionary<AdGroupContext, DateTime> lastCompleted = new();
    private readonly Dictionary<AdGroupContext, (int seconds, string text)> texts = new();

    public RewardedVideoCoolDowns(IAdConfigurationProvider configuration, IRewardedVideoStoreFactory storeFactory, IKorvelDateTime? clock = null)
    {
        this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        this.storeFactory = storeFactory ?? throw new ArgumentNullException(nameof(storeFactory));
        this.clock = clock ?? new KorvelDateTime();
    }

    public bool IsPlacementEnabled(AdGroupContext context) => configuration.GetRewardedVideoPlacementConfig(context)?.IsActive == true;

    public void VideoWasCompleted(AdGroupContext context)
    {
        DateTime now = clock.UtcNow;
        storeFactory.CreatePlayerPrefsSecuredString(context.ToString()).Save(now.ToString(DateFormat, CultureInfo.InvariantCulture));
        // Kept to the second, as stored.
        lastCompleted[context] = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
    }

    public bool IsInCooldown(AdGroupContext context) => SecondsLeft(context) > 0;

    public string GetTimeLeftString(AdGroupContext context)
    {
        int seconds = SecondsLeft(context);
        if (seconds < 1) return "";
        if (texts.TryGetValue(context, out var cached) && cached.seconds == seconds) return cached.text;
        string text = Format(seconds);
        texts[context] = (seconds, text);
        return text;
    }

    /// <summary>The placement's seconds left; 0 without an entry, negative when long over.</summary>
    public int SecondsLeft(AdGroupContext context)
    {
        RewardedVideoContextConfiguration? entry = configuration.GetRewardedVideoPlacementConfig(context);
        if (entry == null) return 0;
        double left = entry.CoolDownInSeconds - (clock.UtcNow - LastCompleted(context)).TotalSeconds;
        if (left <= int.MinValue) return int.MinValue;
        if (left >= int.MaxValue) return int.MaxValue;
        return (int)left;
    }

    /// <summary>The whole hours, however many days they make ("25:00:00"), then minutes and seconds.</summary>
    public static string Format(int seconds)
    {
        long hours = seconds / 3600;
        int minutes = seconds / 60 % 60;
        int rest = seconds % 60;
        return hours == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, rest)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, rest);
    }

    private DateTime LastCompleted(AdGroupContext context)
    {
        if (lastCompleted.TryGetValue(context, out DateTime known)) return known;
        string stored = storeFactory.CreatePlayerPrefsSecuredString(context.ToString()).Load();
        DateTime time = !string.IsNullOrEmpty(stored)
            && DateTime.TryParseExact(stored, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime parsed)
            ? DateTime.SpecifyKind(parsed, DateTimeKind.Utc)
            : DateTime.MinValue;
        lastCompleted[context] = time;
        return time;
    }
}
