// Base of everything a level collection can hold: levels, rewards, placeholders and groups.
using Game.Foundation.Serialization;

namespace Game.Levels.Assets;

/// <summary>
/// A content record of a level collection. Its content hash is written by the content tool and
/// reported in analytics as the level hash.
/// </summary>
public abstract class LevelCollectionEntry
{
    /// <summary>Hash of the entry's content, written by the content tool (see <c>LevelContentWriter</c>).</summary>
    [JsonSerializable("contentHash")]
    protected internal string contentHash { get; set; } = string.Empty;

    public string ContentHash => contentHash;
}
