/*
 * Feeds literal JSON answers to the result handler and checks what it stores, raises and logs.
 * Answer decodes a body into a response, HandleResponse passes it to the nonce and server time
 * handlers, and the tests then read the shared persisted state, its in-memory storage or the
 * captured log lines. The log is static, so the constructor adds a recording transport and Dispose
 * takes it away again. Two tests leave the handler out and cover the install id header and the
 * reloading of stored state.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Tests.Analytics;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelLogging;
using Log = KorvelModules.KorvelLogger.Log;

namespace Game.Tests.Cloud;

/// <summary>What every answer leaves behind: the nonce pair, the server time, metadata events and the log.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CloudRequestResultHandlerTests : IDisposable
{
    private readonly MemoryStorage<PersistedState> storage = new();
    private readonly PersistedStateHandler state;
    private readonly ManualClock clock = new();
    private readonly CloudRequestResultHandler handler;
    private readonly List<(Level Level, string Message)> lines = new();
    private readonly Recording transport;

    public CloudRequestResultHandlerTests()
    {
        state = new PersistedStateHandler(storage);
        // Both handlers write to the same state object that the tests read, so their effects can
        // be checked without asking the handler.
        handler = new CloudRequestResultHandler(new ErrorMessages(), new NonceHandler(state), new ServerTimeHandler(state, clock));
        transport = new Recording(lines);
        Log.AddTransport(transport);
    }

    /// <summary>
    /// The transport is registered with the static log and would go on recording lines of later
    /// tests if it stayed there.
    /// </summary>
    public void Dispose() => Log.RemoveTransport(transport);

    private static ICloudResponse Answer(string body)
    {
        var response = new CloudResponse<NullResult>(new MainThreadEnumerators());
        // The fiber is stepped to its end so that the body is fully decoded before the handler
        // sees the response.
        new Fiber(response.SetBody(body), FiberBucket.Manual).StepUntilTerminated();
        return response;
    }

    [Fact]
    public void ARejectingAnswerStoresItsFreshPairForTheRetry()
    {
        handler.HandleResponse(Answer("{\"returnCode\":-11,\"nonce\":{\"session\":\"s2\",\"value\":\"v2\"}}"), "/a");

        Assert.Equal("s2", state.GetNonceSession());
        Assert.Equal("v2", state.GetNonceValue());
        // The storage text proves that the pair was saved and not merely held in memory.
        Assert.Contains("\"NonceValue\":\"v2\"", storage.Text);
    }

    /// <summary>
    /// A pair is taken over only as a whole. An empty value, a missing session and a missing nonce
    /// all leave s1 and v1 in place, so a new half is not mixed with an old one, such as s1 with
    /// v2.
    /// </summary>
    [Theory]
    [InlineData("{\"returnCode\":0,\"nonce\":{\"session\":\"s2\",\"value\":\"\"}}")]
    [InlineData("{\"returnCode\":0,\"nonce\":{\"value\":\"v2\"}}")]
    [InlineData("{\"returnCode\":0}")]
    public void AnIncompletePairOrNoneKeepsTheStoredOne(string body)
    {
        state.SetNonceSession("s1");
        state.SetNonceValue("v1");

        handler.HandleResponse(Answer(body), "/a");

        Assert.Equal("s1", state.GetNonceSession());
        Assert.Equal("v1", state.GetNonceValue());
    }

    [Fact]
    public void TimeZeroAndEmptyMetaDataChangeNothingAndRaiseNothing()
    {
        int events = 0;
        handler.ServerTimeUpdated += _ => events++;
        handler.MetaDataReceived += (_, _) => events++;

        handler.HandleResponse(Answer("{\"returnCode\":0,\"time\":0,\"metaData\":{}}"), "/a");

        Assert.Equal(0, events);
        Assert.Equal(0, state.GetServerTime());
        // The text stays null until the first save, so this shows that nothing was written at all.
        Assert.Null(storage.Text);
    }

    [Fact]
    public void MetaDataGoesToItsListenersWithTheEndpoint()
    {
        var seen = new List<string>();
        handler.MetaDataReceived += (table, endpoint) => seen.Add(endpoint + ":" + table.Count);

        handler.HandleResponse(Answer("{\"returnCode\":0,\"metaData\":{\"abTests\":[]}}"), "/game/v3/configuration/get");

        // The count of 1 is the single key abTests. Its list is empty, but the table is not, so
        // the event is still raised.
        Assert.Equal(new[] { "/game/v3/configuration/get:1" }, seen);
    }

    [Fact]
    public void AServerTimeIsStoredWithTheWholeSecondsOfTheDeviceClock()
    {
        // The fraction separates cutting from rounding: 1000.75 has to be stored as 1000, where
        // rounding would give 1001.
        clock.UtcNow = DateTime.UnixEpoch.AddSeconds(1000.75);

        handler.HandleResponse(Answer("{\"returnCode\":0,\"time\":1234}"), "/a");

        Assert.Equal(1234, state.GetServerTime());
        Assert.Equal(1000, state.GetServerTimeReceived());
    }

    /// <summary>
    /// The code -11, which leads to a retry, is logged as Info and the other failures as Error. A
    /// code without a name in the enum, such as -77, appears as its number.
    /// </summary>
    [Theory]
    [InlineData("{\"returnCode\":-11}", Level.Info, "/a - An unknown error return code (AuthenticationFailedInvalidNonce) was received - client/server logic error!\n{\"returnCode\":-11}")]
    [InlineData("{\"returnCode\":-404}", Level.Error, "/a - An unknown error return code (NotFound) was received - client/server logic error!\n{\"returnCode\":-404}")]
    [InlineData("{\"returnCode\":-77}", Level.Error, "/a - An unknown error return code (-77) was received - client/server logic error!\n{\"returnCode\":-77}")]
    public void FailuresAreLoggedWithTheirTexts(string body, Level level, string message)
    {
        handler.HandleResponse(Answer(body), "/a");

        Assert.Contains((level, message), lines);
    }

    [Fact]
    public void ALongAnswerReachesTheLogCutTo200Characters()
    {
        string body = "{\"returnCode\":-77,\"errorInfo\":\"" + new string('x', 3000) + "\"}";
        handler.HandleResponse(Answer(body), "/a");

        string logged = Assert.Single(lines).Message;
        // The log keeps the first 200 characters and adds the full length, so a reader can see how
        // much was cut.
        Assert.Contains(body.Substring(0, 200) + "... (" + body.Length + " characters)", logged);
        // The bound leaves room for the endpoint and the error text around the 200 characters, but
        // not for the 3000 of padding.
        Assert.True(logged.Length < 400, logged.Length + " characters");
    }

    [Fact]
    public void SuccessIsNotLogged()
    {
        // A positive code counts as success just as 0 does.
        handler.HandleResponse(Answer("{\"returnCode\":1}"), "/a");

        Assert.Empty(lines);
    }

    [Fact]
    public void AnInstallIdAlreadySetIsNotReplacedByTheHeader()
    {
        var installId = new FakeInstallId();
        installId.Set("first");
        var exchange = new ResponseTests.FakeExchange();
        // The header offers a different id, so an overwrite would show as "second".
        exchange.Headers["x-korvel-install-id"] = "second";

        SetInstallIdFromHeaderCommand.Execute(exchange, installId);

        Assert.Equal("first", installId.Get());
    }

    [Fact]
    public void AStoredStateSurvivesARestartAndAnUnreadableOneStartsFromNone()
    {
        state.SetNonceSession("s1");
        state.SetNonceValue("v1");

        // A second handler over the same storage stands for the restart: it can know the pair only
        // from the saved text.
        var restarted = new PersistedStateHandler(storage);

        Assert.Equal("s1", restarted.GetNonceSession());
        // An empty storage loads a new state, in which the value is an empty text while the
        // session is null.
        Assert.Equal("", new PersistedStateHandler(new MemoryStorage<PersistedState>()).GetNonceValue());
        Assert.Null(new PersistedStateHandler(new MemoryStorage<PersistedState>()).GetNonceSession());
    }

    private sealed class Recording : ITransport
    {
        private readonly List<(Level, string)> lines;

        public Recording(List<(Level, string)> lines) => this.lines = lines;

        public void Log(Level level, string category, string message, object? context)
        {
            // Other code writes to the same static log, so only lines in the handler's category
            // are kept; the tests that expect one line or none depend on this.
            if (category == CloudRequestResultHandler.LogCategory)
                lines.Add((level, message));
        }
    }
}
