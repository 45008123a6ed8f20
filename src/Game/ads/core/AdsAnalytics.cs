// The ads core's analytics: the impression and completion of every rewarded video and interstitial.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Ads.Analytics;

public interface IRewardedVideoAnalytics
{
    void LogVideoImpression(RewardedVideoParameters parameters, string adProvider);

    /// <summary>
    /// The reason is the provider's text from VideoCompletedParameters, empty when the ad was not
    /// closed by force.
    /// </summary>
    void LogVideoCompleted(RewardedVideoParameters parameters, string adProvider, string forceCloseReason);

    /// <summary>
    /// Takes only the placement, because an offer on screen has no provider or reward to report
    /// yet.
    /// </summary>
    void LogVideoPlacementDisplayed(AdGroupContext location);
}

/// <summary>
/// InterstitialPresenter.ShowInterstitial calls these from the two callbacks it gives the provider:
/// the impression when the ad starts, the completion when it ends.
/// </summary>
public interface IInterstitialAnalytics
{
    void LogInterstitialImpression(string adProvider);

    void LogInterstitialCompleted(string adProvider, bool didForceClose);
}

/// <summary>Builds the video events and hands them to the analytics sink (nothing without one).</summary>
public sealed class RewardedVideoAnalytics : IRewardedVideoAnalytics
{
    /// <summary>
    /// Null is a valid value and turns logging off. The "?." then skips the argument as well, so no
    /// event is built and the null check in the event's constructor does not run.
    /// </summary>
    private readonly IAnalytics? analytics;

    public RewardedVideoAnalytics(IAnalytics? analytics) => this.analytics = analytics;

    public void LogVideoImpression(RewardedVideoParameters parameters, string adProvider) =>
        analytics?.LogEvent(new RewardedVideoImpressionEvent(parameters, adProvider));

    public void LogVideoCompleted(RewardedVideoParameters parameters, string adProvider, string forceCloseReason) =>
        analytics?.LogEvent(new RewardedVideoCompletedEvent(parameters, adProvider, forceCloseReason));

    public void LogVideoPlacementDisplayed(AdGroupContext location) =>
        analytics?.LogEvent(new RewardedVideoPlacementDisplayedEvent(location));
}

/// <summary>Builds the interstitial events and hands them to the analytics sink (nothing without one).</summary>
public sealed class InterstitialAnalytics : IInterstitialAnalytics
{
    /// <summary>
    /// May be null, as in RewardedVideoAnalytics: the calls below then do nothing and build no
    /// event.
    /// </summary>
    private readonly IAnalytics? analytics;

    public InterstitialAnalytics(IAnalytics? analytics) => this.analytics = analytics;

    public void LogInterstitialImpression(string adProvider) => analytics?.LogEvent(new InterstitialImpressionEvent(adProvider));

    public void LogInterstitialCompleted(string adProvider, bool didForceClose) =>
        analytics?.LogEvent(new InterstitialCompletedEvent(adProvider, didForceClose));
}

/// <summary>What every rewarded-video event carries: the placement, the reward and the provider.</summary>
public abstract class RewardedVideoBasicEvent : BasicEvent
{
    /// <summary>
    /// Runs before the body of a derived constructor, so null parameters throw here before any
    /// event exists. A null reward type or provider becomes empty text instead, and the amount is
    /// passed on unchanged, zero included.
    /// </summary>
    protected RewardedVideoBasicEvent(RewardedVideoParameters parameters, string adProvider)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Location = parameters.Context;
        RewardType = parameters.RewardType ?? "";
        RewardAmount = parameters.RewardAmount;
        AdProvider = adProvider ?? "";
    }

    /// <summary>
    /// The setters are private and only the constructor uses them, so an event keeps the values it
    /// was built with.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string>? Location { get; set; }
    private KorvelAnalytics.RequiredParam<string>? RewardType { get; set; }
    private KorvelAnalytics.RequiredParam<int>? RewardAmount { get; set; }
    private KorvelAnalytics.RequiredParam<string>? AdProvider { get; set; }
}

/// <summary>
/// The event name is written out as text and does not follow the class name: renaming the class
/// leaves it as it is, while editing the text changes the name the event is declared with.
/// </summary>
[KorvelAnalytics.Event("rewardedVideoImpression")]
[EventCategory("Ads")]
[EventDescription("A rewarded video started playing.")]
public sealed class RewardedVideoImpressionEvent : RewardedVideoBasicEvent
{
    public RewardedVideoImpressionEvent(RewardedVideoParameters parameters, string adProvider) : base(parameters, adProvider) { }
}

[KorvelAnalytics.Event("rewardedVideoCompleted")]
[EventCategory("Ads")]
[EventDescription("A rewarded video was watched and its reward earned.")]
public sealed class RewardedVideoCompletedEvent : RewardedVideoBasicEvent
{
    /// <summary>
    /// The base constructor fills the shared values first. VideoCompletedParameters already turns a
    /// null reason into empty text; it is done again here because the analytics interface can be
    /// called with any string.
    /// </summary>
    public RewardedVideoCompletedEvent(RewardedVideoParameters parameters, string adProvider, string forceCloseReason) : base(parameters, adProvider) =>
        ForceClose = forceCloseReason ?? "";

    private KorvelAnalytics.RequiredParam<string>? ForceClose { get; set; }
}

[KorvelAnalytics.Event("RewardedVideoPlacementDisplayed")]
[EventCategory("Ads")]
[EventDescription("A placement offering a rewarded video was shown.")]
public sealed class RewardedVideoPlacementDisplayedEvent : BasicEvent
{
    /// <summary>
    /// The explicit ToString is needed: C# does not chain two user-defined conversions, here from
    /// placement to string and from string to RequiredParam. A default AdGroupContext, whose value
    /// is null, gives empty text.
    /// </summary>
    public RewardedVideoPlacementDisplayedEvent(AdGroupContext location) => Location = location.ToString();

    private KorvelAnalytics.RequiredParam<string>? Location { get; set; }
}

/// <summary>What every interstitial event carries: the provider.</summary>
public abstract class InterstitialBasicEvent : BasicEvent
{
    /// <summary>
    /// A null provider name is stored as empty text, so both interstitial events carry a string.
    /// </summary>
    protected InterstitialBasicEvent(string adProvider) => AdProvider = adProvider ?? "";

    private KorvelAnalytics.RequiredParam<string>? AdProvider { get; set; }
}

[KorvelAnalytics.Event("interstitialImpression")]
[EventCategory("Ads")]
[EventDescription("An interstitial started showing.")]
public sealed class InterstitialImpressionEvent : InterstitialBasicEvent
{
    public InterstitialImpressionEvent(string adProvider) : base(adProvider) { }
}

[KorvelAnalytics.Event("interstitialCompleted")]
[EventCategory("Ads")]
[EventDescription("An interstitial ended, by itself or closed by the player from the game's view behind it.")]
public sealed class InterstitialCompletedEvent : InterstitialBasicEvent
{
    /// <summary>
    /// The flag comes unchanged from the provider's InterstitialCompletedParameters: true when the
    /// player closed the ad from the game's view, false when it ended by itself.
    /// </summary>
    public InterstitialCompletedEvent(string adProvider, bool didForceClose) : base(adProvider) => DidForceClose = didForceClose;

    private KorvelAnalytics.RequiredParam<bool>? DidForceClose { get; set; }
}
