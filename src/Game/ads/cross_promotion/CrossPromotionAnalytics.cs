// What cross-promotion ads report: shown, clicked, watched to the end and closed, with the ad's
// campaign, creatives and the screen's orientation; and the video players' errors and freezes.
using System;
using System.Diagnostics;
using System.Globalization;
using Engine.App;
using Game.Foundation.Scene;
using KorvelModules.Ads.Analytics;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.CrossPromotion
{
    /// <summary>
    /// Carries one ad's reported values from the data factory to the events. A field may be null
    /// here: CrossPromotionBasicEvent decides whether a null becomes an empty string or leaves the
    /// parameter unset.
    /// </summary>
    public sealed class CrossPromotionAnalyticsData
    {
        public string? RequestId;
        public string? CampaignId;
        public string? CrossPromotionGame;
        public string? CrossPromotionType;
        public string? Location;
        public string? ImageId;
        public string? ImageName;
        public string? ImageResolution;
        public string? VideoId;
        public string? VideoName;
        public string? VideoResolution;
        public string? Orientation;
    }

    public interface ICrossPromotionAnalyticsDataFactory
    {
        CrossPromotionAnalyticsData CreateData(AdType type, CrossPromotionAdMetaData data, AdGroupContext context);
    }

    public sealed class CrossPromotionAnalyticsDataFactory : ICrossPromotionAnalyticsDataFactory
    {
        /// <summary>
        /// Asked again for each record, so an ad shown in portrait and closed in landscape reports
        /// a different orientation in its two events.
        /// </summary>
        private readonly IScreenOrientationGetter orientation;
        private readonly IAdCreativeSelector selector;

        public CrossPromotionAnalyticsDataFactory(IScreenOrientationGetter orientation, IAdCreativeSelector selector)
        {
            this.orientation = orientation ?? throw new ArgumentNullException(nameof(orientation));
            this.selector = selector ?? throw new ArgumentNullException(nameof(selector));
        }

        /// <summary>The part of the package name after its last "."; the whole name without one.</summary>
        public static string GameOf(string? packageName)
        {
            // A null name counts as empty and gives "". For "com.maker.puzzle" the last dot is at
            // 9, so the result is "puzzle"; "puzzle" alone gives -1 and is returned whole. A name
            // ending in a dot gives "", since Substring accepts a start equal to the length.
            string name = packageName ?? "";
            int dot = name.LastIndexOf('.');
            return dot < 0 ? name : name.Substring(dot + 1);
        }

        public CrossPromotionAnalyticsData CreateData(AdType type, CrossPromotionAdMetaData data, AdGroupContext context)
        {
            // Image and video are chosen separately, so an ad with both fills both groups of
            // fields. A creative is null when the ad lacks that asset or the selector returns
            // none, and its id, name and resolution then stay null together.
            CrossPromotionAdCreative? image = data.AssetImage != null ? selector.GetCreativeForOrientation(data.AssetImage) : null;
            CrossPromotionAdCreative? video = data.AssetVideo != null ? selector.GetCreativeForOrientation(data.AssetVideo) : null;
            // The type is reported by its enum member's name, "Interstitial" or "Rewarded", so
            // renaming a member of AdType changes the reported value.
            return new CrossPromotionAnalyticsData
            {
                RequestId = data.RequestId,
                CampaignId = data.CampaignId,
                CrossPromotionGame = GameOf(data.PackageName),
                CrossPromotionType = type.ToString(),
                Location = context.value,
                ImageId = image?.Id,
                ImageName = image?.Name,
                ImageResolution = ResolutionOf(image),
                VideoId = video?.Id,
                VideoName = video?.Name,
                VideoResolution = ResolutionOf(video),
                Orientation = orientation.GetOrientation().ToString(),
            };
        }

        /// <summary>
        /// Width comes first: 1080 by 1920 gives "1080x1920". The invariant culture keeps the
        /// digits and sign the same on every device. A creative sent without a resolution keeps the
        /// default one and gives "0x0", while a missing creative gives null.
        /// </summary>
        private static string? ResolutionOf(CrossPromotionAdCreative? creative) => creative == null
            ? null
            : creative.AssetResolution.Width.ToString(CultureInfo.InvariantCulture) + "x" + creative.AssetResolution.Height.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The return type is object because the results share no base class of their own: the four ad
    /// events derive from CrossPromotionBasicEvent, the freeze is a ClientErrorEvent.
    /// </summary>
    public interface ICrossPromotionAnalyticsEventFactory
    {
        object CreateImpressionEvent(CrossPromotionAdMetaData data, AdGroupContext context);

        object CreateClickEvent(CrossPromotionAdMetaData data, AdGroupContext context);

        object CreateCompletedEvent(CrossPromotionAdMetaData data, AdGroupContext context);

        object CreateClosedEvent(CrossPromotionAdMetaData data, AdGroupContext context);

        object CreateCrossPromotionRewardedVideoFreezeEvent(ICrossPromotionAd ad, int videoFrame);
    }

    /// <summary>One a type: each event is built afresh when asked, from the ad and the screen at that moment.</summary>
    public sealed class CrossPromotionAnalyticsEventFactory : ICrossPromotionAnalyticsEventFactory
    {
        public const string FreezeErrorName = "CrossPromotionRewardedVideoFreeze";

        /// <summary>
        /// Fixed for the factory's life and passed into each ad record, so interstitials and
        /// rewarded videos need a factory each to be told apart in the reports.
        /// </summary>
        private readonly AdType type;
        private readonly ICrossPromotionAnalyticsDataFactory dataFactory;

        public CrossPromotionAnalyticsEventFactory(AdType type, ICrossPromotionAnalyticsDataFactory dataFactory)
        {
            this.type = type;
            this.dataFactory = dataFactory ?? throw new ArgumentNullException(nameof(dataFactory));
        }

        public object CreateImpressionEvent(CrossPromotionAdMetaData data, AdGroupContext context) => new CrossPromotionImpressionEvent(dataFactory.CreateData(type, data, context));

        public object CreateClickEvent(CrossPromotionAdMetaData data, AdGroupContext context) => new CrossPromotionClickEvent(dataFactory.CreateData(type, data, context));

        public object CreateCompletedEvent(CrossPromotionAdMetaData data, AdGroupContext context) => new CrossPromotionCompletedEvent(dataFactory.CreateData(type, data, context));

        public object CreateClosedEvent(CrossPromotionAdMetaData data, AdGroupContext context) => new CrossPromotionClosedEvent(dataFactory.CreateData(type, data, context));

        /// <summary>
        /// Bypasses the data factory, so a freeze carries the video creative's id and the frame but
        /// no campaign, location or orientation. The id is null when the ad has no video creative.
        /// Skipping one stack frame leaves this method out of the trace, which then starts at its
        /// caller; the null argument is the place where a request error passes its exception.
        /// </summary>
        public object CreateCrossPromotionRewardedVideoFreezeEvent(ICrossPromotionAd ad, int videoFrame) =>
            new ClientErrorEvent(FreezeErrorName, new StackTrace(1, false).ToString(), null, ad.GetVideoCreative()?.Id, videoFrame.ToString(CultureInfo.InvariantCulture));
    }

    public interface IAnalyticsReporter
    {
        void ReportVideoFrozen(ICrossPromotionAd ad, int videoFrame);

        void ReportVideoError(string error);
    }

    public sealed class AnalyticsReporter : IAnalyticsReporter
    {
        private readonly ICrossPromotionAnalyticsEventFactory events;
        /// <summary>
        /// May be null, and then both reports do nothing. The ?. also skips evaluating the
        /// argument, so no event is built and no stack trace is taken in that case.
        /// </summary>
        private readonly IAnalytics? analytics;

        public AnalyticsReporter(ICrossPromotionAnalyticsEventFactory events, IAnalytics? analytics)
        {
            this.events = events ?? throw new ArgumentNullException(nameof(events));
            this.analytics = analytics;
        }

        public void ReportVideoFrozen(ICrossPromotionAd ad, int videoFrame) => analytics?.LogEvent(events.CreateCrossPromotionRewardedVideoFreezeEvent(ad, videoFrame));

        /// <summary>
        /// Built directly from the message rather than through the events factory, so the report
        /// does not say which ad or ad type was playing.
        /// </summary>
        public void ReportVideoError(string error) => analytics?.LogEvent(new RewardedVideoPlayerErrorEvent(error));
    }
}

/// <summary>The fields every cross-promotion ad event carries.</summary>
public abstract class CrossPromotionBasicEvent : BasicEvent
{
    /// <summary>
    /// Copies the record into the event's parameters once. Required parameters must hold a value,
    /// so a null becomes "" there; a later change to the record would show in Data but not in the
    /// parameters.
    /// </summary>
    protected CrossPromotionBasicEvent(KorvelModules.CrossPromotion.CrossPromotionAnalyticsData data)
    {
        Data = data;
        RequestId = data.RequestId ?? "";
        CampaignId = data.CampaignId ?? "";
        CrossPromotionGame = data.CrossPromotionGame ?? "";
        CrossPromotionType = data.CrossPromotionType ?? "";
        Location = data.Location ?? "";
        ImageId = data.ImageId ?? "";
        ImageName = data.ImageName ?? "";
        ImageResolution = data.ImageResolution ?? "";
        // The video parameters are set only for values that exist. An ad with an image alone
        // leaves all three null, which keeps "no video" distinct from a video whose name is empty.
        if (data.VideoId != null) VideoId = new KorvelAnalytics.OptionalParam<string>(data.VideoId);
        if (data.VideoName != null) VideoName = new KorvelAnalytics.OptionalParam<string>(data.VideoName);
        if (data.VideoResolution != null) VideoResolution = new KorvelAnalytics.OptionalParam<string>(data.VideoResolution);
        Orientation = data.Orientation ?? "";
    }

    /// <summary>The record the event was made from.</summary>
    public KorvelModules.CrossPromotion.CrossPromotionAnalyticsData Data { get; }

    /// <summary>
    /// The constructor is the only writer of these parameters. They are private, so other code that
    /// needs the values reads them through Data.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string>? RequestId { get; set; }
    private KorvelAnalytics.RequiredParam<string>? CampaignId { get; set; }
    private KorvelAnalytics.RequiredParam<string>? CrossPromotionGame { get; set; }
    private KorvelAnalytics.RequiredParam<string>? CrossPromotionType { get; set; }
    private KorvelAnalytics.RequiredParam<string>? Location { get; set; }
    private KorvelAnalytics.RequiredParam<string>? ImageId { get; set; }
    private KorvelAnalytics.RequiredParam<string>? ImageName { get; set; }
    private KorvelAnalytics.RequiredParam<string>? ImageResolution { get; set; }
    private KorvelAnalytics.OptionalParam<string>? VideoId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? VideoName { get; set; }
    private KorvelAnalytics.OptionalParam<string>? VideoResolution { get; set; }
    private KorvelAnalytics.RequiredParam<string>? Orientation { get; set; }
}

/// <summary>
/// The four ad events have the same fields and differ only in type and in the name given by the
/// attribute. That name identifies the event in the reports, so it must stay stable even if the
/// class is renamed.
/// </summary>
[KorvelAnalytics.Event("crossPromotionImpression")]
[EventCategory("Ads")]
[EventDescription("A cross-promotion interstitial was shown, or a cross-promotion video started playing.")]
public sealed class CrossPromotionImpressionEvent : CrossPromotionBasicEvent
{
    public CrossPromotionImpressionEvent(KorvelModules.CrossPromotion.CrossPromotionAnalyticsData data) : base(data) { }
}

[KorvelAnalytics.Event("crossPromotionClick")]
[EventCategory("Ads")]
[EventDescription("The player tapped a cross-promotion interstitial or a video's end card.")]
public sealed class CrossPromotionClickEvent : CrossPromotionBasicEvent
{
    public CrossPromotionClickEvent(KorvelModules.CrossPromotion.CrossPromotionAnalyticsData data) : base(data) { }
}

/// <summary>
/// Nothing here ties completion to AdType.Rewarded: the factory builds this event for whichever
/// type it holds, so the caller decides when an ad counts as completed.
/// </summary>
[KorvelAnalytics.Event("crossPromotionCompleted")]
[EventCategory("Ads")]
[EventDescription("A cross-promotion video was watched to the end.")]
public sealed class CrossPromotionCompletedEvent : CrossPromotionBasicEvent
{
    public CrossPromotionCompletedEvent(KorvelModules.CrossPromotion.CrossPromotionAnalyticsData data) : base(data) { }
}

[KorvelAnalytics.Event("crossPromotionClosed")]
[EventCategory("Ads")]
[EventDescription("A cross-promotion interstitial or video was closed.")]
public sealed class CrossPromotionClosedEvent : CrossPromotionBasicEvent
{
    public CrossPromotionClosedEvent(KorvelModules.CrossPromotion.CrossPromotionAnalyticsData data) : base(data) { }
}

/// <summary>
/// Stands apart from CrossPromotionBasicEvent and so carries none of the ad fields, only the error
/// text.
/// </summary>
[KorvelAnalytics.Event("rewardedVideoPlayerErrorEvent")]
[EventCategory("Ads")]
[EventDescription("The cross-promotion video player could not play a clip.")]
public sealed class RewardedVideoPlayerErrorEvent
{
    public RewardedVideoPlayerErrorEvent(string error)
    {
        // A null error is reported as "". The parameter is then filled from Reason, so the public
        // text and the reported one are the same.
        Reason = error ?? "";
        Error = Reason;
    }

    /// <summary>Why playback failed, as logged.</summary>
    public string Reason { get; }

    private KorvelAnalytics.RequiredParam<string>? Error { get; set; }
}
