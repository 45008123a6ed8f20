// The game web service's nonce pair and last server time, kept on the device across restarts.
using System;
using Game.Foundation.Serialization;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.KorvelCloud.RequestManagement;

/// <summary>The stored record (signed preference "KorvelCloud" + "PersistedStateKey").</summary>
public sealed class PersistedState
{
    public const string Domain = "KorvelCloud";
    public const string Key = "PersistedStateKey";

    [JsonSerializable("NonceSession")]
    public string? NonceSession { get; set; }

    [JsonSerializable("NonceValue")]
    public string? NonceValue { get; set; }

    [JsonSerializable("ServerTime")]
    public int ServerTime { get; set; }

    [JsonSerializable("ServerTimeReceived")]
    public int ServerTimeReceived { get; set; }
}

/// <summary>What other modules may read of the service's state.</summary>
public interface IServerInformation
{
    /// <summary>The last server time, seconds since 1970-01-01 UTC; 0 when none came yet.</summary>
    int GetServerTime();

    /// <summary>The device's UTC time, in seconds since 1970-01-01, when that server time arrived.</summary>
    int GetServerTimeReceived();

    /// <summary>The stored nonce session, or null before the first one.</summary>
    string? GetNonceSession();

    /// <summary>The stored nonce value; empty before the first one.</summary>
    string GetNonceValue();
}

public interface IPersistedStateHandler
{
    string? GetNonceSession();
    string GetNonceValue();
    int GetServerTime();
    void SetServerTime(int serverTime);
    void SetServerTimeReceived(int serverTimeReceived);
    void SetNonceValue(string nonceValue);
    void SetNonceSession(string nonceSession);
}

/// <summary>Loads the record once; every setter saves the whole record at once.</summary>
public sealed class PersistedStateHandler : IPersistedStateHandler, IServerInformation
{
    private readonly ILocalStorageObject<PersistedState> storage;
    private readonly PersistedState state;

    public PersistedStateHandler(ILocalStorageObject<PersistedState> storage)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        state = storage.Load();
    }

    /// <summary>Over the signed preference the game keeps it in.</summary>
    public static PersistedStateHandler CreateDefault() =>
        new(new LocalStorageJSONObject<PersistedState>(new PlayerPrefsSignedString(PersistedState.Domain, PersistedState.Key)));

    public string? GetNonceSession() => string.IsNullOrEmpty(state.NonceSession) ? null : state.NonceSession;

    public string GetNonceValue() => state.NonceValue ?? "";

    public int GetServerTime() => state.ServerTime;

    public int GetServerTimeReceived() => state.ServerTimeReceived;

    public void SetServerTime(int serverTime)
    {
        state.ServerTime = serverTime;
        storage.Save(state);
    }

    public void SetServerTimeReceived(int serverTimeReceived)
    {
        state.ServerTimeReceived = serverTimeReceived;
        storage.Save(state);
    }

    public void SetNonceValue(string nonceValue)
    {
        state.NonceValue = nonceValue;
        storage.Save(state);
    }

    public void SetNonceSession(string nonceSession)
    {
        state.NonceSession = nonceSession;
        storage.Save(state);
    }
}
