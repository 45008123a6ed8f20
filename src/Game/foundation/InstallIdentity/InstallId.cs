// The installation's id as the game web service handed it out.
using System;
using KorvelModules.Bootstrapping;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using Game.Foundation.Serialization;

namespace KorvelModules.InstallIdentity;

/// <summary>
/// Keeps the installation's id in memory, backed by local storage. InstallId loads the stored
/// object once when constructed and answers Get and IsSet from that copy, while Set and Delete
/// change both the copy and the store. InstallIdSystemBuilder puts the JSON storage under InstallId
/// and returns it wrapped in an InstallIdSystem.
/// </summary>
public sealed class PersistedInstallId
{
    [JsonSerializable("installId")]
    public string? Value { get; set; }
}

public interface IInstallId
{
    event Action ValueSet;
    string? Get();
    void Set(string installId);
    bool IsSet();
    void Delete();
}

/// <summary>Stores the id the web service sent; never makes one up.</summary>
public sealed class InstallId : IInstallId
{
    private readonly ILocalStorageObject<PersistedInstallId> localStorage;
    private PersistedInstallId persistedInstallId;

    public InstallId(ILocalStorageObject<PersistedInstallId> localStorage)
    {
        this.localStorage = localStorage;
        persistedInstallId = localStorage.Load();
    }

    /// <summary>
    /// Starts with an empty delegate, so Set can raise it without subscribers.
    /// </summary>
    public event Action ValueSet = delegate { };

    public string? Get() => persistedInstallId.Value;

    public void Set(string installId)
    {
        persistedInstallId.Value = installId;
        // Saving comes before ValueSet, so a handler runs after both the copy and the store were
        // given the new id.
        localStorage.Save(persistedInstallId);
        Log.Info(Category.InstallId, () => "The install id was stored.");
        ValueSet();
    }

    public bool IsSet() => !string.IsNullOrEmpty(persistedInstallId.Value);

    public void Delete()
    {
        localStorage.Delete();
        // The cached object still holds the old id, so it is replaced by what storage now gives;
        // ValueSet is not raised.
        persistedInstallId = localStorage.Load();
        Log.Info(Category.InstallId, () => "The install id was deleted.");
    }
}

public sealed class InstallIdSystem : ISystem
{
    public IInstallId installId;

    public InstallIdSystem(IInstallId installId) => this.installId = installId;
}

public sealed class InstallIdSystemBuilder : ISystemBuilder
{
    public ISystem Build()
    {
        var storage = new LocalStorageJSONObject<PersistedInstallId>(new PlayerPrefsSignedString("installId", "persistedInstallId"));
        return new InstallIdSystem(new InstallId(storage));
    }

    public Type GetSystemType() => typeof(InstallIdSystem);
}
