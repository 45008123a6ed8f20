// One kind of the piece registry: its element template and how it looks as a goal.
using Game.Foundation.Serialization;

namespace Game.Levels.Pieces;

/// <summary>A registry entry: the kind's element template, goal character and goal sprite.</summary>
public sealed class PieceTypeInfo
{
    /// <summary>The element template; the entry's id is its class and colour.</summary>
    [JsonSerializable("gamePrefab")]
    public PieceTemplate gamePrefab { get; set; } = new();

    /// <summary>Resource path of the character that stands for this kind as a goal in the queued-goal HUD; none for kinds never used so.</summary>
    [JsonSerializable("characterPrefab")]
    public string? characterPrefab { get; set; }

    /// <summary>Sprite that shows this kind as a goal in HUDs, goal bubbles and collect animations.</summary>
    [JsonSerializable("goalSpriteName")]
    public string? goalSpriteName { get; set; }

    /// <summary>The id of the entry: the template's class and colour.</summary>
    public PieceTypeId AsId() => gamePrefab.Id;
}
