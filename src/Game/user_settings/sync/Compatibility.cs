// The minimum game version the cloud record needs: set when the server answers Incompatible, it
// blocks the client synchroniser until the game is updated or the player logs out.
using System;
using System.Collections;
using Game.Foundation.Device;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelPrefs;
using KorvelModules.UserSettingsProvider;

namespace KorvelModules.UserSettings;

public sealed class CompatabilityData
{
    /// <summary>Absent means compatible.</summary>
    [JsonSerializable("minCompatibleVersion")]
    public string? MinCompatibleVersion { get; set; }
}

public interface ICompatabilityStore
{
    void SetIncompatible(string? versionName);

    void Clear();

    bool IsCompatible();

    string? GetMinCompatibleVersion();
}

/// <summary>Loaded once; every change is saved at once under "UserSettings" + "CompatibilityStore".</summary>
public sealed class CompatabilityStore : ICompatabilityStore
{
    public const string Key = "CompatibilityStore";

    private readonly ILocalStorageObject<CompatabilityData> storage;
    private readonly CompatabilityData data;

    public CompatabilityStore(ILocalStorageObject<CompatabilityData> storage)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        data = UserStore.SafeLoad(storage);
    }

    public static CompatabilityStore CreateDefault() =>
        new(new LocalStorageJSONObject<CompatabilityData>(new PlayerPrefsSignedString(UserStore.Domain, Key)));

    public void SetIncompatible(string? versionName)
    {
        data.MinCompatibleVersion = versionName;
        storage.Save(data);
    }

    public void Clear() => SetIncompatible(null);

    public bool IsCompatible() => data.MinCompatibleVersion == null;

    public string? GetMinCompatibleVersion() => data.MinCompatibleVersion;
}

public sealed class CompatibilityStatus
{
    public bool IsSynchronizationEnabled { get; init; }

    public string? RequiredApplicationVersion { get; init; }
}

public interface ICompatibility
{
    /// <summary>Looks at the answer of a first download or a patch.</summary>
    void UpdateState(Result result);

    void OnLogout();
}

public interface ICompatibilityStatus
{
    event Action<CompatibilityStatus> CompatibilityStatusUpdated;

    CompatibilityStatus GetCompatibilityStatus();
}

public interface ISynchronizationBlocker
{
    bool IsBlocked();
}

public sealed class SynchronizationBlocker : ISynchronizationBlocker
{
    private readonly ICompatabilityStore store;

    public SynchronizationBlocker(ICompatabilityStore store) => this.store = store ?? throw new ArgumentNullException(nameof(store));

    public bool IsBlocked() => !store.IsCompatible();
}

/// <summary>
/// Stores the minimum version of an Incompatible answer (once, while compatible) and tells the
/// views; at each start it lifts the block when the installed version reached the minimum,
/// comparing the numbers of the dotted texts (1.10 is above 1.9.5); a log-out lifts it too.
/// </summary>
public sealed class CompatibilityHandler : ICompatibility, ICompatibilityStatus
{
    public const string MinCompatibleVersionKey = "minCompatibleVersion";

    private readonly IUserSettingsProvider views;
    private readonly ICompatabilityStore store;
    private readonly ISystemInfo systemInfo;

    public CompatibilityHandler(IUserSettingsProvider views, ICompatabilityStore store, ISystemInfo systemInfo,
        IApplicationLifeCycleEvents lifeCycleEvents)
    {
        this.views = views ?? throw new ArgumentNullException(nameof(views));
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
        ArgumentNullException.ThrowIfNull(lifeCycleEvents);
        lifeCycleEvents.BootCompleted += CheckAtStart;
    }

    public event Action<CompatibilityStatus> CompatibilityStatusUpdated = delegate { };

    public CompatibilityStatus GetCompatibilityStatus() => new()
    {
        IsSynchronizationEnabled = store.IsCompatible(),
        RequiredApplicationVersion = store.GetMinCompatibleVersion(),
    };

    public void UpdateState(Result result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.ReturnCode != ReturnCode.Incompatible || !store.IsCompatible())
            return;
        string? version = null;
        try
        {
            if (result.ResponseBody.hashtableFromJson() is Hashtable body)
                version = body[MinCompatibleVersionKey] as string;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            // An unreadable body names no version.
        }
        store.SetIncompatible(version);
        views.ShowIncompatibilityInfo(version);
        CompatibilityStatusUpdated(GetCompatibilityStatus());
    }

    public void OnLogout()
    {
        store.Clear();
        CompatibilityStatusUpdated(GetCompatibilityStatus());
    }

    /// <summary>At boot completion: lifts the block for a game updated far enough, else tells the views again.</summary>
    public void CheckAtStart()
    {
        string? minimum = store.GetMinCompatibleVersion();
        if (minimum == null)
            return;
        var installed = new VersionName(systemInfo.GetVersionName() ?? "");
        if (installed.IsGreaterThanOrEquals(new VersionName(minimum)))
        {
            store.Clear();
            CompatibilityStatusUpdated(GetCompatibilityStatus());
        }
        else
        {
            views.ShowIncompatibilityInfo(minimum);
        }
    }
}

/// <summary>Forwards the compatibility status; published for modules that want to show it.</summary>
public sealed class UserSettingsStatus : ICompatibilityStatus
{
    private readonly ICompatibilityStatus handler;

    public UserSettingsStatus(ICompatibilityStatus handler) => this.handler = handler ?? throw new ArgumentNullException(nameof(handler));

    public event Action<CompatibilityStatus> CompatibilityStatusUpdated
    {
        add => handler.CompatibilityStatusUpdated += value;
        remove => handler.CompatibilityStatusUpdated -= value;
    }

    public CompatibilityStatus GetCompatibilityStatus() => handler.GetCompatibilityStatus();
}

/// <summary>A log-out clears the compatibility block, whatever it was.</summary>
public sealed class LogoutListener
{
    public LogoutListener(ICompatibility compatibility, IAccount account)
    {
        ArgumentNullException.ThrowIfNull(compatibility);
        ArgumentNullException.ThrowIfNull(account);
        account.LoggedOut += compatibility.OnLogout;
    }
}
