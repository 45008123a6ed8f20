// The part of an ad type's wiring that interstitials and rewarded videos share: the signed request
// state and ad record under the type's keys, the type's cloud over them, its session, analytics
// events and retriever. Each type's builder wires the rest (views, updater, controllers, provider)
// in its own order.
using System;
using KorvelModules.Ads;
using KorvelModules.Foundation.Dates;
using KorvelModules.GameSession;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.CrossPromotion;

/// <summary>One ad type's request state, session, analytics events and retriever, wired over the shared client and records.</summary>
public readonly record struct CrossPromotionAdTypeWiring(RequestStateHandler RequestState, AdSession Session, CrossPromotionAnalyticsEventFactory Events,
    CrossPromotionAdRetriever Retriever)
{
    /// <param name="newCloud">The type's cloud over its request state.</param>
    public static CrossPromotionAdTypeWiring Build(AdType type, string domain, string requestStateKey, string metaDataKey,
        Func<IRequestStateHandler, CrossPromotionAdCloud> newCloud, ICrossPromotionAdFactory adFactory, IGeneralDataRetriever generalData,
        IGameSessionManager gameSessions, IKorvelDateTime clock, ICrossPromotionAnalyticsDataFactory analyticsData, IUserProgressProvider userProgress)
    {
        var requestState = new RequestStateHandler(new LocalStorageJSONObject<RequestState>(new PlayerPrefsSignedString(domain, requestStateKey)));
        CrossPromotionAdCloud cloud = newCloud(requestState);
        var storage = new LocalStorageJSONObject<CrossPromotionAdRetrieverData>(new PlayerPrefsSignedString(domain, metaDataKey));
        var session = new AdSession(type, generalData, gameSessions);
        var events = new CrossPromotionAnalyticsEventFactory(type, analyticsData);
        var retriever = new CrossPromotionAdRetriever(adFactory, session, cloud, storage, generalData, events, clock, userProgress);
        return new CrossPromotionAdTypeWiring(requestState, session, events, retriever);
    }
}
