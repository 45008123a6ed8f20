// The social SDK's advertiser-tracking switch follows the player's tracking authorization.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Device;
using KorvelModules.AppTracking;
using KorvelModules.Facebook;
using KorvelModules.Foundation;
using KorvelModules.KorvelRequest;
using Platform.Social;
using Xunit;

namespace Game.Tests.Social;

/// <summary>
/// The enabler is tested twice: built directly, and through FacebookSystemBuilder. Both tests read
/// the result from the order of calls recorded by the fake SDK.
/// </summary>
public sealed class AdvertiserTrackingTests
{
    /// <summary>
    /// A tracking status the test moves by hand. Setting Status directly, as an initializer does,
    /// raises no event; only Change does.
    /// </summary>
    private sealed class ChangingStatus : ITrackingStatus
    {
        public TrackingAuthorizationStatus Status = TrackingAuthorizationStatus.Authorized;

        /// <summary>
        /// The empty first handler keeps the event from being null, so Change can raise it without
        /// a check even when nobody has subscribed.
        /// </summary>
        public event Action<TrackingAuthorizationStatus> OnStatusChanged = static _ => { };

        public TrackingAuthorizationStatus GetTrackingAuthorizationStatus() => Status;

        public void Change(TrackingAuthorizationStatus status)
        {
            // Stored before the event is raised, so a listener that asks for the current status
            // and one that uses the event's argument see the same value.
            Status = status;
            OnStatusChanged(status);
        }
    }

    /// <summary>Records the switch's settings; the rest of the SDK does nothing.</summary>
    private sealed class RecordingSdk : IFacebookSDK
    {
        /// <summary>
        /// Keeps repeats and order, so a test can tell "set to false" from "not set at all" (an
        /// empty list).
        /// </summary>
        public readonly List<bool> Switches = new();

        public bool IsInitialized() => true;
        public void Initialize(Action? onInitComplete) => onInitComplete?.Invoke();
        public string GetAccessToken() => "";
        public void LoginWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult?> callback) => callback(null);
        public void LogAppEvent(string logEvent, float? valueToSum, Dictionary<string, object> parameters) { }
        public void LogOut() { }
        public bool IsSessionValid() => false;
        public bool IsLoggedIn() => false;
        /// <summary>
        /// The callback is never called, so code that waits for a graph result from this fake would
        /// not get one.
        /// </summary>
        public void RunAPIRequest(string query, SocialHttpMethod method, Action<SocialGraphResult> callback, IReadOnlyDictionary<string, string>? formData) { }
        public void SetAdvertiserTrackingEnabled(bool enabled) => Switches.Add(enabled);
    }

    /// <summary>
    /// Building the system must not touch the network. These methods are not iterators, so they
    /// throw at the call itself rather than when the result is first stepped.
    /// </summary>
    private sealed class NoRequests : IKorvelRequest
    {
        public IEnumerator Run(string url, Action<IWebRequest?> callback, RequestPriority priority) => throw new InvalidOperationException();
        public IEnumerator Run(string url, Engine.Networking.MultipartForm form, Action<IWebRequest?> callback, RequestPriority priority) => throw new InvalidOperationException();
        public IEnumerator Run(string url, string postData, Action<IWebRequest?> callback, RequestPriority priority) => throw new InvalidOperationException();
        public IEnumerator Run(string url, string postData, IReadOnlyDictionary<string, string> headers, Action<IWebRequest?> callback, RequestPriority priority) => throw new InvalidOperationException();
        public IEnumerator Run(string url, string postData, IReadOnlyDictionary<string, string> headers, RequestPriority priority, Action<IWebRequest?> callback) => throw new InvalidOperationException();
    }

    /// <summary>
    /// One row for each status used here: Denied, Restricted, NotDetermined and NotSupported must
    /// all turn the switch off explicitly, by a call with false.
    /// </summary>
    [Theory]
    [InlineData(TrackingAuthorizationStatus.Authorized, true)]
    [InlineData(TrackingAuthorizationStatus.Denied, false)]
    [InlineData(TrackingAuthorizationStatus.Restricted, false)]
    [InlineData(TrackingAuthorizationStatus.NotDetermined, false)]
    [InlineData(TrackingAuthorizationStatus.NotSupported, false)]
    public void EveryChangeOfTheStatusSetsTheSwitchAndOnlyAnAuthorizationTurnsItOn(TrackingAuthorizationStatus status, bool enabled)
    {
        var sdk = new RecordingSdk();
        var tracking = new ChangingStatus();
        // The instance is discarded because its work happens through the subscription it makes to
        // the tracking status.
        _ = new AdvertiserTrackingEnabler(sdk, tracking);

        tracking.Change(status);
        // The same status a second time: the enabler passes on each event and does not filter
        // repeats, which is why two equal entries are expected.
        tracking.Change(status);

        Assert.Equal(new[] { enabled, enabled }, sdk.Switches);
    }

    /// <summary>
    /// The status is already Authorized when the system is built, yet the switch stays untouched
    /// until the first change event. Applying the found status during wiring would put an extra
    /// true at the front of the list.
    /// </summary>
    [Fact]
    public void TheClientLayerWiresTheSwitchWithoutApplyingTheStatusItFinds()
    {
        var sdk = new RecordingSdk();
        var tracking = new ChangingStatus { Status = TrackingAuthorizationStatus.Authorized };
        FacebookSystem system = FacebookSystemBuilder.Build(new NoRequests(), sdk, new ActivityResumeHandler(), tracking);

        Assert.Same(sdk, system.facebookSDK);
        Assert.Empty(sdk.Switches);
        tracking.Change(TrackingAuthorizationStatus.Denied);
        tracking.Change(TrackingAuthorizationStatus.Authorized);
        // Exactly one entry per change also shows that the builder subscribed once; a second
        // subscription would double them.
        Assert.Equal(new[] { false, true }, sdk.Switches);
    }
}
