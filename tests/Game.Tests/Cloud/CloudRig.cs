using System;
using System.Collections;
using System.Collections.Generic;
using System.Threading;
using Engine.Networking;
using Fibers;
using Game.Tests.Analytics;
using Game.Tests.Shell;
using KorvelModules.BuildSupport;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelPrefs;
using KorvelModules.KorvelRequest;
using KorvelModules.Random;

namespace Game.Tests.Cloud;

public sealed class ManualClock : IKorvelDateTime
{
    public DateTime UtcNow { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Advance(double seconds) => UtcNow = UtcNow.AddSeconds(seconds);
}

public sealed class MemoryStorage<T> : ILocalStorageObject<T> where T : class, new()
{
    public string? Text;
    public int Saves;

    public void Save(T data)
    {
        Text = Game.Foundation.Serialization.JsonSerializer.Encode(data);
        Saves++;
    }

    public bool Exists() => Text != null;

    public T Load() => Text == null ? new T() : Game.Foundation.Serialization.JsonSerializer.Decode<T>(Text) ?? new T();

    public void Delete() => Text = null;
}

public sealed class FixedInstallTime : KorvelModules.InstallIdentity.IInstallTime
{
    public int Seconds = 3600;

    public int GetSecondsSinceFirstInstall() => Seconds;
}

public sealed class FixedBuildProperties : IBuildProperties
{
    public int BuildId = 4711;

    public int GetBuildId() => BuildId;
}

/// <summary>Random numbers read from a list, for client nonces a test can name.</summary>
public sealed class ListRandom : IRandom
{
    private readonly Queue<int> values = new();
    private int next = 1000;

    public ListRandom(params int[] values)
    {
        foreach (int v in values)
            this.values.Enqueue(v);
    }

    public int LastMax { get; private set; }

    public float GetNextFloat() => 0.5f;

    public int Range(int minValue, int maxValue)
    {
        LastMax = maxValue;
        return values.Count > 0 ? values.Dequeue() : next++;
    }

    public float RangeFloat(float minValue, float maxValue) => minValue;
}

public sealed class TestProvider : IAuthenticationProvider
{
    private readonly AuthenticationMode mode;

    public TestProvider(AuthenticationMode mode, string secret, bool available = true)
    {
        this.mode = mode;
        Secret = secret;
        Available = available;
    }

    public string Secret { get; set; }

    public bool Available { get; set; }

    public AuthenticationMode GetAuthorizationMode() => mode;

    public bool IsAvailable() => Available;

    public string GetSecretPart() => Secret;
}

public sealed class UserIdDecoration : IContextDecorationProvider
{
    public string UserId = "";

    public string GetKey() => "userId";

    public string GetValue() => UserId;
}

/// <summary>The configuration endpoint as the endpoint family declares it.</summary>
public sealed class ConfigurationRequest : CloudRequest<ICloudResponseGeneric<ConfigurationGetResult>>
{
    public ConfigurationRequest(ICloudRequestRunner runner, ConfigurationGetParameters parameters, RequestPriority priority = RequestPriority.Default)
        : base(runner, parameters, priority) { }

    public override string Endpoint => "/game/v3/configuration/get";

    public override AuthenticationMode AuthenticationMode => AuthenticationMode.Device;
}

/// <summary>Any endpoint, any mode.</summary>
public sealed class AnyRequest<R> : CloudRequest<ICloudResponseGeneric<R>> where R : class
{
    private readonly string endpoint;
    private readonly AuthenticationMode mode;

    public AnyRequest(ICloudRequestRunner runner, string endpoint, AuthenticationMode mode, ICloudDto parameters,
        RequestPriority priority = RequestPriority.Default) : base(runner, parameters, priority)
    {
        this.endpoint = endpoint;
        this.mode = mode;
    }

    public override string Endpoint => endpoint;

    public override AuthenticationMode AuthenticationMode => mode;
}

/// <summary>
/// The web service core as the boot builds it, over fakes a test controls: the clock, the stored
/// state, the install id, system info and the random source; the transport is the real one.
/// </summary>
public sealed class CloudRig
{
    public const string DeviceUid = "Device-123";

    public readonly ManualClock Clock = new();
    public readonly MemoryStorage<PersistedState> Storage = new();
    public readonly FakeInstallId InstallId = new();
    public readonly FakeSystemInfo SystemInfo = new() { DeviceId = DeviceUid, Signature = "ABCDEF" };
    public readonly FixedBuildProperties Build = new();
    public readonly FixedInstallTime InstallTime = new();
    public readonly ListRandom Random;
    public readonly PersistedStateHandler State;
    public readonly KorvelGwsCoreSystem Core;
    public readonly UserIdDecoration UserId = new();
    public readonly TestProvider DeviceProvider;
    public readonly TestProvider UserProvider;

    public CloudRig(string baseUrl, IThreadEnumeratorFactory? threads = null, ListRandom? random = null,
        IEngineWebRequestFactory? webRequests = null, string? storedState = null,
        KorvelModules.KorvelCloud.CloudUrlProviding.IPersistableCloudUrlCache? storedCloudUrl = null, string? runCloudUrl = null,
        bool testProviders = true)
    {
        Random = random ?? new ListRandom();
        Storage.Text = storedState;
        State = new PersistedStateHandler(Storage);
        Core = KorvelGwsCoreSystemBuilder.Build(InstallTime, SystemInfo, Build, new GwsCoreSetupData
        {
            cloudUrl = baseUrl,
            sharedGameSecret = LoopbackGameService.SharedGameSecret,
            defaultRequestTimeoutInSeconds = 30,
            interactiveRequestTimeoutInSeconds = 30,
        }, InstallId, Clock, State, webRequests ?? new EngineWebRequestFactory(), threads ?? new MainThreadEnumerators(), Random,
            storedCloudUrl, runCloudUrl);
        DeviceProvider = new TestProvider(AuthenticationMode.Device, DeviceUid);
        UserProvider = new TestProvider(AuthenticationMode.User, "", available: false);
        // Without them the accounts modules under test register the real providers and the user id.
        if (!testProviders)
            return;
        Core.authenticationProviderRepository.Register(new TestProvider(AuthenticationMode.DeviceRegistration, DeviceUid));
        Core.authenticationProviderRepository.Register(DeviceProvider);
        Core.authenticationProviderRepository.Register(UserProvider);
        Core.contextDecorator.Register(UserId);
    }

    public ICloudRequestRunner Runner => Core.cloudRequestRunner;

    public ConfigurationRequest Configuration(RequestPriority priority = RequestPriority.Default) =>
        new(Runner, new ConfigurationGetParameters { Version = 0 }, priority);

    /// <summary>Runs one request to its end and returns its answer.</summary>
    public T Run<T>(ICloudRequest<T> request)
    {
        var fiber = new Fiber(request.Execute(), FiberBucket.Manual);
        RunUntil(() => !fiber.Step());
        return request.GetResponse();
    }

    /// <summary>
    /// Steps until the condition holds: between steps it waits (without sleeping) for the
    /// transfers and worker threads in flight, never for the clock.
    /// </summary>
    /// <summary>Waits (without sleeping, up to ten seconds) for something the loopback server or a worker does.</summary>
    public static void WaitFor(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)), "The condition did not hold within ten seconds.");

    public static void RunUntil(Func<bool> condition)
    {
        // The bound only turns a hang into a failure; nothing waits on the clock otherwise. A busy
        // thread pool (the whole suite runs in parallel) may take a while to pick up a decode.
        var bound = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (bound.Elapsed > TimeSpan.FromSeconds(60))
                Assert.Fail("The condition did not hold within a minute.");
            if (WebRequest.Pending > 0)
                SpinWait.SpinUntil(() => WebRequest.Pending == 0, TimeSpan.FromSeconds(10));
            else
                Thread.Yield();
        }
    }

    /// <summary>
    /// Steps <paramref name="step"/> (a frame) until no web request has been in flight for 30 steps
    /// in a row: whatever the game had sent or was about to send has been answered, so what the
    /// service receives afterwards is of what the test does next.
    /// </summary>
    public static void RunUntilNoRequestsInFlight(Action step)
    {
        int quiet = 0;
        RunUntil(() =>
        {
            step();
            quiet = WebRequest.Pending == 0 ? quiet + 1 : 0;
            return quiet >= 30;
        });
    }
}

public sealed class MainThreadEnumerators : IThreadEnumeratorFactory
{
    public IThreadEnumerator CreateThreadEnumerator() => new ThreadEnumeratorMainThread();
}
