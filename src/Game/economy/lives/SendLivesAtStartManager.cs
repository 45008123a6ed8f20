// How often the game may offer to send lives to friends.
using System;
using System.Globalization;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.KorvelPrefs;
using KorvelModules.TimeTracking;

/// <summary>How often the game may offer to send lives to friends.</summary>
public sealed class SendLivesAtStartManager
{
    public const string LastTimeSentKey = "LastTimeLivesWereSent";

    private readonly LivesManager livesManager;
    private DateTime lastTimeSent;

    public SendLivesAtStartManager(LivesManager livesManager)
    {
        this.livesManager = livesManager ?? throw new ArgumentNullException(nameof(livesManager));
        string text = KorvelPlayerPrefs.GetSecuredString(LastTimeSentKey, "");
        lastTimeSent = DateTime.TryParseExact(text, LivesManager.ClockFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime stored)
            ? stored
            : DateTime.MinValue;
    }

    /// <summary>Off with a minimum below 1 second; otherwise once more than the minimum has passed since lives were last sent.</summary>
    public bool CanShowSendLivesAtStart()
    {
        int minimum = livesManager.LivesConfig.MinSecondsBetweenShowSendLivesAtStart;
        if (minimum < 1) return false;
        return (livesManager.UtcNow - lastTimeSent).TotalSeconds > minimum;
    }

    public void ResetTimer()
    {
        DateTime now = livesManager.UtcNow;
        lastTimeSent = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
        KorvelPlayerPrefs.SetSecuredString(LastTimeSentKey, lastTimeSent.ToString(LivesManager.ClockFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>Negative once the cooldown is over.</summary>
    public TimeSpan GetTimeToNextSendLives() =>
        lastTimeSent.AddSeconds(Math.Max(0, livesManager.LivesConfig.MinSecondsBetweenShowSendLivesAtStart)) - livesManager.UtcNow;
}
