// A note for translators about one source text.
using Game.Foundation.Serialization;

namespace KorvelModules.Localization;

/// <summary>A translator's note. Not used while the game runs.</summary>
public sealed class ManualInfo
{
    [JsonSerializable("Description")]
    public string Description { get; set; } = "";
}
