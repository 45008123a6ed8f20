namespace KorvelModules.KorvelPrefs;

/// <summary>One persisted text.</summary>
public interface ILocalStorageString
{
    void Save(string data);
    string Load();
    bool Exists();
    void Delete();
}

/// <summary>One persisted record.</summary>
public interface ILocalStorageObject<T>
{
    void Save(T data);
    bool Exists();
    T Load();
    void Delete();
}

/// <summary>A signed text under domain + key (joined without separator).</summary>
public class PlayerPrefsSignedString : ILocalStorageString
{
    private readonly string key;

    public PlayerPrefsSignedString(string domainNamespace, string key) => this.key = domainNamespace + key;

    public void Save(string data) { KorvelPlayerPrefs.SetSecuredString(key, data); KorvelPlayerPrefs.Save(); }
    public string Load() => KorvelPlayerPrefs.GetSecuredString(key, "");
    public bool Exists() => KorvelPlayerPrefs.HasKey(key);
    public void Delete() { KorvelPlayerPrefs.DeleteKey(key); KorvelPlayerPrefs.Save(); }
}

/// <summary>A plain text under domain + key.</summary>
public class PlayerPrefsUnsignedString : ILocalStorageString
{
    private readonly string key;

    public PlayerPrefsUnsignedString(string domainNamespace, string key) => this.key = domainNamespace + key;

    public void Save(string data) { KorvelPlayerPrefs.SetString(key, data); KorvelPlayerPrefs.Save(); }
    public string Load() => KorvelPlayerPrefs.GetString(key, "");
    public bool Exists() => KorvelPlayerPrefs.HasKey(key);
    public void Delete() { KorvelPlayerPrefs.DeleteKey(key); KorvelPlayerPrefs.Save(); }
}

/// <summary>
/// One record stored as compact JSON in a string store. A missing, empty or rejected text loads as
/// a new default record.
/// </summary>
public class LocalStorageJSONObject<T> : ILocalStorageObject<T> where T : class, new()
{
    private readonly ILocalStorageString localStorageString;

    public LocalStorageJSONObject(ILocalStorageString localStorageString) =>
        this.localStorageString = localStorageString ?? throw new System.ArgumentNullException(nameof(localStorageString));

    public void Save(T data) => localStorageString.Save(Game.Foundation.Serialization.JsonSerializer.Encode(data));

    public bool Exists() => localStorageString.Exists();

    public T Load()
    {
        var text = localStorageString.Load();
        if (string.IsNullOrEmpty(text)) return new T();
        try
        {
            return Game.Foundation.Serialization.JsonSerializer.Decode<T>(text) ?? new T();
        }
        catch (Game.Foundation.Serialization.JsonException e)
        {
            // A signed but unreadable record (an older shape, a bug) must not stop the game: start fresh.
            Engine.Diagnostics.EngineLog.Warning("Stored " + typeof(T).Name + " could not be read and was reset: " + e.Message);
            return new T();
        }
    }

    public void Delete() => localStorageString.Delete();
}
