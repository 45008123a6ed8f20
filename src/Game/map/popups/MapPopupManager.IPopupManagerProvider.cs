// What a popup run needs from the map that starts it.
using System.Collections;

namespace Game.Map.Popups;

public sealed partial class MapPopupManager
{
    public interface IPopupManagerProvider
    {
        /// <summary>The walk of the player's progress on the map; run between the locations before and after progress.</summary>
        IEnumerator AnimateProgress();

        /// <summary>The configuration in force; none when the configuration lacks the section.</summary>
        PopupConfig? PopupConfig { get; }

        /// <summary>
        /// Whether a popup may show now; the run waits before each popup while it may not (the
        /// player opened a level's start view in a gap between two popups, say).
        /// </summary>
        bool PopupsMayShow => true;

        /// <summary>
        /// The run stands in for a player who is not there (the developer bots): popups that only a
        /// player can answer (<see cref="IAnsweredByThePlayer"/>) are left out, to meet the player later.
        /// </summary>
        bool PlayerAway => false;
    }
}
