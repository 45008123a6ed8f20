// What the level session reads of an extra-moves booster when a free gift of moves is taken.
namespace Game.Mechanics.Boosters;

/// <summary>The booster logic that adds moves to a running level.</summary>
public interface IExtraMovesBooster
{
    /// <summary>The booster kind it stands for.</summary>
    BoosterType BoosterType { get; }

    /// <summary>How many moves it adds.</summary>
    int AddMovesAmount { get; }
}
