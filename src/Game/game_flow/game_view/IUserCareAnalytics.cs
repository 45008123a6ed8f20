// The analytics event user care logs when it gives a crashed level's items back.
using System.Collections.Generic;
using Game.Mechanics.Boosters;

/// <summary>Logs "restoredUserItems": the booster counts and the coins given back.</summary>
public interface IUserCareAnalytics
{
    void LogRestoredUserItems(IReadOnlyDictionary<BoosterType, int> boosters, int coins);
}
