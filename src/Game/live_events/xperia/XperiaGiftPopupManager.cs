// The games club's one-time gift: two boosters for a player on a phone of the club's maker, given
// the first time the map asks for its popups and never again on that installation.
using System;
using System.Collections;
using Game.Map.Popups;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.KorvelPrefs;

namespace Korvel.XperiaGamesClub;

/// <summary>A map popup; the gift's flag is the preference "XperiaUserRewarded".</summary>
public sealed class XperiaGiftPopupManager : MapPopupManager.IMapPopup
{
    public const string RewardedPreference = "XperiaUserRewarded";

    /// <summary>The gift's game side: the view and the items.</summary>
    public interface IDataProvider
    {
        UIViewManager.UIViewState ShowGiftView();

        void GiveRewards();
    }

    private readonly IDataProvider provider;

    /// <exception cref="ArgumentNullException">No games club manager is registered, or no provider.</exception>
    public XperiaGiftPopupManager(IDataProvider provider, MapPopupManager? mapPopupManager = null)
    {
        if (!ManagerRepository.Has<XperiaGamesClubManager>()) throw new ArgumentNullException(nameof(XperiaGamesClubManager));
        this.provider = provider ?? throw new ArgumentNullException(nameof(provider));
        (mapPopupManager ?? (MapPopupManager.HasInstance ? MapPopupManager.Instance : null))?.RegisterPopupObject(this);
    }

    public static bool PersistedXperiaUserRewarded
    {
        get => KorvelPlayerPrefs.GetBool(RewardedPreference);
        set
        {
            KorvelPlayerPrefs.SetBool(RewardedPreference, value);
            KorvelPlayerPrefs.Save();
        }
    }

    public bool ShouldShowPopup =>
        ManagerRepository.TryGet(out XperiaGamesClubManager club) && club.IsSonyDevice && !PersistedXperiaUserRewarded;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (ShouldShowPopup) popupFlow.AddPopup(ShowPopup());
    }

    /// <summary>The flag is stored first, so a crash on the way never gives the gift twice; then the items, then the view.</summary>
    public IEnumerator ShowPopup()
    {
        PersistedXperiaUserRewarded = true;
        provider.GiveRewards();
        yield return provider.ShowGiftView().WaitForClose();
    }
}
