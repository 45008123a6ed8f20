// Where in a map popup run a popup belongs.
namespace Game.Map.Popups;

public sealed partial class MapPopupManager
{
    /// <summary>The places of a run; configured by name or number.</summary>
    public enum PopupLocation
    {
        /// <summary>Once per game session, before anything else of the run.</summary>
        SessionStart = 0,

        /// <summary>Before the player's avatar walks to the newly unlocked level.</summary>
        PreProgress = 1,

        /// <summary>After the walk.</summary>
        PostProgress = 2,

        /// <summary>Asked in every run but shown by none.</summary>
        Custom = 3,
    }
}
