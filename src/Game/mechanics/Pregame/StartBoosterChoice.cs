// One start booster the player took into a level.
using Game.Mechanics.Boosters;

namespace Game.Mechanics.Pregame;

/// <summary>A start booster chosen on the level start view; a free one (an unlimited booster, a gift) is not consumed.</summary>
public readonly record struct StartBoosterChoice(BoosterType Type, bool IsFree);
