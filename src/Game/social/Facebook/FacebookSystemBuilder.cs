// The social network's client layer at boot: the SDK wrapper (its initialisation starts here), the
// error events, the web transport and the request factory, published for the social modules; the
// SDK's advertiser-tracking switch follows the platform's tracking authorization.
using System;
using Game.Foundation.Device;
using KorvelModules.AppTracking;
using KorvelModules.Bootstrapping;
using KorvelModules.Foundation;
using KorvelModules.KorvelRequest;

namespace KorvelModules.Facebook;

/// <summary>The client layer's build results.</summary>
public sealed class FacebookSystem : ISystem
{
    public IFacebookEvents facebookEvents = null!;
    public IFacebookSDK facebookSDK = null!;
    public IFacebookRequestFactory facebookRequestFactory = null!;
    public IFacebookWebRequestFactory facebookWebRequestFactory = null!;
}

public sealed class FacebookSystemBuilder : ISystemBuilder
{
    private readonly IKorvelRequest korvelRequest;
    private readonly ITrackingStatus trackingStatus;

    public FacebookSystemBuilder(IKorvelRequest korvelRequest, ITrackingStatus trackingStatus)
    {
        this.korvelRequest = korvelRequest ?? throw new ArgumentNullException(nameof(korvelRequest));
        this.trackingStatus = trackingStatus ?? throw new ArgumentNullException(nameof(trackingStatus));
    }

    public ISystem Build() => Build(korvelRequest, new FacebookSDK(), new ActivityResumeHandler(), trackingStatus);

    /// <summary>The layer over a given SDK wrapper and resume handler (tests hand in their own).</summary>
    public static FacebookSystem Build(IKorvelRequest korvelRequest, IFacebookSDK sdk, IActivityResumeHandler resumeHandler, ITrackingStatus trackingStatus)
    {
        sdk.Initialize(null);
        var broadcaster = new FacebookEventBroadcaster();
        var errorHandlers = new FacebookErrorHandlerFactory(broadcaster);
        var webRequests = new FacebookWebRequestFactory(korvelRequest, sdk, errorHandlers);
        var requests = new FacebookRequestFactory(webRequests, sdk, resumeHandler);
        // Kept alive by its subscription to the status.
        _ = new AdvertiserTrackingEnabler(sdk, trackingStatus);
        if (sdk is FacebookSDK real) FacebookSessionExpiryWatcher.Start(real, broadcaster);
        return new FacebookSystem
        {
            facebookEvents = broadcaster,
            facebookSDK = sdk,
            facebookRequestFactory = requests,
            facebookWebRequestFactory = webRequests,
        };
    }

    public Type GetSystemType() => typeof(FacebookSystem);
}

/// <summary>
/// Sets the SDK's advertiser-tracking switch on every change of the tracking authorization: on only
/// when the player authorized tracking. The status at construction is left as the SDK has it.
/// </summary>
public sealed class AdvertiserTrackingEnabler
{
    public AdvertiserTrackingEnabler(IFacebookSDK sdk, ITrackingStatus trackingStatus)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(trackingStatus);
        trackingStatus.OnStatusChanged += status => sdk.SetAdvertiserTrackingEnabled(status == TrackingAuthorizationStatus.Authorized);
    }
}

/// <summary>The bridge to the maker's social-network plug-in on Android; no other platform has it.</summary>
public static class FacebookAndroid
{
    /// <summary>The attribution id of the plug-in; none off Android (this build included).</summary>
    public static string? GetAttributionId() => null;
}

/// <summary>
/// A login whose token runs out while the game runs (on the map, say) is a logout the player is
/// told about, as when a request finds the token refused: the requests ask whether the session is
/// valid before they go out, so none of them would find out, and the login would end unsaid. The
/// watcher looks each frame (nothing is allocated) and raises the logout once, when a valid
/// session's token runs out; a logout the game makes leaves no token and raises nothing.
/// </summary>
public sealed class FacebookSessionExpiryWatcher
{
    private readonly FacebookSDK sdk;
    private readonly IFacebookEventBroadcaster events;
    private bool wasValid;

    public FacebookSessionExpiryWatcher(FacebookSDK sdk, IFacebookEventBroadcaster events)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.events = events ?? throw new ArgumentNullException(nameof(events));
    }

    /// <summary>Starts a watcher on a fiber of its own for the rest of the run.</summary>
    public static FacebookSessionExpiryWatcher Start(FacebookSDK sdk, IFacebookEventBroadcaster events)
    {
        var watcher = new FacebookSessionExpiryWatcher(sdk, events);
        new Fibers.Fiber().Start(watcher.Watch());
        return watcher;
    }

    /// <summary>One look: raises the logout when the session held at the last look has run out since.</summary>
    public void Check()
    {
        bool valid = sdk.IsSessionValid();
        if (wasValid && !valid && sdk.HasRunOutToken())
        {
            KorvelModules.KorvelLogger.Log.Info("Facebook", static () => "The social login's token ran out; the player is logged out and told.");
            wasValid = false;
            events.InvokeLogout();
            return;
        }
        wasValid = valid;
    }

    private System.Collections.IEnumerator Watch()
    {
        while (true)
        {
            Check();
            yield return null;
        }
    }
}
