/*
 * Feeds AnalyticsReporter with results of app requests and compares the events that arrive at a
 * fake sink. The reporter receives functions that return the sink and the Facebook cache, so a
 * test can log the player out after the reporter has been built. xUnit creates a new instance of
 * the class per test case, which gives each case an empty event list. The localization runtime is
 * static instead: the constructor sets it before it creates the shared request, and Dispose resets
 * it.
 */
using System;
using System.Collections.Generic;
using Game.Social;
using Game.Tests.Economy;
using KorvelModules.Accounts;
using KorvelModules.Facebook;
using KorvelModules.FacebookAppRequests;
using KorvelModules.Localization;
using Game.Tests.Services.Localization;

namespace Game.Tests.Social;

/// <summary>What happens to app requests becomes the game's analytics events, with the logged-in player's social fields.</summary>
public sealed class AppRequestEventsTests : IDisposable
{
    private readonly FakeAnalytics analytics = new();
    private readonly Cache cache = new() { Player = new FacebookUser("fb-5") { FirstName = "Ada", LastName = "King", Email = "ada@example.test" } };
    private readonly AnalyticsReporter reporter;
    /// <summary>
    /// The request handed to the reporter for sends and failures. Its own receivers are 1 and 2,
    /// but the Sent helper supplies the recipients of the result separately.
    /// </summary>
    private readonly ISendableAppRequest life;

    public AppRequestEventsTests()
    {
        L.SetRuntime(LocalizationFixtures.Boot(LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));
        reporter = new AnalyticsReporter(() => analytics, () => cache);
        life = new SendableAppRequestFactory(new Users()).Create<SendableLifeRequest>(new[] { "1", "2" });
    }

    public void Dispose() => L.Reset();

    private sealed class Cache : IFacebookCache
    {
        public FacebookUser? Player;

        public bool IsSessionValid() => Player != null;

        public FacebookUser? GetFacebookUser() => Player;
    }

    private sealed class Users : IUserCache
    {
        public bool HasValidUser() => true;

        public CloudUser? GetUser() => new CloudUser { CloudId = "cloud-1", DisplayName = "Ada King" };
    }

    /// <summary>
    /// A successful send: not cancelled and no error. Called with the id alone it has an empty
    /// recipient list, not null.
    /// </summary>
    private static SendAppRequestResult Sent(string? id, params string[] to) => new(new Platform.Social.SocialAppRequestResult(id, to, false, null), false, null);

    [Theory]
    [InlineData(new[] { "1", "2" }, "1, 2")]
    [InlineData(new[] { "7" }, "7")]
    public void ASentRequestNamesItsRecipientsAndCountsThem(string[] to, string joined)
    {
        reporter.ReportAppRequestSent(life, Sent("req-1", to));

        var sent = Assert.Single(analytics.Of<FacebookAppRequestSentEvent>());
        // Recipients are taken from the result rather than from the request: the second row
        // expects "7", although the request was created for 1 and 2.
        Assert.Equal(joined, sent.Recipients);
        Assert.Equal(to.Length, sent.Count);
        Assert.Equal("facebookRequestSent", KorvelModules.Analytics.EventDefinitions.GenerateEventDefinition(typeof(FacebookAppRequestSentEvent), null).EventName);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("req-1")]
    public void ASendWithoutAnIdOrWithoutRecipientsLogsNothing(string? id)
    {
        // Each row lacks exactly one thing: null and "" come with a recipient but no usable id,
        // while "req-1" has an id but no recipients.
        reporter.ReportAppRequestSent(life, id == "req-1" ? Sent(id) : Sent(id, "1"));

        Assert.Empty(analytics.Events);
    }

    /// <summary>
    /// A cancel gets a fixed text, an error gives its own message, and a failure with neither gives
    /// an empty reason rather than null.
    /// </summary>
    [Theory]
    [InlineData(true, null, "User cancelled request.")]
    [InlineData(false, "The network refused.", "The network refused.")]
    [InlineData(false, null, "")]
    public void AFailedSendSaysWhy(bool cancelled, string? error, string expected)
    {
        reporter.ReportAppRequestFailed(life, new SendAppRequestResult(null, cancelled, error));

        Assert.Equal(expected, Assert.Single(analytics.Of<FacebookAppRequestFailedEvent>()).Reason);
    }

    [Fact]
    public void EachReceivedRequestIsOneEventInOrderAndAUsedOneIsAccepted()
    {
        var first = new AppRequest { Id = "r1" };
        var second = new AppRequest { Id = "r2" };

        reporter.ReportAppRequestsReceived(new List<AppRequest> { first, second });
        // Only the second request is consumed, so the accepted event must carry r2 and not simply
        // the first one received.
        reporter.ReportAppRequestConsumed(second);

        Assert.Equal(new[] { "r1", "r2" }, analytics.Of<FacebookAppRequestReceivedEvent>().ConvertAll(e => e.Id));
        Assert.Equal("r2", Assert.Single(analytics.Of<FacebookAppRequestConsumedEvent>()).Id);
    }

    [Fact]
    public void WithoutASinkOrALoggedInPlayerNothingFails()
    {
        // Neither a sink nor a cache is available here; the call passes by not throwing.
        new AnalyticsReporter(() => null, () => null).ReportAppRequestSent(life, Sent("req-1", "1"));
        cache.Player = null;

        reporter.ReportAppRequestSent(life, Sent("req-2", "1"));

        // The single event is req-2: a missing player does not suppress the report, and the first
        // reporter had no sink to write to.
        Assert.Single(analytics.Of<FacebookAppRequestSentEvent>());
    }
}
