// The spreader settings of a level.
using Game.Foundation.Serialization;

namespace Game.Levels.Assets;

public struct PieceConfiguration
{
    /// <summary>The settings of a new level: rate 1, frequency 0, recursive spreading.</summary>
    public PieceConfiguration()
        : this(0, 1, true)
    {
    }

    public PieceConfiguration(int spreaderFrequenzy, int spreaderRate, bool recurciveSpreading)
    {
        this.spreaderRate = spreaderRate;
        this.spreaderFrequenzy = spreaderFrequenzy;
        this.recurciveSpreading = recurciveSpreading;
    }

    /// <summary>How many spreads happen when spreaders act.</summary>
    [JsonSerializable("spreaderRate")]
    public int spreaderRate { get; set; }

    /// <summary>Moves between spreader actions.</summary>
    [JsonSerializable("spreaderFrequenzy")]
    public int spreaderFrequenzy { get; set; }

    /// <summary>Spreading may continue from freshly spread cells.</summary>
    [JsonSerializable("recurciveSpreading")]
    public bool recurciveSpreading { get; set; }
}
