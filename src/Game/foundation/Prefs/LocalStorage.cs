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
