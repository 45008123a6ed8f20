// What the local game service remembers: devices and their install ids, nonce sessions, users
// and the configuration it hands out; kept in a folder of its own when it has one.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameService;

public sealed class DeviceRecord
{
    public string Id { get; set; } = "";
    public string InstallId { get; set; } = "";
    public bool PushEnabled { get; set; }
    public string CountryCode { get; set; } = "GB";
}

public sealed class UserRecord
{
    public string Id { get; set; } = "";

    /// <summary>The service keeps the secret to check the user's signatures; it leaves only in the user's own create-or-update answer.</summary>
    public string AuthSecret { get; set; } = "";

    public string AccountType { get; set; } = "";
    public string ExternalId { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public bool PushEnabled { get; set; }

    /// <summary>The external ids of the user's friends at the same account type, as the last registration sent them.</summary>
    public List<string> FriendIds { get; set; } = new();

    /// <summary>The devices that registered this user (their service ids); a device may delete only a user of its own.</summary>
    public List<string> Devices { get; set; } = new();

    /// <summary>The devices the user is logged in on now.</summary>
    public List<string> LoggedInDevices { get; set; } = new();
}

/// <summary>A player's profile: the user's once a user is in the context, else the device's.</summary>
public sealed class ProfileRecord
{
    public string Id { get; set; } = "";
    public string UserName { get; set; } = "";
    public string Country { get; set; } = "";
    public string UserId { get; set; } = "";
    public string DeviceId { get; set; } = "";
    public JsonObject? Avatar { get; set; }
    public JsonObject? PublicData { get; set; }
}

/// <summary>
/// The service's memory. With a folder it is read from "state.json" at start and written back
/// (whole, through a temporary file) after every change; "configuration.json" in the folder, when
/// present, is the configuration handed out, read at each request so it can be edited live.
/// </summary>
public sealed class ServiceState
{
    public const string StateFileName = "state.json";
    public const string ConfigurationFileName = "configuration.json";

    private readonly string? folder;
    private readonly object gate = new();

    public ServiceState(string? folder = null)
    {
        this.folder = folder;
        if (folder == null)
            return;
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, StateFileName);
        if (!File.Exists(path))
            return;
        try
        {
            Stored? stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
            if (stored != null)
            {
                Devices = stored.Devices ?? new();
                NonceSessions = stored.NonceSessions ?? new();
                Users = stored.Users ?? new();
                UserSettings = stored.UserSettings ?? new();
                Profiles = stored.Profiles ?? new();
                NextId = stored.NextId;
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The service state " + path + " cannot be read (line " + ((e.LineNumber ?? 0) + 1) + "); move it away to start afresh.");
        }
    }

    /// <summary>By device uid.</summary>
    public Dictionary<string, DeviceRecord> Devices { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>Nonce session to its one valid value.</summary>
    public Dictionary<string, string> NonceSessions { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>By cloud user id.</summary>
    public Dictionary<string, UserRecord> Users { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The cloud settings record of each user, by cloud user id.</summary>
    public Dictionary<string, JsonObject> UserSettings { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>Profiles by owner: "user:" or "device:" followed by the owner's service id.</summary>
    public Dictionary<string, ProfileRecord> Profiles { get; private set; } = new(StringComparer.Ordinal);

    public long NextId { get; private set; } = 1;

    /// <summary>The configuration handed out when the folder has none of its own.</summary>
    public JsonObject Configuration { get; set; } = new();

    public object Gate => gate;

    /// <summary>A fresh id text ("prefix-" and a number), unique within this state.</summary>
    public string NewId(string prefix) => prefix + "-" + (NextId++).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public JsonObject CurrentConfiguration()
    {
        if (folder != null)
        {
            string path = Path.Combine(folder, ConfigurationFileName);
            if (File.Exists(path))
            {
                try
                {
                    if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject fromFile)
                        return fromFile;
                }
                catch (JsonException)
                {
                    // An edit in progress: hand out the built-in one until the file reads again.
                }
            }
        }
        return (JsonObject)Configuration.DeepClone();
    }

    public void Save()
    {
        if (folder == null)
            return;
        var stored = new Stored { Devices = Devices, NonceSessions = NonceSessions, Users = Users, UserSettings = UserSettings, Profiles = Profiles, NextId = NextId };
        string path = Path.Combine(folder, StateFileName);
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(stored, new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temporary, path, overwrite: true);
    }

    private sealed class Stored
    {
        public Dictionary<string, DeviceRecord>? Devices { get; set; }
        public Dictionary<string, string>? NonceSessions { get; set; }
        public Dictionary<string, UserRecord>? Users { get; set; }
        public Dictionary<string, JsonObject>? UserSettings { get; set; }
        public Dictionary<string, ProfileRecord>? Profiles { get; set; }
        public long NextId { get; set; } = 1;
    }
}
