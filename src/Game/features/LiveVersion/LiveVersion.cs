// Asks players of an outdated build to update: the downloaded configuration names the newest
// version code, and a map popup offers the store page once per app session.
using System;
using System.Collections;
using System.Globalization;
using Engine.Content;
using Engine.Scene;
using Game.Foundation.Device;
using Game.Foundation.Serialization;
using Game.Map.Popups;
using Game.UI.Views;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.Foundation;

namespace KorvelModules.LiveVersion;

/// <summary>Section "LiveVersionConfig": the newest version code and when it is expected out.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class LiveVersionConfig
{
    public const string RECORD_NAME = "LiveVersionConfig";

    /// <summary>Builds below this version code are asked to update.</summary>
    [JsonSerializable("VersionNumber")]
    public int VersionNumber { get; set; }

    /// <summary>The expected release time of that version, in UTC.</summary>
    [JsonSerializable("ExpectedUtcDate")]
    public DateTime ExpectedUtcDate { get; set; }
}

public interface ILiveVersionManager
{
    /// <summary>True when the record exists and the installed version code is below its version number.</summary>
    bool DoesVersionNeedUpdating();

    /// <summary>Opens the app's own page in the platform's store.</summary>
    void OpenStorePage();

    /// <summary>The record's expected release time; the record must exist.</summary>
    DateTime GetExpectedUtcUpdateDate();
}

public sealed class LiveVersionManager : ILiveVersionManager
{
    public const string StorePagePrefix = "market://details?id=";

    private readonly IConfigGetter<LiveVersionConfig> config;
    private readonly Func<string> installedVersionCode;
    private readonly Func<string> packageIdentifier;
    private readonly Action<string> openUrl;

    public LiveVersionManager(IConfigGetter<LiveVersionConfig> config)
        : this(config, static () => SystemInfoHelper.BundleVersion, static () => SystemInfoHelper.BundleIdentifier, URLHelper.OpenURL)
    {
    }

    /// <param name="installedVersionCode">The package's version code as decimal text.</param>
    public LiveVersionManager(IConfigGetter<LiveVersionConfig> config, Func<string> installedVersionCode,
        Func<string> packageIdentifier, Action<string> openUrl)
    {
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.installedVersionCode = installedVersionCode ?? throw new ArgumentNullException(nameof(installedVersionCode));
        this.packageIdentifier = packageIdentifier ?? throw new ArgumentNullException(nameof(packageIdentifier));
        this.openUrl = openUrl ?? throw new ArgumentNullException(nameof(openUrl));
    }

    public bool DoesVersionNeedUpdating()
    {
        LiveVersionConfig? record = config.Get();
        if (record == null) return false;
        // A version code that is not a number, or the platform's -1 for none, cannot be compared: nothing is asked of it.
        if (!int.TryParse(installedVersionCode(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int installed) || installed < 0)
            return false;
        return installed < record.VersionNumber;
    }

    public void OpenStorePage() => openUrl(StorePagePrefix + packageIdentifier());

    public DateTime GetExpectedUtcUpdateDate() =>
        (config.Get() ?? throw new InvalidOperationException("There is no \"" + LiveVersionConfig.RECORD_NAME + "\" record.")).ExpectedUtcDate;
}

public interface ILiveVersionUpdateView : IUIView
{
    bool UpdateClicked { get; }
}

/// <summary>The update question: Update (closes with 0) or Not now (closes with 1).</summary>
public sealed class LiveVersionUpdateView : UIView, ILiveVersionUpdateView
{
    public const int ClosedByUpdate = 0;
    public const int ClosedByNotNow = 1;

    public bool UpdateClicked { get; private set; }

    protected override void ViewLoad(object[] parameters) => UpdateClicked = false;

    public void UpdateButtonClicked(Game.UI.Buttons.UIEvent e)
    {
        UpdateClicked = true;
        Close(ClosedByUpdate);
    }

    public void NotNowButtonClicked(Game.UI.Buttons.UIEvent e) => Close(ClosedByNotNow);
}

public interface IAssetModel
{
    ILiveVersionUpdateView CreateLiveVersionUpdateView();
}

public sealed class AssetModel : IAssetModel
{
    public const string LiveVersionUpdateViewPath = "LiveVersionManager/LiveVersionUpdateView";

    public ILiveVersionUpdateView CreateLiveVersionUpdateView()
    {
        SceneObject template = Resources.Load<SceneObject>(LiveVersionUpdateViewPath)
            ?? throw new InvalidOperationException("There is no template \"" + LiveVersionUpdateViewPath + "\".");
        return SceneObject.Instantiate(template).GetComponent<LiveVersionUpdateView>()
            ?? throw new InvalidOperationException("The template \"" + LiveVersionUpdateViewPath + "\" has no LiveVersionUpdateView.");
    }
}

public sealed class LiveVersionSystem : ISystem
{
    public ILiveVersionManager liveVersionManager;
    public IAssetModel assetModel;

    public LiveVersionSystem(ILiveVersionManager liveVersionManager, IAssetModel assetModel)
    {
        this.liveVersionManager = liveVersionManager;
        this.assetModel = assetModel;
    }
}

public sealed class LiveVersionSystemBuilder : ISystemBuilder
{
    private readonly IConfigurationManager configurationManager;

    public LiveVersionSystemBuilder(IConfigurationManager configurationManager, IConstantsProvider constantsProvider)
    {
        this.configurationManager = configurationManager ?? throw new ArgumentNullException(nameof(configurationManager));
        ArgumentNullException.ThrowIfNull(constantsProvider);
    }

    public ISystem Build() =>
        new LiveVersionSystem(new LiveVersionManager(new ConfigGetter<LiveVersionConfig>(configurationManager)), new AssetModel());

    public Type GetSystemType() => typeof(LiveVersionSystem);
}

/// <summary>The map popup that offers the update, at most once until the app next returns to the foreground.</summary>
public sealed class LiveVersionUpdatePopup : MapPopupManager.IMapPopup
{
    private readonly ILiveVersionManager manager;
    private readonly IViewPresenter viewPresenter;
    private readonly IAssetModel assetModel;
    private bool newVersionUpdateShownThisSession;

    public LiveVersionUpdatePopup(ILiveVersionManager manager, IViewPresenter viewPresenter, IAssetModel assetModel,
        IApplicationLifeCycleEvents lifeCycleEvents)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.viewPresenter = viewPresenter ?? throw new ArgumentNullException(nameof(viewPresenter));
        this.assetModel = assetModel ?? throw new ArgumentNullException(nameof(assetModel));
        ArgumentNullException.ThrowIfNull(lifeCycleEvents);
        lifeCycleEvents.ApplicationWillEnterForeground += () => newVersionUpdateShownThisSession = false;
    }

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (ShouldShowPopup()) popupFlow.AddPopup(ShowPopup());
    }

    public bool ShouldShowPopup() => !newVersionUpdateShownThisSession && manager.DoesVersionNeedUpdating();

    private IEnumerator ShowPopup()
    {
        newVersionUpdateShownThisSession = true;
        ILiveVersionUpdateView view = assetModel.CreateLiveVersionUpdateView();
        UIViewManager.IUIViewStateGeneric<ILiveVersionUpdateView> state = viewPresenter.ShowViewInstance(view);
        yield return state.WaitForClose();
        if (view.UpdateClicked) manager.OpenStorePage();
    }
}

public static class LiveVersionManagerForMapPopupsSystemBuilder
{
    /// <summary>Makes the popup and registers it with the map popups.</summary>
    public static LiveVersionUpdatePopup Build(ILiveVersionManager manager, IViewPresenter viewPresenter, IAssetModel assetModel,
        IApplicationLifeCycleEvents lifeCycleEvents, IMapPopupManager mapPopupManager)
    {
        ArgumentNullException.ThrowIfNull(mapPopupManager);
        var popup = new LiveVersionUpdatePopup(manager, viewPresenter, assetModel, lifeCycleEvents);
        mapPopupManager.RegisterPopupObject(popup);
        return popup;
    }
}
