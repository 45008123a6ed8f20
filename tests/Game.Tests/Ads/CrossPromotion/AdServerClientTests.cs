/*
 * Checks the client of the ad server from the signed request to the parsed reply. Scripted
 * requests record what is posted and give the answer a test has chosen; the cloud interface fills
 * a Response, which CloudResponseParser turns into a record or an error event. InterstitialCloud
 * is tested on top of both, with the time of the last successful request kept in storage. Routines
 * are run to their end before the assertions, except where a test holds the consent gate and steps
 * the fiber itself.
 */
using System;
using System.Collections;
using System.Linq;
using Fibers;
using Game.Tests.Cloud;
using Game.Tests.Economy;
using Game.Tests.Foundation.Fibers;
using Game.Tests.Shell;
using KorvelModules.CrossPromotion;

namespace Game.Tests.Ads.CrossPromotion;

/// <summary>The ad server's signed requests, the reply envelope and the parser's reports.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AdServerClientTests : FiberTestHost
{
    private const string Secret = "0123456789abcdefghijABCDEFGHIJ0123456789abcdefghijABCDEFGHIJ0123";
    /// <summary>
    /// The exact text the expected signatures belong to; another key order or one added space would
    /// change both of them.
    /// </summary>
    private const string Body = "{\"deviceId\":\"dev-1\",\"packageName\":\"com.example.game\",\"versionCode\":\"42\",\"versionName\":\"1.2.3\",\"platform\":\"Android\"}";

    private readonly ScriptedRequests requests = new();
    private readonly FakeAnalytics analytics = new();
    private readonly AdServerCloudInterface cloud;

    public AdServerClientTests() =>
        cloud = new AdServerCloudInterface(requests, new FixedTier(), new FakeSystemInfo { DeviceId = "dev-1", VersionCode = "42" }, "https://ads.test/", Secret);

    /// <summary>
    /// Both cases sign the same body with the same secret, so the different results show that the
    /// path is part of what is signed.
    /// </summary>
    [Theory]
    [InlineData(AdServerCloudInterface.ConfigPath, "b44b72974f2f8f31e43d538d833e4b49bea7cd0ffa57853f7a0bc33a817debf3")]
    [InlineData(AdServerCloudInterface.InterstitialPath, "0c6f3b872fc7345556828ce4e30815588997c572c4bfb04d37f5059df836cc96")]
    public void TheSignatureIsTheLowerCaseHmacOfThePathFollowedByTheBody(string path, string signature) =>
        Assert.Equal(signature, AdServerCloudInterface.Sign(Secret, path, Body));

    /// <summary>
    /// Assertions follow directly after this call, so the routine has to be finished when it
    /// returns.
    /// </summary>
    private void Run(IEnumerator routine)
    {
        var fiber = new Fiber(routine, FiberBucket.Manual);
        CountFrameEnds(fiber);
    }

    [Fact]
    public void TheConfigurationRequestCarriesTheFiveKeysAndTheFourHeadersSignedOverTheTextSent()
    {
        Run(cloud.CrossPromotionAdConfig(new Response()));

        // Single also fails on a second post, so this checks that the routine sends exactly one
        // request.
        var (url, body, headers) = Assert.Single(requests.Posts);
        Assert.Equal("https://ads.test/api/ad/config-v3", url);
        Hashtable sent = requests.LastBody;
        // A Hashtable has no fixed order, so the keys are sorted before they are compared.
        Assert.Equal(new[] { "deviceId", "packageName", "platform", "versionCode", "versionName" }, sent.Keys.Cast<string>().OrderBy(k => k, StringComparer.Ordinal));
        // The version code has to travel as text; a number 42 in the body would fail the type
        // check.
        Assert.Equal("42", Assert.IsType<string>(sent["versionCode"]));
        Assert.Equal("Android", sent["platform"]);
        Assert.Equal(new[] { "Content-Type", "x-client", "x-korvel-secret-id", "x-korvel-signature" }, headers.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal("application/json", headers["Content-Type"]);
        Assert.Equal("korvel", headers["x-korvel-secret-id"]);
        Assert.Equal("true", headers["x-client"]);
        // Signed again over the very text that was posted, not over a body built anew, because a
        // different spelling of the same data would give another signature.
        Assert.Equal(AdServerCloudInterface.Sign(Secret, AdServerCloudInterface.ConfigPath, body), headers["x-korvel-signature"]);
        Assert.Matches("^[0-9a-f]{64}$", headers["x-korvel-signature"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NothingIsPostedBeforeTheConsentAnswerAndNothingAfterARefusal(bool refused)
    {
        // The consent gate is static and outlives the test. It is reset before, so an earlier
        // state does not count, and again in the finally block, so a failed assertion does not
        // leave it held for the next test.
        KorvelModules.PlayerConsent.ConsentGate.Reset();
        try
        {
            KorvelModules.PlayerConsent.ConsentGate.Hold();
            var response = new Response();
            var fiber = new Fiber(cloud.CrossPromotionAdConfig(response), FiberBucket.Manual);
            // Five steps with the gate held must neither post nor end the routine; it has to wait
            // for the answer.
            for (int i = 0; i < 5; i++) fiber.Step();
            Assert.Empty(requests.Posts);
            Assert.False(fiber.IsTerminated);

            if (refused) KorvelModules.PlayerConsent.ConsentGate.Refuse();
            else KorvelModules.PlayerConsent.ConsentGate.Release();
            // Has no frame limit, so it ends only because the gate has been answered either way.
            while (fiber.Step()) { }

            Assert.Equal(refused ? 0 : 1, requests.Posts.Count);
            if (refused)
            {
                // A refusal still fills the response, so the caller gets a failure with a reason
                // and not an empty envelope.
                Assert.False(response.Success);
                Assert.Equal(AdServerCloudInterface.RefusedInfo, response.ErrorInfo);
            }
        }
        finally
        {
            KorvelModules.PlayerConsent.ConsentGate.Reset();
        }
    }

    [Fact]
    public void AnAdRequestAddsTheNineKeysOfTheDeviceAndTheGame()
    {
        Run(cloud.CrossPromotionAdRewardedVideo(new[] { "com.korvel.a" }, 17, new Response()));

        Assert.EndsWith("/api/ad/rewarded/request-v3", requests.Posts[0].Url);
        Hashtable sent = requests.LastBody;
        // The five keys of the configuration request and nine more: installed apps, progress,
        // tier, passmark, three for the screen and two for memory.
        Assert.Equal(14, sent.Count);
        Assert.Equal(new object[] { "com.korvel.a" }, ((ArrayList)sent["installedApps"]!).ToArray());
        // Converted before comparing, so the check does not depend on which number type the JSON
        // decoder gives.
        Assert.Equal(17.0, Convert.ToDouble(sent["userProgress"]));
        Assert.Equal("Normal", sent["performanceTier"]);
        Assert.Equal(1234.0, Convert.ToDouble(sent["passmark"]));
        // Only the presence of these keys is checked, with the key as the failure message so that
        // a missing one is named.
        foreach (string key in new[] { "screenDpi", "screenWidth", "screenHeight", "systemMemorySize", "graphicsMemorySize" })
            Assert.True(sent.ContainsKey(key), key);
    }

    /// <summary>Reply text (null: a time-out; "!x": a transport error x) → parsed, return code, error events.</summary>
    [Theory]
    [InlineData("{\"returnCode\":0}", false, 0, 0)]
    [InlineData("{\"returnCode\":0,\"clientConfiguration\":{\"maxAdAge\":600}}", true, 0, 0)]
    [InlineData("{\"returnCode\":-3,\"errorInfo\":\"Bad signature.\"}", false, -3, 1)]
    [InlineData(null, false, -10000, 0)]
    [InlineData("!connection refused", false, -10000, 0)]
    [InlineData("[]", false, -1, 1)]
    [InlineData("not json", false, -1, 1)]
    [InlineData("{\"errorInfo\":\"no code\"}", false, -1, 1)]
    [InlineData("{\"returnCode\":\"0\"}", false, -1, 1)]
    [InlineData("{\"returnCode\":0,\"clientConfiguration\":7}", false, 0, 1)]
    public void TheParserGivesARecordOnlyForASuccessWithAPayloadAndReportsOnlyWhatTheServerGotWrong(string? reply, bool parsed, int code, int events)
    {
        // Turns the case's text into a request: "!connection refused" becomes an empty reply with
        // the error "connection refused", and null leaves the call without a request, which ends
        // as a time-out.
        requests.Answer = url => reply == null ? null : reply.StartsWith('!') ? new DoneRequest(url, "", reply.Substring(1)) : new DoneRequest(url, reply);
        var response = new Response();
        Run(cloud.CrossPromotionAdConfig(response));

        // Transport failures give -10000 and no event. A reply that is no object, or whose
        // returnCode is missing or is text, gives -1 and one event. Code 0 without a payload gives
        // null silently, while a payload of the wrong kind, such as the 7, keeps code 0 but is
        // reported.
        CrossPromotionGeneralData? data = new CloudResponseParser(analytics).ParseDataFromResponse<CrossPromotionGeneralData>(response);

        Assert.Equal(parsed, data != null);
        Assert.Equal(code, response.ReturnCode);
        var errors = analytics.Events.OfType<ClientErrorEvent>().ToList();
        // The count is checked first because Assert.All passes on an empty list.
        Assert.Equal(events, errors.Count);
        Assert.All(errors, e => Assert.Equal("CrossPromotionRequestError", e.ErrorName));
        if (code == -3) Assert.Contains("Bad signature.", errors[0].Data[0]);
        if (reply == "[]")
        {
            Assert.Equal("Unexpected error...", response.ErrorInfo);
            Assert.Contains("Unexpected error...", errors[0].Data[0]);
        }
        if (reply == null) Assert.Equal("Request timed out...", response.ErrorInfo);
    }

    [Fact]
    public void TheEnvelopeSaysWhatIsMissing()
    {
        // An envelope never filled counts as a failure with code -1, so a caller cannot take a
        // missing reply for a success.
        var response = new Response();
        Assert.Equal(-1, response.ReturnCode);
        Assert.False(response.Success);
        Assert.Equal("No response data available - errorInfo not available", response.ErrorInfo);
        // The fraction is cut off, not rounded: 2.9 gives 2. The error text also changes, since
        // there is data now and only errorInfo is missing from it.
        response.FillResponse(new Hashtable { ["returnCode"] = 2.9 });
        Assert.Equal(2, response.ReturnCode);
        Assert.Equal("errorInfo was not available in response data", response.ErrorInfo);
    }

    /// <summary>
    /// Success is judged by the return code alone. The first case has code 0 and no campaign, so
    /// the time is stamped though no ad comes back; code -3 and the time-out leave the stamp at its
    /// default.
    /// </summary>
    [Theory]
    [InlineData("{\"returnCode\":0}", true)]
    [InlineData("{\"returnCode\":0,\"requestId\":\"r-1\",\"campaignId\":\"c-1\"}", true)]
    [InlineData("{\"returnCode\":-3,\"errorInfo\":\"Bad signature.\"}", false)]
    [InlineData(null, false)]
    public void AnAdRequestStampsItsTimeOnEverySuccessEvenWithoutAnAd(string? reply, bool stamped)
    {
        requests.Answer = url => reply == null ? null : new DoneRequest(url, reply);
        var clock = new ManualClock();
        var storage = new MemoryStorage<RequestState>();
        var state = new RequestStateHandler(storage);
        var interstitials = new InterstitialCloud(cloud, new CloudResponseParser(analytics), state, clock);
        var result = new EnumeratorResult<CrossPromotionAdMetaData?>();

        Run(interstitials.GetCrossPromotionAd(Array.Empty<string>(), 3, result));

        Assert.EndsWith(AdServerCloudInterface.InterstitialPath, requests.Posts[0].Url);
        Assert.Equal(stamped ? clock.UtcNow : default, state.GetLastSuccessfulRequestTimestamp());
        // A second handler over the same storage has to read the same time, which shows that the
        // stamp was saved and not just held in memory.
        Assert.Equal(stamped ? clock.UtcNow : default, new RequestStateHandler(storage).GetLastSuccessfulRequestTimestamp());
        // Only the reply with a requestId carries a campaign; in the other cases the result stays
        // null, and so does the expected id.
        Assert.Equal(reply?.Contains("r-1") == true ? "c-1" : null, result.value?.CampaignId);
    }
}
