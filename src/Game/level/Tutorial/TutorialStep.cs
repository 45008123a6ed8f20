// One authored tutorial step of a level: what the message says, which cells stay open, how it ends.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Game.Levels.Assets;
using Game.Mechanics.Boosters;

namespace Game.Levels.Tutorial;

/// <summary>
/// A step of a level's in-level tutorial, as the level content stores it. Cell numbers are tile
/// indices (y * 9 + x, row 0 at the bottom). The tutorial logic reads it; nothing writes it at run time.
/// </summary>
public sealed class TutorialStep
{
    /// <summary>Where the message bubble is shown.</summary>
    public enum MessagePosition
    {
        Normal = 0,
        Low = 1,
        Boss = 2,
    }

    /// <summary>Tiles left open while the step shows; the first also names the colour of a chain step.</summary>
    [JsonSerializable("activeCells")]
    public List<int> activeCells { get; set; } = new();

    [JsonSerializable("title")]
    public string title { get; set; } = "How to Play";

    /// <summary>Source text of the message, translated when shown.</summary>
    [JsonSerializable("message")]
    public string message { get; set; } = "<Tutorial Message>";

    [JsonSerializable("dismissType")]
    public TutorialDismissType dismissType { get; set; } = TutorialDismissType.TapToContinue;

    [JsonSerializable("useBoosterType")]
    public BoosterType useBoosterType { get; set; } = BoosterType.None;

    /// <summary>Tile where the finger's chain starts; -1 for no finger.</summary>
    [JsonSerializable("startChainIndex")]
    public int startChainIndex { get; set; } = -1;

    /// <summary>Tile whose piece becomes the line blaster earned in this step; -1 for the HUD's own choice.</summary>
    [JsonSerializable("lineBlasterIndex")]
    public int lineBlasterIndex { get; set; } = -1;

    [JsonSerializable("lineBlasterDirection")]
    public Direction lineBlasterDirection { get; set; } = Direction.Left;

    [JsonSerializable("messagePosition")]
    public MessagePosition messagePosition { get; set; } = MessagePosition.Normal;

    [JsonSerializable("showGoalHint")]
    public bool showGoalHint { get; set; }

    [JsonSerializable("showMoveHint")]
    public bool showMoveHint { get; set; }

    [JsonSerializable("doBossAttack")]
    public bool doBossAttack { get; set; }

    [JsonSerializable("doBossAnticiplation")]
    public bool doBossAnticiplation { get; set; }
}
