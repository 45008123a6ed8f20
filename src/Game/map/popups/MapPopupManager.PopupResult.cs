// What the last map popup run did, for the map to decide whether the level start view opens.
namespace Game.Map.Popups;

public sealed partial class MapPopupManager
{
    /// <summary>The outcome of one run, filled when the run ends (normally or cut short).</summary>
    public sealed class PopupResult
    {
        public int numPopupsShowed;
        public bool startViewBlocked;
        public bool popupsBlocked;
        public bool flowBroken;

        public bool AnyPopupsShowed => numPopupsShowed > 0;

        /// <summary>No popup blocked the start view, the other popups or the flow.</summary>
        public bool shouldShowLevelStartView => !startViewBlocked && !popupsBlocked && !flowBroken;
    }
}
