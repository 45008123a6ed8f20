// Where the main progression keeps its record and whom it tells.
using Game.Levels.Proxy;

namespace Game.Levels.Progression;

public sealed partial class MainProgressionManager
{
    /// <summary>
    /// The game side of the main progression: the stored record, saving, the public farthest
    /// level and the level keys. The game's implementation is <see cref="MainProgressionProvider"/>.
    /// </summary>
    public interface IDataProvider
    {
        /// <summary>The live "le" section; created with its defaults when the player has none.</summary>
        PersistableState GetPersistableState();

        /// <summary>The developer tools changed the progression.</summary>
        void HandleDeveloperCheated();

        /// <summary>The farthest level that other players see.</summary>
        void SetPublicFarthestLevelId(int farthestLevelId);

        void SaveUserSettings();

        string GetPersistedKeyForLevelProxy(LevelProxy levelProxy);
    }
}
