// The analytics events of the user switch.
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.UserSettings;

/// <summary>The player took the other user's progress; the game restarts with it.</summary>
[KorvelAnalytics.Event("loginSwitchUser")]
[EventCategory("UserSettings")]
[EventDescription("The player logged in to another user and took that user's progress.")]
public sealed class LoginSwitchUserEvent : BasicEvent
{
    public LoginSwitchUserEvent(string newUserId)
    {
        NewUserId = newUserId;
        UserId = newUserId;
    }

    /// <summary>The id given, for code that looks at the event.</summary>
    public string UserId { get; }

    private KorvelAnalytics.RequiredParam<string> NewUserId { get; set; }
}

/// <summary>The player kept the progress on the device and was logged out of the other user.</summary>
[KorvelAnalytics.Event("loginCancelSwitchUser")]
[EventCategory("UserSettings")]
[EventDescription("The player kept the device's progress instead of the other user's and was logged out.")]
public sealed class LoginCancelSwitchUserEvent : BasicEvent
{
    public LoginCancelSwitchUserEvent(string newUserId)
    {
        NewUserId = newUserId;
        UserId = newUserId;
    }

    /// <summary>The id given, for code that looks at the event.</summary>
    public string UserId { get; }

    private KorvelAnalytics.RequiredParam<string> NewUserId { get; set; }
}
