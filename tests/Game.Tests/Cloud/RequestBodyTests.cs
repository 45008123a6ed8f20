/*
 * Builds request bodies with RequestBuilder and checks which members they hold, without sending
 * anything. The constructor wires the builder to a CloudRig's state, install id and user id, and
 * to the decoration and metadata registries kept in fields. Tests change those shared objects
 * after the builder exists and then call GetRequestBody, so they also show that the values are
 * read anew for each body. The small types at the end supply parameters, decorations and metadata
 * with chosen member names.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Json;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;

namespace Game.Tests.Cloud;

/// <summary>The body of one attempt: parameters, nonce part, context and metadata.</summary>
public sealed class RequestBodyTests
{
    /// <summary>
    /// The random source is scripted with 42 and then 43, which makes the client nonce and the
    /// context signature of a body predictable.
    /// </summary>
    private readonly CloudRig rig = new("http://127.0.0.1:1", random: new ListRandom(42, 43));
    private readonly RequestMetaDataDecoratorRegistry metaData = new();
    private readonly ContextDecorator decorations = new();
    private readonly RequestBuilder builder;

    public RequestBodyTests()
    {
        var configuration = new CloudRequestConfiguration("http://127.0.0.1:1", LoopbackGameService.SharedGameSecret, rig.SystemInfo);
        var parts = new RequestBodyPartFactory(configuration, rig.State, rig.Random, rig.Build, new SignatureHasher(rig.SystemInfo), rig.InstallId);
        builder = new RequestBuilder(parts, decorations, metaData, new StubSignature());
        // Registering the rig's user id is what lets userId into the context; without it the
        // logged-in test would find no such member.
        decorations.Register(rig.UserId);
    }

    [Fact]
    public void TheFirstRequestAfterInstallHasAnEmptyNonceValueAndNoSessionOrInstallId()
    {
        string text = builder.GetPostData(builder.GetRequestBody(new ConfigurationGetParameters { Version = 0 }, "/game/v1/features/get"));

        // Comparing the whole text also fixes the member order: parameters, nonce part, context.
        // nonceSession and installId are left out rather than written as null, while nonceValue
        // stays as an empty string. The context signature is the one SignatureHasher.Hash gives
        // for "ABCDEF", "Device-123" and the drawn 42.
        Assert.Equal("{\"version\":0,\"nonceValue\":\"\",\"cnonce\":42,\"context\":{\"packageName\":\"example.korvel.tests\","
            + "\"versionCode\":120,\"versionName\":\"1.0.0\",\"deviceUid\":\"Device-123\",\"signature\":\"ab1805018c0761ed48667b26b09caf5c\","
            + "\"buildId\":4711}}", text);
        // The bound handed to the random source is one past MaxClientNonce, as an exclusive upper
        // bound needs if the maximum itself is to be drawn.
        Assert.Equal(NonceBodyPart.MaxClientNonce + 1, rig.Random.LastMax);
    }

    [Fact]
    public void AStoredPairAnInstallIdAndALoggedInUserJoinTheBody()
    {
        rig.State.SetNonceSession("s1");
        rig.State.SetNonceValue("v1");
        rig.InstallId.Set("install-9");
        rig.UserId.UserId = "user-5";

        Hashtable body = builder.GetRequestBody(new ConfigurationGetParameters(), "/game/v1/features/get");

        Assert.Equal("s1", body["nonceSession"]);
        Assert.Equal("v1", body["nonceValue"]);
        var context = (Hashtable)body["context"]!;
        Assert.Equal("install-9", context["installId"]);
        Assert.Equal("user-5", context["userId"]);
    }

    [Fact]
    public void TwoAttemptsDrawTwoClientNoncesAndSoTwoContextSignatures()
    {
        // The draws are 42 and 43. The client nonce is an input of the context signature, so a new
        // draw changes both.
        Hashtable first = builder.GetRequestBody(new ConfigurationGetParameters(), "/a");
        Hashtable second = builder.GetRequestBody(new ConfigurationGetParameters(), "/a");

        Assert.NotEqual(first["cnonce"], second["cnonce"]);
        Assert.NotEqual(((Hashtable)first["context"]!)["signature"], ((Hashtable)second["context"]!)["signature"]);
    }

    [Fact]
    public void AContextObjectOfTheParametersKeepsItsMembersAndGainsTheStandardOnes()
    {
        var own = new Hashtable { ["extra"] = "kept" };
        var parameters = new WithContext { Context = own };

        Hashtable body = builder.GetRequestBody(parameters, "/a");

        var context = (Hashtable)body["context"]!;
        Assert.Equal("kept", context["extra"]);
        Assert.Equal("Device-123", context["deviceUid"]);
        // The caller's table still has its one member, so the standard ones went into another
        // table. Were they added to this one, a second attempt with the same parameters would fail
        // on its own deviceUid, since duplicates are refused.
        Assert.Single(own);
    }

    [Fact]
    public void DuplicateMembersAreRefused()
    {
        // A clash throws instead of letting one value replace the other. The four cases are a
        // parameter against cnonce, a parameter against nonceValue, a member of the caller's
        // context against deviceUid, and a decoration against packageName.
        Assert.Throws<ArgumentException>(() => builder.GetRequestBody(new CollidingCnonce { Value = 1 }, "/a"));
        Assert.Throws<ArgumentException>(() => builder.GetRequestBody(new Colliding { Value = "x" }, "/a"));

        var context = new WithContext { Context = new Hashtable { ["deviceUid"] = "forged" } };
        Assert.Throws<ArgumentException>(() => builder.GetRequestBody(context, "/a"));

        // This registration comes last because it stays in the shared decorator: made earlier, it
        // could cause the exceptions the other cases expect and hide a failure there.
        decorations.Register(new FixedDecoration("packageName", "forged"));
        Assert.Throws<ArgumentException>(() => builder.GetRequestBody(new ConfigurationGetParameters(), "/a"));
    }

    /// <summary>
    /// A star stands for one or more letters or digits, so "v3" fits but an empty segment and "v-3"
    /// do not. The match may begin inside the endpoint, as the "/api" row shows, and a dot in a
    /// pattern is a plain dot, so "x.y" does not fit "xzy".
    /// </summary>
    [Theory]
    [InlineData("/game/*/configuration/*", "/game/v3/configuration/get", true)]
    [InlineData("/game/*/configuration/*", "/game/v1/features/get", false)]
    [InlineData("/game/*/asset-bundles/*", "/game/v2/asset-bundles/get", true)]
    [InlineData("/game/*/configuration/*", "/game//configuration/get", false)]
    [InlineData("/game/*/configuration/*", "/game/v-3/configuration/get", false)]
    [InlineData("/game/v1/user-support-conversations/submit", "/api/game/v1/user-support-conversations/submit", true)]
    [InlineData("/game/*/x.y", "/game/v1/xzy", false)]
    public void PatternsMatchLettersAndDigitsAnywhereInTheEndpoint(string pattern, string endpoint, bool matches)
    {
        Assert.Equal(matches, RequestMetaDataDecoratorRegistry.Matches(pattern, endpoint));
    }

    [Fact]
    public void OnlyTheFirstMatchingPatternContributesAndALaterDecoratorOfOneKeyWins()
    {
        // The third pattern also fits "/game/v3/configuration/get", but it was registered after
        // another fitting pattern and so adds nothing. The first two share one pattern and one
        // key, and there the later value replaces the earlier without an exception, unlike a clash
        // among body members.
        metaData.RegisterProvider(new Decorator("abTests", "first", "/game/*/configuration/*"));
        metaData.RegisterProvider(new Decorator("abTests", "second", "/game/*/configuration/*"));
        metaData.RegisterProvider(new Decorator("other", "never", "/game/v3/*/get"));

        Hashtable body = builder.GetRequestBody(new ConfigurationGetParameters(), "/game/v3/configuration/get");
        Hashtable plain = builder.GetRequestBody(new ConfigurationGetParameters(), "/game/v1/features/get");

        Assert.Equal("second", body["abTests"]);
        Assert.False(body.ContainsKey("other"));
        Assert.False(plain.ContainsKey("abTests"));
    }

    [Fact]
    public void WhileLoggedOutTheContextHasNoUserId()
    {
        // The user id provider is registered here too, but no user id has been set, so its key is
        // left out altogether.
        var context = (Hashtable)builder.GetRequestBody(new ConfigurationGetParameters(), "/a")["context"]!;

        Assert.False(context.ContainsKey("userId"));
    }

    /// <summary>
    /// The attribute, not the property name, decides the JSON member, so this object lands on the
    /// same "context" member that the builder fills.
    /// </summary>
    public sealed class WithContext : ICloudDto
    {
        [Game.Foundation.Serialization.JsonSerializable("context")]
        public Hashtable? Context { get; set; }
    }

    public sealed class Colliding : ICloudDto
    {
        [Game.Foundation.Serialization.JsonSerializable("nonceValue")]
        public string? Value { get; set; }
    }

    public sealed class CollidingCnonce : ICloudDto
    {
        [Game.Foundation.Serialization.JsonSerializable("cnonce")]
        public int Value { get; set; }
    }

    private sealed class FixedDecoration : IContextDecorationProvider
    {
        private readonly string key;
        private readonly string value;

        public FixedDecoration(string key, string value)
        {
            this.key = key;
            this.value = value;
        }

        public string GetKey() => key;

        public string GetValue() => value;
    }

    /// <summary>
    /// The value ignores the endpoint, so whether it reaches a body depends only on the pattern and
    /// the order of registration.
    /// </summary>
    private sealed class Decorator : IRequestMetaDataDecorator
    {
        private readonly string key;
        private readonly string value;
        private readonly string pattern;

        public Decorator(string key, string value, string pattern)
        {
            this.key = key;
            this.value = value;
            this.pattern = pattern;
        }

        public string GetMetaDataKey() => key;

        public object? GetMetaDataValue(string endpoint) => value;

        public IList<string> GetEndPoints() => new[] { pattern };
    }

    /// <summary>
    /// Only GetRequestBody and GetPostData are called in these tests, and no expected value
    /// contains "sig"; the context signature comes from SignatureHasher.
    /// </summary>
    private sealed class StubSignature : IRequestSignature
    {
        public string Calculate(string endpoint, string json, KorvelModules.KorvelCloud.AuthenticationProviding.AuthenticationMode mode) => "sig";
    }
}
