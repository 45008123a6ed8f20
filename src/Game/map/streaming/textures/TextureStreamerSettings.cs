// Which texture bundles the game fetches ahead of time once the player has come far enough.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.GameCore.TemplateAssets;

namespace Game.Map.Streaming.Textures;

/// <summary>
/// The settings asset "TextureStreamerSettings" (a ".json" file at the root of the resources):
/// <c>{"assetBundlesToCacheAtLevelUnlock": [{"cacheAtLevelNr": 20, "assetBundleName": "…"}]}</c>.
/// </summary>
[SingletonAssetPath("Assets/[TextureStreamerSettings]/Resources/TextureStreamerSettings.asset")]
public sealed class TextureStreamerSettings : SingletonAsset<TextureStreamerSettings>
{
    public sealed class TextureStreamerElement
    {
        /// <summary>The level number (from 1) from which the bundle is fetched ahead.</summary>
        [JsonSerializable("cacheAtLevelNr")]
        public int cacheAtLevelNr { get; set; }

        [JsonSerializable("assetBundleName")]
        public string assetBundleName { get; set; } = "";
    }

    [JsonSerializable("assetBundlesToCacheAtLevelUnlock")]
    public List<TextureStreamerElement> assetBundlesToCacheAtLevelUnlock { get; set; } = new();
}
