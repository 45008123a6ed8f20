// The social network's client layer at boot: the SDK wrapper (its initialisation starts here), the
// error events, the web transport and the request factory, published for the social modules.
using System;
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

    public FacebookSystemBuilder(IKorvelRequest korvelRequest) =>
        this.korvelRequest = korvelRequest ?? throw new ArgumentNullException(nameof(korvelRequest));

    public ISystem Build() => Build(korvelRequest, new FacebookSDK(), new ActivityResumeHandler());

    /// <summary>The layer over a given SDK wrapper and resume handler (tests hand in their own).</summary>
    public static FacebookSystem Build(IKorvelRequest korvelRequest, IFacebookSDK sdk, IActivityResumeHandler resumeHandler)
    {
        sdk.Initialize(null);
        var broadcaster = new FacebookEventBroadcaster();
        var errorHandlers = new FacebookErrorHandlerFactory(broadcaster);
        var webRequests = new FacebookWebRequestFactory(korvelRequest, sdk, errorHandlers);
        var requests = new FacebookRequestFactory(webRequests, sdk, resumeHandler);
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

/// <summary>The bridge to the maker's social-network plug-in on Android; no other platform has it.</summary>
public static class FacebookAndroid
{
    /// <summary>The attribution id of the plug-in; none off Android (this build included).</summary>
    public static string? GetAttributionId() => null;
}
