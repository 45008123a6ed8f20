// Which cloud user the local progress belongs to.
using System;
using Game.Foundation.Serialization;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.UserSettings;

public sealed class Data
{
    /// <summary>Absent until the first record is attached.</summary>
    [JsonSerializable("attachedUserId")]
    public string? AttachedUserId { get; set; }
}

public interface IUserStore
{
    /// <summary>Sets and saves at once.</summary>
    void SetAttachedUserId(string? userId);

    string? GetAttachedUserId();
}

/// <summary>Loaded once; a missing or unreadable record is a fresh one. Stored under "UserSettings" + "Store".</summary>
public sealed class UserStore : IUserStore
{
    public const string Domain = "UserSettings";
    public const string Key = "Store";

    private readonly ILocalStorageObject<Data> storage;
    private readonly Data data;

    public UserStore(ILocalStorageObject<Data> storage)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        data = SafeLoad(storage);
    }

    public static UserStore CreateDefault() => new(new LocalStorageJSONObject<Data>(new PlayerPrefsSignedString(Domain, Key)));

    public void SetAttachedUserId(string? userId)
    {
        data.AttachedUserId = userId;
        storage.Save(data);
    }

    public string? GetAttachedUserId() => data.AttachedUserId;

    internal static T SafeLoad<T>(ILocalStorageObject<T> storage) where T : class, new()
    {
        try
        {
            return storage.Load() ?? new T();
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or InvalidOperationException)
        {
            return new T();
        }
    }
}
