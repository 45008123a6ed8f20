using System;
using System.Collections.Concurrent;
using System.IO;
using System.Linq;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using System.Threading;
using GameService.Content;
using GameService.Hosting;
using GameService.Protocol;
using GameService.Store;

namespace Game.Tests.Cloud;

/// <summary>
/// The game service for one test: the service library on Kestrel at 127.0.0.1 and a free port,
/// with a fresh database and live-content folder of its own in a temporary folder. It checks
/// signatures, hands out nonces, sends "time" and the install id, answers HTTP 200 with the code
/// in "returnCode", and plays scripted replies. Later cloud tests map their own endpoints onto
/// <see cref="Service"/>.
/// </summary>
public sealed class LoopbackGameService : IDisposable
{
    public const string SharedGameSecret = "00000000-1111-2222-3333-444444444444";
    public const string BackupSecret = "55555555-6666-7777-8888-999999999999";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "game-service-test-" + Guid.NewGuid().ToString("N"));
    private readonly ConcurrentQueue<RecordedRequest> received = new();
    private GameServiceHost host;
    private readonly GameServiceOptions options;
    private long serverTimeValue;

    /// <param name="sharedGameSecret">The game's shared secret; the tests' own unless a booted game's is given.</param>
    public LoopbackGameService(long serverTime = 1_700_000_000, string sharedGameSecret = SharedGameSecret)
    {
        ServerTime = serverTime;
        Directory.CreateDirectory(ContentFolder);
        options = new GameServiceOptions
        {
            DataFolder = DataFolder,
            Content = new ServiceContent(new[] { ContentFolder }),
            SharedGameSecret = sharedGameSecret,
            BackupSecret = BackupSecret,
            Clock = () => Interlocked.Read(ref serverTimeValue),
            Observer = r => received.Enqueue(new RecordedRequest(r.Method, r.Path, r.Headers, r.Body)),
        };
        host = GameServiceHost.Start(options);
        host.Protocol.Fault += line => Faults.Enqueue(line);
        // Most rigs build the client's pipeline without its registration step.
        host.Protocol.RegistersUnknownDevices = true;
    }

    /// <summary>What the service sends as "time".</summary>
    public long ServerTime
    {
        get => Interlocked.Read(ref serverTimeValue);
        set => Interlocked.Exchange(ref serverTimeValue, value);
    }

    public string DataFolder => Path.Combine(folder, "data");

    /// <summary>The service's live files (configuration.json, service.json); empty at first.</summary>
    public string ContentFolder => Path.Combine(folder, "content");

    public GameServiceHost Host => host;

    /// <summary>What went wrong inside the service (a handler that threw): a test expects none.</summary>
    public ConcurrentQueue<string> Faults { get; } = new();

    public GameProtocol Service => host.Protocol;

    /// <summary>The base URL the client is set up with.</summary>
    public string BaseUrl => host.BaseUrl;

    /// <summary>Every request, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Received => received.ToArray();

    /// <summary>The request bodies as JSON objects, in arrival order.</summary>
    public IReadOnlyList<JsonObject> Bodies => Received.Select(r => (JsonObject)JsonNode.Parse(r.Body)!).ToArray();

    /// <summary>The configuration handed out from now on (the live file, as a tester would edit it).</summary>
    public void SetConfiguration(JsonObject configuration) =>
        File.WriteAllText(Path.Combine(ContentFolder, ServiceContent.ConfigurationFile), configuration.ToJsonString());

    /// <summary>A cloud user the service knows, with the secret its requests are signed with.</summary>
    public void AddUser(string id, string secret) => InScope(scope => scope.Users.Save(new UserRecord { Id = id, AuthSecret = secret }));

    /// <summary>A cloud user as the service keeps it (an account of its own, with its friends), or none.</summary>
    public UserRecord? User(string id) => InScope(scope => scope.Users.Find(id));

    /// <summary>
    /// The service stops, its database is deleted, and it starts again on the same data folder (its
    /// other files, the social stand-in's tokens and proof, stay) at another port, registering
    /// only registered devices, as the program's own service does.
    /// </summary>
    public void LoseDatabase()
    {
        host.Dispose();
        foreach (string suffix in new[] { "", "-wal", "-shm" })
            File.Delete(Path.Combine(DataFolder, SqliteServiceStore.FileName + suffix));
        host = GameServiceHost.Start(options);
        host.Protocol.Fault += line => Faults.Enqueue(line);
    }

    /// <summary>The user is gone from the service (with its devices, settings and profile), as after a lost database.</summary>
    public void DeleteUser(string id) => InScope(scope => scope.Users.Delete(id));

    public void SaveUser(UserRecord user) => InScope(scope => scope.Users.Save(user));

    public bool IsLoggedIn(string userId, string deviceId) => InScope(scope => scope.UserDevices.IsLoggedIn(userId, deviceId));

    public void SaveProfile(ProfileRecord profile) => InScope(scope => scope.Profiles.Save(profile));

    public ProfileRecord? Profile(string owner) => InScope(scope => scope.Profiles.Find(owner));

    public DeviceRecord? Device(string uid) => InScope(scope => scope.Devices.Find(uid));

    public int DeviceCount() => InScope(scope => scope.Devices.Count());

    /// <summary>The nonce value the session may spend next.</summary>
    public string? NonceValue(string session) => InScope(scope => scope.Nonces.Current(session));

    public JsonObject? SettingsOf(string userId) => InScope(scope => scope.Settings.Find(userId) is string text ? (JsonObject)JsonNode.Parse(text)! : null);

    /// <summary>Stores a user's settings record as if the game had made it.</summary>
    public void PutSettings(string userId, JsonObject record) => InScope(scope => scope.Settings.Save(userId, record.ToJsonString()));

    /// <summary>The next matching request gets this return code (with the time, nonce and install id as ever).</summary>
    public void Reply(int returnCode, string? errorInfo = null, string? path = null, JsonObject? members = null) =>
        Service.Script(new ScriptedReply { ReturnCode = returnCode, ErrorInfo = errorInfo, Path = path, Members = members });

    /// <summary>The next request gets exactly this status and text.</summary>
    public void ReplyRaw(int status, string body) => Service.Script(new ScriptedReply { RawStatus = status, RawBody = body });

    /// <summary>The next request gets no answer until the client gives up.</summary>
    public void Hang() => Service.Script(new ScriptedReply { Hang = true });

    public void Dispose()
    {
        host.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private T InScope<T>(Func<IRequestScope, T> read)
    {
        using IRequestScope scope = host.Store.BeginRequest();
        T value = read(scope);
        scope.Commit();
        return value;
    }

    private void InScope(Action<IRequestScope> write) => InScope(scope => { write(scope); return 0; });
}
