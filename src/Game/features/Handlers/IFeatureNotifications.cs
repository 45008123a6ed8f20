using System;

namespace KorvelModules.FeatureManager;

/// <summary>A handler whose activated instances get local reminders before they run out.</summary>
public interface IFeatureNotifications
{
    /// <summary>The reminder settings; none means no reminders.</summary>
    FeatureNotificationSettings? FeatureNotificationSettings { get; }

    /// <summary>The text of the reminder shown <paramref name="timeBeforeEnd"/> before the instance ends.</summary>
    string GetNotificationText(TimeSpan timeBeforeEnd, ActivatedFeatureInstanceData instance);
}
