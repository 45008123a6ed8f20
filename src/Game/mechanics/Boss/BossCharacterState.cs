// What the boss character beside the board is doing.
namespace Game.Mechanics.Boss;

/// <summary>The looks of the boss character; the numbers match the character's own states.</summary>
public enum BossCharacterState
{
    Idle = 0,
    Anticipate = 1,
    Attack = 2,
}
