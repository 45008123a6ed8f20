// The level amount while no live feature releases levels.
namespace Game.Levels.Progression;

/// <summary>Releases nothing, so the week-one bound of the main database applies.</summary>
public sealed class DefaultLevelAmountProvider : ILevelAmountProvider
{
    public int GetMaxAvailableHumanNumber() => 0;
}
