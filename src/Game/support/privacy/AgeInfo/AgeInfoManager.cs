// The age gate: in the countries the configuration lists, the player accepts the terms (and in
// some enters an age) before playing; confirming once is stored on the device for good.
using System;
using System.Collections;
using Game.UI.Views;
using KorvelModules.AgeInfo.UI;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelAnalyticsModule;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.AgeInfo;

public interface IAgeInfoManager
{
    event Action OnConsentViewShown;

    event Action OnConsentViewClosed;
}

/// <summary>
/// Decides from the configuration and the device locale's country whether the gate shows, shows
/// the plain consent view or the age view, and stores the consent ("age_info_collected") with the
/// event "userConsent" once the player confirmed with an accepted age.
/// </summary>
public sealed class AgeInfoManager : SingleInstance, IAgeInfoManager
{
    public const string AgeCollectedPrefKey = "age_info_collected";

    /// <summary>What the game supplies: the configuration record in force and the message for a too-low age.</summary>
    public interface IDataProvider
    {
        /// <summary>Read anew on every call; none when the configuration has no such record.</summary>
        AgeInfoConfig? Config { get; }

        void ShowInvalidAgeView(int ageThreshold);
    }

    private readonly IDataProvider provider;
    private readonly UIViewManager? viewManager;
    private readonly IAnalytics analytics;
    private readonly Func<string> countryCode;

    /// <param name="countryCode">The device locale's country code; the platform's when not given.</param>
    public AgeInfoManager(IDataProvider provider, UIViewManager? viewManager, IAnalytics analytics, Func<string>? countryCode = null)
    {
        this.provider = provider ?? throw new ArgumentNullException(nameof(provider));
        this.viewManager = viewManager;
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.countryCode = countryCode ?? Game.Foundation.Device.SystemInfoHelper.GetLocaleCountryCode;
    }

    public event Action OnConsentViewShown = delegate { };

    public event Action OnConsentViewClosed = delegate { };

    /// <summary>The stored consent; once true it is never cleared here.</summary>
    public bool UserHasConsented
    {
        get => KorvelPlayerPrefs.GetBool(AgeCollectedPrefKey, false);
        set
        {
            KorvelPlayerPrefs.SetBool(AgeCollectedPrefKey, value);
            KorvelPlayerPrefs.Save();
        }
    }

    /// <summary>The first listed requirement whose code equals the device's country code exactly; none otherwise.</summary>
    public CountryConsentRequirement? GetCountryConsentRequirement()
    {
        var list = provider.Config?.CountryFilter?.CountryConsentRequirements;
        if (list == null)
            return null;
        string country = countryCode() ?? "";
        foreach (CountryConsentRequirement? requirement in list)
        {
            if (requirement != null && string.Equals(requirement.CountryCode, country, StringComparison.Ordinal))
                return requirement;
        }
        return null;
    }

    public bool DoesCountryRequireConsent() => GetCountryConsentRequirement() != null;

    public bool DoesCountryRequireAgeInput() => GetCountryConsentRequirement()?.RequireAge ?? false;

    /// <summary>The minimum age where an age is entered; 0 elsewhere.</summary>
    public int GetAgeThreshold()
    {
        CountryConsentRequirement? requirement = GetCountryConsentRequirement();
        return requirement is { RequireAge: true } ? requirement.AgeThreshold : 0;
    }

    public bool ShouldShowPopup() => (provider.Config?.IsActive ?? false) && !UserHasConsented && DoesCountryRequireConsent();

    /// <summary>Shows the gate when it applies and ends once the player is through it (or at once when it does not apply).</summary>
    public IEnumerator TryShowPopup()
    {
        if (!ShouldShowPopup())
            yield break;
        if (viewManager == null)
            throw new InvalidOperationException("The age gate has no view manager to show its view with.");
        bool requireAgeInput = DoesCountryRequireAgeInput();
        var parameters = new object[] { provider };
        UIViewManager.UIViewState state = requireAgeInput
            ? viewManager.ShowView<AgeInfoView>(parameters)
            : viewManager.ShowView<UserConsentView>(parameters);
        OnConsentViewShown();
        var layer = viewManager.GetViewLayer(state.View);
        if (layer?.ViewCamera is { } camera)
            camera.ClearFlags = Engine.Rendering.CameraClearFlags.SolidColor;
        yield return state.WaitForClose();
        int age = state.ClosingResult is int given ? given : 0;
        if (requireAgeInput && age < GetAgeThreshold())
            yield break;
        UserHasConsented = true;
        string viewName = state.View is UserConsentView view ? view.ViewName : nameof(UserConsentView);
        analytics.LogEvent(new AgeInfoAnalytics.UserConsentEvent(viewName, age));
        OnConsentViewClosed();
    }
}

/// <summary>The gate as a consent step: always asked, the gate decides itself whether it shows.</summary>
public sealed class AgeInfoPlayerConsent : PlayerConsent.IPlayerConsent, PlayerConsent.IPlayerConsentPreview
{
    public const int Priority = 1;

    private readonly AgeInfoManager manager;

    public AgeInfoPlayerConsent(AgeInfoManager manager) => this.manager = manager ?? throw new ArgumentNullException(nameof(manager));

    public int GetPriority() => Priority;

    public bool ShouldShow() => true;

    public IEnumerator Show() => manager.TryShowPopup();

    public bool WouldShowNow() => manager.ShouldShowPopup();
}

public static class AgeInfoAnalytics
{
    /// <summary>The player confirmed the gate: on which view, and with which age (0 on the plain view).</summary>
    [KorvelAnalytics.Event("userConsent")]
    [EventCategory("AgeInfo")]
    [EventDescription("The player confirmed the age gate or the country consent.")]
    public sealed class UserConsentEvent : BasicEvent
    {
        public UserConsentEvent(string viewName, int age)
        {
            Name = viewName ?? throw new ArgumentNullException(nameof(viewName));
            EnteredAge = age;
            ViewName = viewName;
            Age = age;
        }

        /// <summary>The values as given, for code that looks at the event (not parameters).</summary>
        public string Name { get; }

        public int EnteredAge { get; }

        private KorvelAnalytics.RequiredParam<string> ViewName { get; set; }
        private KorvelAnalytics.RequiredParam<int> Age { get; set; }
    }
}
