/*
 * Sends typed requests through the web service core to a loopback server and checks both the
 * answer the caller gets and the bodies the server received. xUnit builds a new instance per test,
 * so each test starts with its own server and a rig that has no stored nonce pair and no install
 * id. Most tests let rig.Run step a request to its end; those about timing, queueing or
 * termination step fibers by hand and wait for the server to hold the request before going on.
 * Several finish with an ordinary configuration request to show that a failed one did not block
 * the runner.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.Json.Nodes;
using Fibers;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelCloud.RequestManagement.RequestInterception;
using KorvelModules.KorvelRequest;

namespace Game.Tests.Cloud;

/// <summary>Typed requests run end to end against the local game service on 127.0.0.1.</summary>
public sealed class CloudRequestPipelineTests : IDisposable
{
    private readonly LoopbackGameService server = new();
    private readonly CloudRig rig;

    public CloudRequestPipelineTests()
    {
        rig = new CloudRig(server.BaseUrl);
        // The signed-request test reads this speed of 2 back through the typed result.
        server.SetConfiguration(new JsonObject { ["ExperienceConfig"] = new JsonObject { ["speed"] = 2 } });
    }

    public void Dispose() => server.Dispose();

    [Fact]
    public void ASignedRequestIsAnsweredAndLeavesTheNonceTheServerTimeAndTheInstallId()
    {
        var times = new List<int>();
        // The listener has to be attached before the run, because the event is raised while the
        // answer is handled.
        rig.Core.cloudResponseEvents.ServerTimeUpdated += times.Add;

        var response = rig.Run(rig.Configuration());

        Assert.Equal(ReturnCode.NoError, response.GetReturnCode());
        Assert.Equal(2.0, Convert.ToDouble(((System.Collections.Hashtable)response.GetResult()!.Configuration!["ExperienceConfig"]!)["speed"]));
        JsonObject sent = server.Bodies.Single();
        // Nothing is stored before the first exchange, so the session and the install id must be
        // absent as keys, not sent as empty values.
        Assert.False(sent.ContainsKey("nonceSession"));
        Assert.False(((JsonObject)sent["context"]!).ContainsKey("installId"));
        Assert.Equal("application/json", server.Received[0].Header("Content-Type"));
        Assert.Equal(server.Device(CloudRig.DeviceUid)!.InstallId, rig.InstallId.Get());
        Assert.NotNull(rig.State.GetNonceSession());
        Assert.Equal(server.NonceValue(rig.State.GetNonceSession()!), rig.State.GetNonceValue());
        Assert.Equal(1_700_000_000, rig.State.GetServerTime());
        // The manual clock does not move by itself, so the stored receipt time equals the clock's
        // whole seconds even after the run.
        Assert.Equal((int)(rig.Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds, rig.State.GetServerTimeReceived());
        Assert.Equal(new[] { 1_700_000_000 }, times);
        Assert.NotNull(rig.Storage.Text);
    }

    [Fact]
    public void TheNextRequestCarriesThePairAndTheInstallIdAndIsAccepted()
    {
        rig.Run(rig.Configuration());
        // The session is copied now because the second answer may replace the stored one before
        // the comparison.
        string session = rig.State.GetNonceSession()!;

        var second = rig.Run(rig.Configuration());

        Assert.Equal(ReturnCode.NoError, second.GetReturnCode());
        JsonObject sent = server.Bodies[1];
        Assert.Equal(session, (string?)sent["nonceSession"]);
        Assert.Equal(rig.InstallId.Get(), (string?)sent["context"]!["installId"]);
    }

    [Fact]
    public void AStaleNonceIsRejectedOnceAndTheRetryWithTheFreshPairSucceeds()
    {
        rig.Run(rig.Configuration());
        // The client still holds the pair from the first answer, which the server will now refuse.
        // Three requests follow from that: the first one, the rejected one and its retry.
        server.Service.ExpireNonces();

        var response = rig.Run(rig.Configuration());

        Assert.Equal(ReturnCode.NoError, response.GetReturnCode());
        Assert.Equal(3, server.Received.Count);
        // The retry must be built anew: resending the same body would repeat the client nonce and
        // carry the stale pair again.
        Assert.NotEqual((int?)server.Bodies[1]["cnonce"], (int?)server.Bodies[2]["cnonce"]);
        Assert.NotEqual((string?)server.Bodies[1]["nonceValue"], (string?)server.Bodies[2]["nonceValue"]);
    }

    /// <summary>
    /// The columns are the first reply, the second reply, the code the caller sees and the number
    /// of requests. Only -11 causes a second attempt, and only one: -11 followed by -11 ends as -11
    /// after two requests. With -10 or 1 the first reply is final, and the queued second reply is
    /// not used.
    /// </summary>
    [Theory]
    [InlineData(-11, -11, -11, 2)]
    [InlineData(-11, 0, 0, 2)]
    [InlineData(-10, -11, -10, 1)]
    [InlineData(1, -11, 1, 1)]
    public void ARejectedNonceIsRetriedExactlyOnce(int first, int second, int result, int attempts)
    {
        server.Reply(first);
        server.Reply(second);

        var response = rig.Run(rig.Configuration());

        Assert.Equal(result, (int)response.GetReturnCode());
        Assert.Equal(attempts, server.Received.Count);
    }

    [Theory]
    [InlineData(RequestPriority.Default)]
    [InlineData(RequestPriority.Interactive)]
    public void AServerThatDoesNotAnswerWithinThirtySecondsIsATimeOut(RequestPriority priority)
    {
        server.Hang();
        var request = rig.Configuration(priority);
        var fiber = new Fiber(request.Execute(), FiberBucket.Manual);
        // Step returns true while the fiber still has work, so true here means that the request is
        // waiting.
        Assert.True(fiber.Step());
        // The request must be on the wire before the clock moves, so that the timeout is measured
        // on an exchange that has really begun.
        CloudRig.WaitFor(() => server.Received.Count == 1);

        // The rig sets both timeouts to 30 seconds. At 29 the request still waits; one more second
        // reaches exactly 30 and ends it, so the limit itself already counts as timed out.
        rig.Clock.Advance(29);
        Assert.True(fiber.Step());
        rig.Clock.Advance(1);
        Assert.False(fiber.Step());

        Assert.Equal("{\"returnCode\":-10000,\"errorInfo\":\"Request timed out...\"}", request.GetResponse().Body);
        Assert.Equal(ReturnCode.ClientConnectionError, request.GetResponse().GetReturnCode());
    }

    [Fact]
    public void AUserRequestWithoutACachedUserIsAbortedUnsentAndUnqueued()
    {
        // The rig registers its user provider as unavailable, so the mode is known but cannot
        // sign.
        var request = new AnyRequest<NullResult>(rig.Runner, "/game/v1/user/get", AuthenticationMode.User, new NullParameters());

        var response = rig.Run(request);

        Assert.Equal(ReturnCode.AuthenticationFailed, response.GetReturnCode());
        Assert.Equal("Authentication unavailable, request aborted...", response.GetErrorInfo());
        Assert.Empty(server.Received);
        // An aborted request that had kept its place in the queue would hold this one back.
        Assert.Equal(ReturnCode.NoError, rig.Run(rig.Configuration()).GetReturnCode());
    }

    [Fact]
    public void AModeWithoutAProviderIsAnAuthenticationFailureNotAnException()
    {
        var bare = new CloudRig(server.BaseUrl);
        // This core is built directly from the bare rig's fakes and gets no providers, unlike the
        // rig's own core. The request below uses its runner, and bare.Run only steps the fiber.
        var core = KorvelModules.KorvelCloud.GameWebServiceRequest.KorvelGwsCoreSystemBuilder.Build(bare.InstallTime, bare.SystemInfo, bare.Build,
            new KorvelModules.KorvelCloud.GameWebServiceRequest.GwsCoreSetupData { cloudUrl = server.BaseUrl, sharedGameSecret = "s" },
            bare.InstallId, bare.Clock, bare.State, new EngineWebRequestFactory(), new MainThreadEnumerators(), bare.Random);

        var response = bare.Run(new ConfigurationRequest(core.cloudRequestRunner, new ConfigurationGetParameters()));

        Assert.Equal(ReturnCode.AuthenticationFailed, response.GetReturnCode());
        Assert.Contains("No authentication provider for Device is registered!", response.GetErrorInfo());
        Assert.Empty(server.Received);
    }

    [Fact]
    public void WithARegistratorAndNoInstallIdTheDeviceIsRegisteredFirstAndOnlyOnce()
    {
        var registrator = new Registrator(rig);
        // With a registrator set, the first request finds no install id and has the device
        // registered before it is sent. The registration's answer supplies the id, so the second
        // request goes straight out, which gives three paths in all.
        rig.Core.deviceRegistratorPropertyInjector.SetDeviceRegistrator(registrator);

        var response = rig.Run(rig.Configuration());
        rig.Run(rig.Configuration());

        Assert.Equal(ReturnCode.NoError, response.GetReturnCode());
        Assert.Equal(new[] { "/devices/v1/create-or-update", "/game/v3/configuration/get", "/game/v3/configuration/get" },
            server.Received.Select(r => r.Path));
        Assert.Equal(1, registrator.Registrations);
        Assert.Equal("device-1", registrator.Device!.Id);
        Assert.True(rig.InstallId.IsSet());
    }

    [Fact]
    public void WithoutARegistratorTheGateIsNotAsked()
    {
        // The install id is missing here as well, but with no registrator set the request is sent
        // without a registration before it.
        rig.Run(rig.Configuration());

        Assert.Equal(new[] { "/game/v3/configuration/get" }, server.Received.Select(r => r.Path));
    }

    /// <summary>
    /// Without an install id only the exact registration path passes: a different case or a
    /// trailing slash is enough to be refused. Once an id is set, the configuration path passes
    /// too.
    /// </summary>
    [Theory]
    [InlineData("/devices/v1/create-or-update", false, true)]
    [InlineData("/Devices/v1/create-or-update", false, false)]
    [InlineData("/devices/v1/create-or-update/", false, false)]
    [InlineData("/game/v3/configuration/get", false, false)]
    [InlineData("/game/v3/configuration/get", true, true)]
    public void TheGateLetsTheRegistrationOrAnInstalledDeviceThrough(string endpoint, bool installed, bool passes)
    {
        if (installed)
            rig.InstallId.Set("i");

        Assert.Equal(passes, new DeviceRegistrationRequestGate(rig.InstallId).CanBeProcessed(endpoint));
    }

    [Fact]
    public void ARequestObjectRunsOnce()
    {
        var request = rig.Configuration();
        rig.Run(request);

        // The returned enumerator is not stepped here, so the exception has to come from the
        // Execute call itself and not from the first step.
        var error = Assert.Throws<InvalidOperationException>(() => request.Execute());

        Assert.Equal("This request has already been executed. Create a new instance to run another request!", error.Message);
    }

    [Fact]
    public void TerminatingARequestMidExchangeFreesItsClassForTheNext()
    {
        // Only the first request is left hanging; the one sent after the termination gets a normal
        // answer.
        server.Hang();
        var stuck = new Fiber(rig.Configuration().Execute(), FiberBucket.Manual);
        stuck.Step();
        CloudRig.WaitFor(() => server.Received.Count == 1);
        var next = rig.Configuration();
        var waiting = new Fiber(next.Execute(), FiberBucket.Manual);
        waiting.Step();
        waiting.Step();
        // The second fiber has been stepped twice, yet the server has seen only the stuck request.
        Assert.Single(server.Received);

        // Terminating the fiber has to release the slot its request holds. Otherwise the waiting
        // fiber would not finish and RunUntil would fail after its one-minute bound.
        stuck.Terminate();
        CloudRig.RunUntil(() => !waiting.Step());

        Assert.Equal(ReturnCode.NoError, next.GetResponse().GetReturnCode());
    }

    // The game holds one nonce pair, and each answer hands out the next: a second request that went
    // out while the first waited for its answer would carry the pair the first spends, be answered
    // -11 and go again. So an interactive request (a score submission) waits for a background one
    // already on the wire instead of starting beside it.
    [Fact]
    public void AnInteractiveRequestWaitsForADefaultOneInFlightSoNoTwoShareAPair()
    {
        // This run stores a nonce pair, so the two requests that follow have a value to carry and
        // to compare.
        rig.Run(rig.Configuration());
        var background = rig.Configuration(RequestPriority.Default);
        var urgent = rig.Configuration(RequestPriority.Interactive);
        var first = new Fiber(background.Execute(), FiberBucket.Manual);
        first.Step();
        CloudRig.WaitFor(() => server.Received.Count == 2);
        var second = new Fiber(urgent.Execute(), FiberBucket.Manual);
        second.Step();

        // The single | steps both fibers in every round. With || the second would not be stepped
        // while the first is still running. The loop ends once both report that they are done.
        CloudRig.RunUntil(() => !(first.Step() | second.Step()));

        Assert.Equal((ReturnCode.NoError, ReturnCode.NoError), (background.GetResponse().GetReturnCode(), urgent.GetResponse().GetReturnCode()));
        // One priming request plus the two under test make three; a shared pair would be rejected
        // and add a retry as the fourth.
        Assert.Equal(3, server.Received.Count);
        Assert.NotEqual((string?)server.Bodies[1]["nonceValue"], (string?)server.Bodies[2]["nonceValue"]);
    }

    [Fact]
    public void AnAnswerOfTheWrongShapeIsAnUnexpectedErrorAndTheFlowGoesOn()
    {
        // This rig decodes through the threaded factory instead of the main-thread one, so the
        // failure has to travel from there back into the response.
        var threaded = new CloudRig(server.BaseUrl, threads: new ThreadEnumeratorFactory());
        // The return code reports success, but a text stands where the result expects an object,
        // so the failure appears only in decoding.
        server.Reply(0, members: new JsonObject { ["configuration"] = "not an object" });

        var response = threaded.Run(threaded.Configuration());

        Assert.Equal(ReturnCode.UnexpectedError, response.GetReturnCode());
        Assert.StartsWith("The response could not be read: ", response.GetErrorInfo());
        Assert.Equal(ReturnCode.NoError, threaded.Run(threaded.Configuration()).GetReturnCode());
    }

    /// <summary>
    /// A status other than success wins over the body: the 404 row carries its own code of -404 and
    /// the 302 row a code of 0, yet both become -10000. With status 200 the body decides, and an
    /// empty one gets a different text from one that is not JSON.
    /// </summary>
    [Theory]
    [InlineData(503, "Service Unavailable", -10000, "The server answered with HTTP status 503.")]
    [InlineData(200, "", -1, "Unexpected error...")]
    [InlineData(200, "<html>", -1, "No response data available - errorInfo not available")]
    [InlineData(404, "{\"returnCode\":-404,\"errorInfo\":\"gone\"}", -10000, "The server answered with HTTP status 404.")]
    [InlineData(302, "{\"returnCode\":0}", -10000, "The server answered with HTTP status 302.")]
    public void RawAnswersBecomeTheirCodes(int status, string body, int code, string errorInfo)
    {
        server.ReplyRaw(status, body);

        var response = rig.Run(rig.Configuration());

        Assert.Equal(code, (int)response.GetReturnCode());
        Assert.Equal(errorInfo, response.GetErrorInfo());
    }

    [Fact]
    public void AnAnswerLongerThanTheClientReadsIsAConnectionError()
    {
        // The padding alone is as long as the limit, so the JSON around it pushes the body over.
        server.ReplyRaw(200, "{\"returnCode\":0,\"pad\":\"" + new string('x', (int)EngineWebRequestFactory.MaxResponseBytes) + "\"}");

        var response = rig.Run(rig.Configuration());

        Assert.Equal(ReturnCode.ClientConnectionError, response.GetReturnCode());
        Assert.Contains("too large", response.GetErrorInfo());
    }

    [Fact]
    public void NobodyListeningIsAConnectionErrorWithTheTransportsText()
    {
        // The port comes from a search for a free one and no server is started on it, so the
        // connection is refused.
        var closed = new CloudRig("http://127.0.0.1:" + LocalHttpServer.FreePort());

        var response = closed.Run(closed.Configuration());

        Assert.Equal(ReturnCode.ClientConnectionError, response.GetReturnCode());
        Assert.Equal("Cannot connect to destination host", response.GetErrorInfo());
    }

    [Fact]
    public void ARequestThatCannotBeBuiltIsAnsweredByTheClientAndSendsNothing()
    {
        // Building the body fails for these parameters, so the error must be turned into a
        // response before anything reaches the transport.
        var request = new AnyRequest<NullResult>(rig.Runner, "/game/v1/x", AuthenticationMode.Device, new RequestBodyTests.CollidingCnonce());

        var response = rig.Run(request);

        Assert.Equal(ReturnCode.UnexpectedError, response.GetReturnCode());
        Assert.StartsWith("The request could not be built: ", response.GetErrorInfo());
        Assert.Empty(server.Received);
        Assert.Equal(ReturnCode.NoError, rig.Run(rig.Configuration()).GetReturnCode());
    }

    [Fact]
    public void AUserRequestIsSignedWithTheUsersSecret()
    {
        // Server and rig must agree on both the user id and the secret, since the id travels in
        // the request context and the secret goes into the signature.
        server.AddUser("user-5", "secret-of-user-5");
        rig.UserId.UserId = "user-5";
        rig.UserProvider.Secret = "secret-of-user-5";
        rig.UserProvider.Available = true;
        var request = new AnyRequest<NullResult>(rig.Runner, "/game/v3/configuration/get", AuthenticationMode.User, new NullParameters());

        Assert.Equal(ReturnCode.NoError, rig.Run(request).GetReturnCode());

        // Only the secret changes while the id stays known to the server, so the refusal can come
        // only from the signature.
        rig.UserProvider.Secret = "a forged secret";
        var forged = new AnyRequest<NullResult>(rig.Runner, "/game/v3/configuration/get", AuthenticationMode.User, new NullParameters());
        Assert.Equal(ReturnCode.AuthenticationFailed, rig.Run(forged).GetReturnCode());
    }

    private sealed class Registrator : IClientDeviceRegistrator
    {
        private readonly CloudRig rig;

        public Registrator(CloudRig rig) => this.rig = rig;

        public int Registrations { get; private set; }

        public CloudDeviceDTO? Device { get; private set; }

        public System.Collections.IEnumerator Register()
        {
            // Counted before the request starts, so a second call shows up even if its exchange
            // fails.
            Registrations++;
            // The registration goes through the same runner as the request that is waiting for it,
            // which works because the gate lets this endpoint pass without an install id.
            var request = new AnyRequest<CreateOrUpdateDeviceResult>(rig.Runner, "/devices/v1/create-or-update",
                AuthenticationMode.DeviceRegistration,
                new CreateOrUpdateDeviceParameters { Device = new LocalDeviceInfoDTO { Uid = CloudRig.DeviceUid, PushEnabled = true } });
            // The fiber runs the yielded enumerator to its end before resuming here, so the
            // response is complete when it is read below.
            yield return request.Execute();
            Device = request.GetResponse().GetResult()?.Device;
        }
    }
}
