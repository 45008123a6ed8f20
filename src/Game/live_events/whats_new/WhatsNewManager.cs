// After an update, the note of what the new version brings: once per major and minor version, to
// players who have come far enough; a player below the level when a version first starts never
// sees that version's note.
using System;
using System.Collections;
using Game.Foundation.Device;
using Game.Levels.Progression;
using Game.Map.Popups;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.KorvelPrefs;
using KorvelModules.Configuration;

namespace Game.LiveEvents.WhatsNew;

/// <summary>A map popup; the version it last counted as shown is the plain preference "WhatsNewManagerVersionIdentifier".</summary>
public sealed class WhatsNewManager : MapPopupManager.IMapPopup, IManager
{
    public const string VersionPreference = "WhatsNewManagerVersionIdentifier";

    private readonly IMainProgression mainProgression;
    private readonly IConfigGetter<WhatsNewConfig> configGetter;
    private readonly IUIViewManager? uiViewManager;
    private readonly Func<string> currentVersion;

    /// <param name="currentVersion">The app's major and minor version; <see cref="SystemInfoHelper.MajorAndMinorVersion"/> when none is given.</param>
    public WhatsNewManager(IMainProgression mainProgression, IConfigGetter<WhatsNewConfig> configGetter, IMapPopupManager? mapPopupManager,
        IUIViewManager? uiViewManager, Func<string>? currentVersion = null)
    {
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.uiViewManager = uiViewManager;
        this.currentVersion = currentVersion ?? (static () => SystemInfoHelper.MajorAndMinorVersion);
        mapPopupManager?.RegisterPopupObject(this);
    }

    private int LevelRequired => configGetter.Get()?.LevelRequired ?? 0;

    private int FarthestUnlockedHumanNumber => mainProgression.GetFarthestUnlockedLevelIndex() + 1;

    /// <summary>The version the note counts as shown for; empty when none.</summary>
    public static string PersistedVersionIdentifier
    {
        get => KorvelPlayerPrefs.GetString(VersionPreference);
        set
        {
            KorvelPlayerPrefs.SetString(VersionPreference, value ?? "");
            KorvelPlayerPrefs.Save();
        }
    }

    public string GetVersionIdentifier() => currentVersion();

    public bool DidShowInThisVersion() => string.Equals(PersistedVersionIdentifier, GetVersionIdentifier(), StringComparison.Ordinal);

    public bool ShouldShowPopup
    {
        get
        {
            int required = LevelRequired;
            return required > 0 && FarthestUnlockedHumanNumber >= required && !DidShowInThisVersion();
        }
    }

    /// <summary>A player below the level at this version's first start never gets its note.</summary>
    public void ManagersConstructed()
    {
        if (FarthestUnlockedHumanNumber < LevelRequired) PersistedVersionIdentifier = GetVersionIdentifier();
    }

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (ShouldShowPopup) popupFlow.AddPopup(ShowWhatsNewPopup());
    }

    /// <summary>The version counts as shown before the note opens, so closing the app on it counts too.</summary>
    public IEnumerator ShowWhatsNewPopup()
    {
        PersistedVersionIdentifier = GetVersionIdentifier();
        IUIViewManager views = uiViewManager ?? UIViewManager.Instance ?? throw new InvalidOperationException("There is no view manager.");
        yield return views.ShowView<WhatsNewView>().WaitForClose();
    }
}
