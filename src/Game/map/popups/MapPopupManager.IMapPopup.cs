// The contract of every feature that may have something to tell the player on the map.
namespace Game.Map.Popups;

public sealed partial class MapPopupManager
{
    /// <summary>
    /// A feature's popup object. It never shows anything itself: asked while a run is prepared, it
    /// appends what it would show (and silent housekeeping) to the flow it is handed, and the
    /// manager decides afterwards what of it runs. The configuration finds it by its class's simple
    /// name or by the identifier of its <see cref="MapPopupIdentifierAttribute"/>.
    /// </summary>
    public interface IMapPopup
    {
        /// <summary>
        /// Called synchronously before anything of the run shows. <paramref name="unlockedLevelIndex"/>
        /// is the level the player has just unlocked, or -1 without progress.
        /// </summary>
        void TryShowPopup(int unlockedLevelIndex, PopupFlow popupFlow);
    }

    /// <summary>
    /// A popup whose answer is the player's alone: dismissing it ends what it offers for good (a
    /// survey is asked once). A run that stands in for an absent player leaves it out.
    /// </summary>
    public interface IAnsweredByThePlayer : IMapPopup
    {
    }
}
