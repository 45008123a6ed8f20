// The goals of the level: a queue of pending goals and a set of active ones counting down.
using System;
using System.Collections.Generic;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Levels.Sessions;

public partial class LevelSession
{
    /// <summary>
    /// Goals move one way: pending, then active, then gone. The session holds the level's own goal
    /// records and tells them apart by identity, so two goals of one kind are two entries. Which
    /// goal becomes active when is up to the level type (the HUD seats customers one by one on
    /// normal levels).
    /// </summary>
    public Goal? NextPendingGoal() => PendingGoals.Count > 0 ? PendingGoals[0] : null;

    /// <summary>Makes the first pending goal active with its full amount; none and no change when none is pending.</summary>
    public Goal? ActivateNextGoal()
    {
        if (PendingGoals.Count == 0)
        {
            return null;
        }
        Goal goal = PendingGoals[0];
        PendingGoals.RemoveAt(0);
        activeGoalItems[goal] = goal.amount;
        return goal;
    }

    /// <summary>
    /// One piece of an active goal was collected: its remaining amount falls by 1 and the goal
    /// leaves the active set once nothing remains. Callers check that the goal is active first.
    /// </summary>
    /// <exception cref="ArgumentException">The goal is not active.</exception>
    public void CollectGoalPiece(Goal goal)
    {
        ArgumentNullException.ThrowIfNull(goal);
        if (!activeGoalItems.TryGetValue(goal, out int remaining))
        {
            throw new ArgumentException("The goal " + goal.pieceId + " is not active.", nameof(goal));
        }
        remaining--;
        goalPiecesCollected++;
        if (remaining < 1)
        {
            activeGoalItems.Remove(goal);
        }
        else
        {
            activeGoalItems[goal] = remaining;
        }
    }

    /// <summary>Sets the goal's remaining amount, making it active when it was not.</summary>
    public void ModifyActiveGoalAmount(Goal goal, int amount)
    {
        ArgumentNullException.ThrowIfNull(goal);
        activeGoalItems[goal] = amount;
    }

    /// <summary>The remaining amount of an active goal; 0 for any other.</summary>
    public int RemainingPiecesForGoal(Goal goal) => activeGoalItems.TryGetValue(goal, out int remaining) ? remaining : 0;

    public bool IsGoalActive(Goal goal) => activeGoalItems.ContainsKey(goal);

    /// <summary>The first active goal (in the order they became active) whose piece id is the id's text.</summary>
    public Goal? GetActiveGoalForPiece(PieceTypeId id)
    {
        string text = id.ToString();
        foreach (KeyValuePair<Goal, int> entry in activeGoalItems)
        {
            if (entry.Key.pieceId == text)
            {
                return entry.Key;
            }
        }
        return null;
    }

    /// <summary>A copy of the active goals with their remaining amounts, in the order they became active.</summary>
    public Dictionary<Goal, int> CurrentGoals
    {
        get
        {
            var copy = new Dictionary<Goal, int>(activeGoalItems.Count, ReferenceEqualityComparer.Instance);
            foreach (KeyValuePair<Goal, int> entry in activeGoalItems)
            {
                copy.Add(entry.Key, entry.Value);
            }
            return copy;
        }
    }

    /// <summary>Pending goals plus active goals.</summary>
    public int TotalRemainingGoals => PendingGoals.Count + activeGoalItems.Count;

    public virtual int LevelGoalPiecesCollected => goalPiecesCollected;

    /// <summary>The remaining amounts of the active goals plus the full amounts of the pending ones.</summary>
    public int RemainingGoalPieces()
    {
        int sum = 0;
        foreach (KeyValuePair<Goal, int> entry in activeGoalItems)
        {
            sum += entry.Value;
        }
        foreach (Goal goal in PendingGoals)
        {
            sum += goal.amount;
        }
        return sum;
    }

    /// <summary>
    /// The level's total goal amount by its type, from the level content alone: the goals' amounts;
    /// the boss's hit points; the honey layers to clear; the pieces the coloured multi-hit pieces
    /// hold; -1 for a type without a total.
    /// </summary>
    public virtual int TotalGoalAmount
    {
        get
        {
            LevelAsset asset = levelAsset;
            switch (asset.levelType)
            {
                case Assets.LevelAsset.LevelType.Normal:
                case Assets.LevelAsset.LevelType.CollectMilk:
                case Assets.LevelAsset.LevelType.CollectMinions:
                    int goals = 0;
                    foreach (Goal goal in asset.goals)
                    {
                        goals += goal.amount;
                    }
                    return goals;
                case Assets.LevelAsset.LevelType.Boss:
                case Assets.LevelAsset.LevelType.CollectAnyCookie:
                    return asset.bossInfo.hitpoints;
                case Assets.LevelAsset.LevelType.ClearWaffle:
                    string honey = ElementClass.Honey.Name;
                    int layers = 0;
                    foreach (LevelAsset.TileInfo tile in asset.tiles)
                    {
                        foreach (TileElementInfo element in tile.tileElements)
                        {
                            if (element.pieceTypeId == honey)
                            {
                                layers += element.amount + 1;
                            }
                        }
                    }
                    return layers;
                case Assets.LevelAsset.LevelType.StealCookies:
                    int held = 0;
                    foreach (LevelAsset.TileInfo tile in asset.tiles)
                    {
                        if (IsColouredMultiHitId(tile.pieceTypeId))
                        {
                            held += tile.amount;
                        }
                    }
                    return held;
                default:
                    return -1;
            }
        }
    }

    private static readonly MatchColor[] multiHitColors =
        { MatchColor.Blue, MatchColor.Green, MatchColor.Red, MatchColor.Pink, MatchColor.Yellow };

    private static bool IsColouredMultiHitId(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return false;
        }
        foreach (MatchColor color in multiHitColors)
        {
            if (id == new PieceTypeId(ElementClass.MultipleHits, color).ToString())
            {
                return true;
            }
        }
        return false;
    }
}
