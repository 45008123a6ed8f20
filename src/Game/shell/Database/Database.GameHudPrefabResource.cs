using Game.Foundation.Serialization;
using Game.Levels.Assets;

public sealed partial class Database
{
    /// <summary>One HUD list entry: a level type and the resource path of its HUD template.</summary>
    public sealed class GameHudPrefabResource
    {
        [JsonSerializable("levelType")]
        public LevelAsset.LevelType levelType { get; set; }

        [JsonSerializable("pathToPrefab")]
        public string? pathToPrefab { get; set; }
    }
}
