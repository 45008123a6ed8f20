/*
 * Tests how the cloud service is set up and called: which address wins, which targeting parameters
 * are gathered, and what a request sends and reads back. Address choice, language names and key
 * clashes are checked by direct calls. The other tests build a CloudRig, and those that make a
 * request run it against a LoopbackGameService, then look at both the response and what the server
 * received. xUnit makes a new instance of the class for each test, so every test has its own
 * server, and Dispose ends it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.Json.Nodes;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.CloudUrlProviding;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelCloud.TargetingParameters;
using KorvelModules.KorvelRequest;

namespace Game.Tests.Cloud;

/// <summary>The service's address, the targeting parameters and requests made by the endpoint family against the local service.</summary>
public sealed class WebServiceSetupTests : IDisposable
{
    // A closed port on this machine: a request sent there fails at once.
    private const string Nowhere = "http://127.0.0.1:1";

    private readonly LoopbackGameService server = new();

    public void Dispose() => server.Dispose();

    [Theory]
    [InlineData(null, "", "http://setup", "http://setup")]
    [InlineData(null, null, "http://setup", "http://setup")]
    [InlineData(null, "http://stored:8470", "http://setup", "http://stored:8470")]
    [InlineData(null, "http://stored:8470/", "http://setup", "http://stored:8470")]
    [InlineData("http://run:1", "http://stored:8470", "http://setup", "http://run:1")]
    [InlineData(null, "ftp://stored", "http://setup", "http://setup")]
    [InlineData(null, "not a url", "http://setup", "http://setup")]
    public void TheRunsAddressBeatsTheStoredOverrideWhichBeatsTheSetUp(string? run, string? stored, string setup, string expected)
    {
        Assert.Equal(expected, CloudUrlProvider.Choose(run, stored, setup));
    }

    [Fact]
    public void TheStoredOverrideIsReadOnceAndRequestsGoThere()
    {
        var storage = new MemoryStorage<PersistableCloudUrl> { Text = "{\"cloudUrl\":\"" + server.BaseUrl + "\"}" };
        var cache = new PersistableCloudUrlCache(storage);
        // The storage is changed after the cache was built, and the rig's own address is the
        // closed port too. The request can therefore succeed only if the cache kept the address it
        // read first and that address beat the rig's.
        storage.Text = "{\"cloudUrl\":\"" + Nowhere + "\"}";
        var rig = new CloudRig(Nowhere, storedCloudUrl: cache);

        var response = rig.Run(rig.Configuration());

        Assert.Equal(ReturnCode.NoError, response.GetReturnCode());
        Assert.Single(server.Received);
    }

    /// <summary>
    /// The clash lies between two providers, and countryCode, which comes before it in the second,
    /// is no obstacle. The error names the key so that the provider at fault can be found.
    /// </summary>
    [Fact]
    public void AKeyOfferedTwiceIsAnErrorNamingIt()
    {
        var handler = new TargetingParametersHandler();
        handler.RegisterTargetingParametersProvider(new Table(("levelId", 3)));
        handler.RegisterTargetingParametersProvider(new Table(("countryCode", "SE"), ("levelId", 4)));

        var error = Assert.Throws<ArgumentException>(() => handler.GetTargetingParameters());

        Assert.Equal("Key duplication when adding: levelId", error.Message);
    }

    /// <summary>
    /// Five of the six parameters come from the core and one from the table added here. The locale
    /// and country are set after the rig is built and still show up, so they are read when the
    /// parameters are asked for. The device's country goes under localeCountryCode, which is why a
    /// provider can add countryCode without a clash.
    /// </summary>
    [Fact]
    public void TheCoreRegistersTheDevicesFactsFirstAndLaterProvidersAddTheirs()
    {
        var rig = new CloudRig(Nowhere);
        rig.SystemInfo.Locale = "pt_BR.UTF-8";
        rig.SystemInfo.CountryCode = "BR";
        rig.Core.targetingParametersHandler.RegisterTargetingParametersProvider(new Table(("countryCode", "SE")));

        var parameters = rig.Core.targetingParametersHandler.GetTargetingParameters();

        Assert.Equal(6, parameters.Count);
        Assert.Equal("Portuguese", parameters["deviceLanguage"]);
        Assert.Equal(3600, parameters["secondsSinceInstall"]);
        Assert.Equal("BR", parameters["localeCountryCode"]);
        Assert.Equal("pt_BR.UTF-8", parameters["currentLocale"]);
        Assert.Equal(CloudRig.DeviceUid, parameters["deviceId"]);
        Assert.Equal("SE", parameters["countryCode"]);
    }

    /// <summary>
    /// The language alone does not always decide: zh_TW and zh_CN differ only in region yet get
    /// different names. An empty or unlisted locale gives Unknown and not an error.
    /// </summary>
    [Theory]
    [InlineData("de_DE", "German")]
    [InlineData("zh_TW", "ChineseTraditional")]
    [InlineData("zh_CN", "ChineseSimplified")]
    [InlineData("sr_RS", "SerboCroatian")]
    [InlineData("", "Unknown")]
    [InlineData("tlh", "Unknown")]
    public void TheDeviceLanguageIsNamedFromTheLocale(string locale, string expected)
    {
        Assert.Equal(expected, CloudTargetingParametersProvider.DeviceLanguage(locale));
    }

    [Fact]
    public void ARequestWithoutParametersSendsOnlyThePipelinesPartsAndReadsItsResult()
    {
        server.Service.MapEndpoint("/game/v1/tournament/status", _ => (JsonObject)JsonNode.Parse(
            "{\"entries\":[{\"userId\":\"u1\",\"deviceId\":\"d1\",\"scores\":{\"0\":120}}],\"users\":[{\"_id\":\"u1\",\"displayName\":\"Ann\"}],"
            + "\"periodId\":7,\"tournamentId\":9000000001,\"ends\":1700000100,\"closes\":1700000200}")!);
        var rig = new CloudRig(server.BaseUrl);
        var factory = new RequestFactory(rig.Runner);

        var request = factory.CreateTournamentStatusRequest(new NullParameters(), RequestPriority.Default);
        // Creating a request must send nothing; only running it does.
        Assert.Empty(server.Received);
        var response = rig.Run(request);

        Assert.Equal(ReturnCode.NoError, response.GetReturnCode());
        TournamentResult result = response.GetResult()!;
        Assert.Equal(120, result.Entries!.Single().Scores!["0"]);
        Assert.Equal("Ann", result.Users!.Single().DisplayName);
        // This id is above 2147483647, the largest int, so it shows that the value is read as a
        // long.
        Assert.Equal(9000000001L, result.TournamentId);
        Assert.Equal(1700000200, result.Closes);
        Assert.Equal("/game/v1/tournament/status", server.Received.Single().Path);
        // The names are sorted before the comparison, so the order of members in the body does not
        // matter. NullParameters must add nothing, which leaves the three members that the
        // pipeline puts in itself.
        string[] sent = server.Bodies.Single().Select(member => member.Key).OrderBy(k => k, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "cnonce", "context", "nonceValue" }, sent);
    }

    /// <summary>
    /// The handler keeps the body it was sent, so the test can look at the raw members. The answer
    /// holds a member that no result type expects, and the request must still end without an error.
    /// </summary>
    [Fact]
    public void ARequestsRecordTravelsAsTopLevelMembersAndANullResultIgnoresTheAnswer()
    {
        JsonObject? received = null;
        server.Service.MapEndpoint("/game/v1/user-support-conversations/set-conversation-read", request =>
        {
            received = request.Body;
            return new JsonObject { ["unexpected"] = "ignored" };
        });
        var rig = new CloudRig(server.BaseUrl);

        var response = rig.Run(new RequestFactory(rig.Runner).CreateUserSupportConversationsSetConversationsReadRequest(
            new UserSupportConversationsSetConversationsReadParameters { Read = false }, RequestPriority.Interactive));

        Assert.Equal(ReturnCode.NoError, response.GetReturnCode());
        Assert.IsType<NullResult>(response.GetResult());
        // False is the telling value: if default values were left out of the body, the member
        // would be missing and the cast would fail.
        Assert.False((bool)received!["read"]!);
    }

    private sealed class Table : ITargetingParametersProvider
    {
        private readonly (string Key, object Value)[] entries;

        public Table(params (string, object)[] entries) => this.entries = entries;

        /// <summary>
        /// ToDictionary throws on a repeated key, so one table cannot hold the same key twice; a
        /// clash has to be spread over two tables.
        /// </summary>
        public Dictionary<string, object> GetAdditionalTargetingParameters() => entries.ToDictionary(e => e.Key, e => e.Value);
    }
}
