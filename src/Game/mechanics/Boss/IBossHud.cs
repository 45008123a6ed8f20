// The seam between the boss rules and the heads-up display of boss levels.
namespace Game.Mechanics.Boss;

/// <summary>
/// What the boss module asks of the boss level's HUD. The level's HUD implements it; a level
/// played with another HUD (tests, tools) runs the rules without any of these looks.
/// </summary>
public interface IBossHud
{
    /// <summary>The character beside the board; none before the HUD made it.</summary>
    IBossCharacter? BossCharacter { get; }

    /// <summary>The level's boss module; set by the module when the level begins.</summary>
    BossModule? BossModule { get; set; }

    /// <summary>Refreshes the glow, the hit-point bar and the character's state from the session (intro: the opening look).</summary>
    void UpdateVisuals(bool intro);

    /// <summary>Shows or hides the glow that warns of the next attack.</summary>
    void SetAnticipationGlow(bool shown);
}
