// The consent sequence as a map popup: a popup run adds it while a step would still show,
// and the steps decide for themselves what they show.
using System;
using Game.Map.Popups;
using KorvelModules.PlayerConsent;

namespace Code.PlayerConsent;

/// <summary>
/// A run of the map's popups gets the sequence whenever a step would show. A sequence that would
/// show nothing is left out, because the map counts every added routine as a popup shown: it would
/// keep the level start view shut and take a place of the session's popup budget for nothing.
/// </summary>
public sealed class PlayerConsentPopup : MapPopupManager.IMapPopup
{
    private readonly IPlayerConsentsPresenter presenter;

    public PlayerConsentPopup(IPlayerConsentsPresenter presenter) => this.presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        ArgumentNullException.ThrowIfNull(popupFlow);
        if (presenter is PlayerConsentsPresenter known && !known.WouldShowAnything())
            return;
        popupFlow.AddPopup(presenter.Show());
    }
}
