// The downloaded configuration of the map popups: the session-start budget and one entry per popup class.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace Game.Map.Popups;

public sealed partial class MapPopupManager
{
    /// <summary>
    /// The configuration section "PopupConfig". Every popup class the game registers needs an
    /// entry; one without is treated as disabled and reported.
    /// </summary>
    [ConfigProvider("PopupConfig")]
    public sealed class PopupConfig
    {
        /// <summary>How many popups a session start may show besides the urgent ones, counting those before and after the walk.</summary>
        [JsonSerializable("maxPopupSequence")]
        public int MaxPopupSequence { get; set; }

        /// <summary>Kept in the record; the game does not read it.</summary>
        [JsonSerializable("timePriorityIncreaseStep")]
        public int TimePriorityIncreaseStep { get; set; }

        [JsonSerializable("popupConfigDatas")]
        public List<PopupConfigData> PopupConfigDatas { get; set; } = new();
    }
}
