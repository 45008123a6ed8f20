// Where the game learns the player's language and country.
namespace Platform.Localization;

/// <summary>
/// The device's language and locale country, read once at boot by the localization runtime to
/// choose the translation to load. A phone answers from its settings; the desktop from the
/// user's environment (<see cref="DesktopSystemLocale"/>).
/// </summary>
public interface ISystemLocale
{
    /// <summary>The display language, <see cref="SystemLanguage.Unknown"/> when it has no value of its own.</summary>
    SystemLanguage SystemLanguage { get; }

    /// <summary>The locale's country as two upper-case letters ("BR"), or the empty text when none is set.</summary>
    string CountryCode { get; }
}
