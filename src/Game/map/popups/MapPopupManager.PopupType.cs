// What a map popup keeps from happening once it has shown.
namespace Game.Map.Popups;

public sealed partial class MapPopupManager
{
    /// <summary>What a popup blocks after at least one of its popups showed; configured by name or number.</summary>
    public enum PopupType
    {
        Normal = 0,

        /// <summary>The level start view does not open after the run.</summary>
        BlockStartView = 1,

        /// <summary>No other popup of the run shows; the progress walk still runs.</summary>
        BlockOtherPopups = 2,

        /// <summary>The rest of the run, the progress walk included, is dropped.</summary>
        BlockFlow = 3,
    }
}
