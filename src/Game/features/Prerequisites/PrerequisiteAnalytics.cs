// What the prerequisites module reports of each fetch and deletion.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Prerequisites.Analytics
{
    /// <summary>
    /// Turns the steps of a prerequisite's life, from the start of a fetch to its outcome and a
    /// later deletion, into analytics events. Callers use the reporter interface; its
    /// implementation builds one event object per call and passes it straight to LogEvent. The four
    /// event classes add no data of their own: a shared base holds the two identifiers, and the
    /// class with its attributes tells the events apart. No state is kept between calls, so
    /// reporting a start before its outcome is up to the caller.
    /// </summary>
    public interface IAnalyticsReporter
    {
        void ReportResolvingStarted(string prerequisite, string prerequisiteResolver);

        void ReportResolvingFailed(string prerequisite, string prerequisiteResolver);

        void ReportResolvingCompleted(string prerequisite, string prerequisiteResolver);

        /// <summary>
        /// AssetCleanup calls this after the asset and its cache record are gone, so a DeleteAsset
        /// that throws leaves no report. An asset idle for exactly the expiration time is kept and
        /// not reported; only a longer idle time counts.
        /// </summary>
        void ReportAssetDeleted(string prerequisite, string prerequisiteResolver);
    }

    public sealed class AnalyticsReporter : IAnalyticsReporter
    {
        private readonly IAnalytics analytics;

        /// <summary>
        /// A missing analytics service fails here at construction, not at the first report.
        /// </summary>
        public AnalyticsReporter(IAnalytics analytics) => this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

        public void ReportResolvingStarted(string prerequisite, string prerequisiteResolver) =>
            analytics.LogEvent(new Events.PrerequisiteResolvingStartedEvent(prerequisite, prerequisiteResolver));

        public void ReportResolvingFailed(string prerequisite, string prerequisiteResolver) =>
            analytics.LogEvent(new Events.PrerequisiteResolvingFailedEvent(prerequisite, prerequisiteResolver));

        public void ReportResolvingCompleted(string prerequisite, string prerequisiteResolver) =>
            analytics.LogEvent(new Events.PrerequisiteResolvingCompletedEvent(prerequisite, prerequisiteResolver));

        public void ReportAssetDeleted(string prerequisite, string prerequisiteResolver) =>
            analytics.LogEvent(new Events.PrerequisiteAssetDeletedEvent(prerequisite, prerequisiteResolver));
    }
}

namespace KorvelModules.Prerequisites.Analytics.Events
{
    /// <summary>The prerequisite's identifier and the id of the checker that handles it.</summary>
    public abstract class PrerequisiteEventBase : BasicEvent
    {
        /// <summary>
        /// Null becomes the empty text instead of an error: (null, "a") gives Prerequisite "" and
        /// Resolver "a", and the event can still be logged.
        /// </summary>
        protected PrerequisiteEventBase(string prerequisite, string prerequisiteResolver)
        {
            Prerequisite = prerequisite ?? "";
            Resolver = prerequisiteResolver ?? "";
            // Reads the property set above, not the argument, so the null replacement applies here
            // too; moved before those assignments, it would copy null. The string converts
            // implicitly to RequiredParam.
            PrerequisiteId = Prerequisite;
            PrerequisiteResolverId = Resolver;
        }

        /// <summary>The values given, for code that looks at the event.</summary>
        public string Prerequisite { get; }

        public string Resolver { get; }

        /// <summary>
        /// Filled only in the constructor, with the same texts as the public properties.
        /// </summary>
        private KorvelAnalytics.RequiredParam<string> PrerequisiteId { get; set; }
        private KorvelAnalytics.RequiredParam<string> PrerequisiteResolverId { get; set; }
    }

    [KorvelAnalytics.Event("prerequisiteResolvingStarted")]
    [EventCategory("Prerequisites")]
    [EventDescription("Fetching a piece of content that other content needs has started.")]
    public sealed class PrerequisiteResolvingStartedEvent : PrerequisiteEventBase
    {
        public PrerequisiteResolvingStartedEvent(string prerequisite, string prerequisiteResolver) : base(prerequisite, prerequisiteResolver) { }
    }

    [KorvelAnalytics.Event("prerequisiteResolvingCompleted")]
    [EventCategory("Prerequisites")]
    [EventDescription("A piece of content that other content needs was fetched.")]
    public sealed class PrerequisiteResolvingCompletedEvent : PrerequisiteEventBase
    {
        public PrerequisiteResolvingCompletedEvent(string prerequisite, string prerequisiteResolver) : base(prerequisite, prerequisiteResolver) { }
    }

    /// <summary>
    /// Carries no reason for the failure, only the same pair of identifiers as the start event,
    /// which is what links the two.
    /// </summary>
    [KorvelAnalytics.Event("prerequisiteResolvingFailed")]
    [EventCategory("Prerequisites")]
    [EventDescription("Fetching a piece of content that other content needs failed; the next pass tries again.")]
    public sealed class PrerequisiteResolvingFailedEvent : PrerequisiteEventBase
    {
        public PrerequisiteResolvingFailedEvent(string prerequisite, string prerequisiteResolver) : base(prerequisite, prerequisiteResolver) { }
    }

    /// <summary>
    /// The event name is this literal and is not derived from the class name, so renaming the class
    /// leaves it unchanged.
    /// </summary>
    [KorvelAnalytics.Event("prerequisiteAssetDelete")]
    [EventCategory("Prerequisites")]
    [EventDescription("A fetched piece of content that was not used for the expiration time was deleted.")]
    public sealed class PrerequisiteAssetDeletedEvent : PrerequisiteEventBase
    {
        public PrerequisiteAssetDeletedEvent(string prerequisite, string prerequisiteResolver) : base(prerequisite, prerequisiteResolver) { }
    }
}
