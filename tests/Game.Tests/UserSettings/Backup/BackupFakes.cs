using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Game.Levels.Progression;
using Game.Tests.Cloud;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.TimeTracking;
using KorvelModules.UserSettingsBackup;
using ITimer = KorvelModules.TimeTracking.ITimer;

namespace Game.Tests.UserSettings.Backup;

/// <summary>
/// Value is read anew on every Get, so a test can change the configuration after handing this
/// object over. Null plays the part of an absent section.
/// </summary>
public sealed class FixedConfig<T> : IConfigGetter<T> where T : class
{
    public T? Value;

    public FixedConfig(T? value) => Value = value;

    public T? Get() => Value;
}

/// <summary>
/// Tests set the human number, which counts from 1, while the interface speaks of indices from 0:
/// 10 becomes index 9, and that index maps back to 10.
/// </summary>
public sealed class FixedMainLevels : IMainLevels
{
    public int FarthestHumanNumber = 1;

    public int GetFarthestUnlockedLevelIndex() => FarthestHumanNumber - 1;

    public int GetHumanNumberFromLevelIndex(int index) => index + 1;
}

/// <summary>Named timers on the test's clock.</summary>
public sealed class ClockTimeTracker : ITimeTracker
{
    private readonly Dictionary<string, ITimer> timers = new();
    private readonly TimerFactory factory;

    /// <summary>
    /// The timers take their time from the given clock, so they run on only when the test advances
    /// it.
    /// </summary>
    public ClockTimeTracker(ManualClock clock) => factory = new TimerFactory(new KorvelModules.TimeTracking.Time(clock));

    public event Action<ITimer> TimerExpired = delegate { };

    /// <summary>
    /// Tells whether a timer is stored, not whether it still runs: an expired one stays until
    /// RemoveTimer takes it out.
    /// </summary>
    public bool HasTimer(string identifier) => timers.ContainsKey(identifier);

    public ITimer? GetTimer(string identifier) => timers.TryGetValue(identifier, out ITimer? t) ? t : null;

    /// <summary>
    /// A second timer with the same identifier replaces the first and starts over with the new
    /// duration.
    /// </summary>
    public void AddTimer(string identifier, int durationInSeconds)
    {
        ITimer timer = factory.CreateTimer(identifier);
        timer.Start(durationInSeconds);
        timers[identifier] = timer;
    }

    /// <summary>
    /// Removes by identifier, so it also takes out a timer that has replaced the given one under
    /// that name.
    /// </summary>
    public void RemoveTimer(ITimer timer) => timers.Remove(timer.GetIdentifier());
}

/// <summary>A store whose tables are fixed; the backup reads nothing else of it.</summary>
public sealed class TableUserSettings : IUserSettings
{
    /// <summary>
    /// The tests look for these entries in the uploaded text, as "le":{"x":1} and "name":"Ada", so
    /// a change here must be followed there.
    /// </summary>
    public Hashtable Private = new() { ["le"] = new Hashtable { ["x"] = 1 } };
    public Hashtable Public = new() { ["name"] = "Ada" };

    public event Action SettingsSynced = delegate { };
    public event Action SettingsSaved = delegate { };

    /// <summary>
    /// Hands out the tables themselves, not copies; whatever a caller changes in them stays
    /// changed.
    /// </summary>
    public void UserSettingsToHashTable(out Hashtable privateSettings, out Hashtable publicSettings)
    {
        privateSettings = Private;
        publicSettings = Public;
    }

    /// <summary>
    /// This and the members below throw, so a backup that began to use more of the store would fail
    /// its test at once.
    /// </summary>
    public OrderedDictionary<string, object> GetAllSettings() => throw new NotSupportedException();
    public T? GetSettings<T>() where T : class => throw new NotSupportedException();
    public T? GetFriendSettings<T>(string? friendCloudId) where T : class => throw new NotSupportedException();
    public void SaveLocalSettings() => throw new NotSupportedException();
    public void SyncUserSettings() => throw new NotSupportedException();
    public bool Restore(string userSettingsJson) => throw new NotSupportedException();
    public bool Restore(Hashtable publicSettings, Hashtable privateSettings) => throw new NotSupportedException();
    public T GetSettingsFromRawData<T>(string userSettingsJson) where T : class => throw new NotSupportedException();
    public T GetSettingsFromRawData<T>(Hashtable publicSettings, Hashtable privateSettings) where T : class => throw new NotSupportedException();
    public IEnumerator SyncUserSettingsAndWaitForFinish() => throw new NotSupportedException();
    public void ResetSettings<T>() where T : class => throw new NotSupportedException();
}

/// <summary>A backup service that counts uploads and answers each with the next planned outcome.</summary>
public sealed class ScriptedBackupService : IBackupService
{
    public readonly List<string> Uploads = new();
    public bool Fail;

    /// <summary>
    /// Answers before it returns, so a caller's callback runs inside its own call. The upload is
    /// recorded first and therefore counts even when it fails.
    /// </summary>
    public void Backup(string userSettings, Action onSuccess, Action<Exception> onError)
    {
        Uploads.Add(userSettings);
        if (Fail) onError(new NetworkErrorException());
        else onSuccess();
    }
}

/// <summary>
/// The backup service on 127.0.0.1: it checks the signature against the posted fields and file,
/// unpacks the file and answers {"returnCode":0}, or {"returnCode":-7} for a bad signature.
/// </summary>
public sealed class LoopbackBackupService : IDisposable
{
    private readonly byte[] secret;
    private readonly LocalHttpServer server;

    public LoopbackBackupService(string secret)
    {
        this.secret = Encoding.UTF8.GetBytes(secret);
        server = new LocalHttpServer(Handle);
    }

    public string BaseUrl => server.Url("");

    /// <summary>The unpacked settings text of every upload with a good signature.</summary>
    public List<string> Accepted { get; } = new();

    public int Refused;

    public int Requests => server.Received.Count;

    private Task Handle(HttpListenerContext context, RecordedRequest request, CancellationToken token)
    {
        string contentType = request.Header("Content-Type") ?? "";
        // The prefix takes in the opening quote and TrimEnd drops the closing one, so
        // boundary="abc" yields abc.
        const string prefix = "multipart/form-data; boundary=\"";
        if (request.Path != "/save" || !contentType.StartsWith(prefix, StringComparison.Ordinal))
            return LocalHttpServer.Respond(context, 404, Encoding.UTF8.GetBytes("not here"));
        string boundary = contentType.Substring(prefix.Length).TrimEnd('"');
        var parts = MultipartParser.Parse(request.Body, boundary);
        // Parts are taken by position: device, game, then file. A client that posts them in
        // another order fails the signature check.
        string deviceUid = Encoding.UTF8.GetString(parts[0].Body);
        string game = Encoding.UTF8.GetString(parts[1].Body);
        byte[] file = parts[2].Body;
        // Must match the client's signed record byte for byte, in field order and without spaces,
        // since the HMAC covers the text. The values go in unescaped, which suits plain ones such
        // as dev1 and game1.
        string json = "{\"deviceUid\":\"" + deviceUid + "\",\"game\":\"" + game + "\",\"userSettings\":\"" + Convert.ToBase64String(file) + "\"}";
        string expected = Convert.ToHexStringLower(HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(json)));
        // One lock covers both the refusal count and the list, so that requests handled at the
        // same time cannot disturb either.
        lock (Accepted)
        {
            // An absent header is unequal too and is refused. The answer still has status 200, so
            // the client can learn of the refusal only from the return code.
            if (request.Header("x-korvel-backup-signature") != expected)
            {
                Refused++;
                return LocalHttpServer.Respond(context, 200, Encoding.UTF8.GetBytes("{\"returnCode\":-7}"), "application/json");
            }
            using var gzip = new GZipStream(new MemoryStream(file), CompressionMode.Decompress);
            using var reader = new StreamReader(gzip, Encoding.UTF8);
            Accepted.Add(reader.ReadToEnd());
        }
        return LocalHttpServer.Respond(context, 200, Encoding.UTF8.GetBytes("{\"returnCode\":0}"), "application/json");
    }

    public void Dispose() => server.Dispose();
}
