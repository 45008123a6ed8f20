// The weighted draw of the next piece kind to drop in, the colours that serve the goals, and the
// statistics of released chains.
using System;
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Levels.Sessions;

public partial class LevelSession
{
    /// <summary>Spawn kinds set aside in one draw because the board holds their maximum.</summary>
    private readonly List<SpawnInfo> setAsideSpawns = new();

    /// <summary>
    /// Draws the kind of the next new piece. A kind with a maximum (at least 1) sits the draw out
    /// while the board holds that many of it; the others are drawn by weight, a kind that an active
    /// goal asks for weighing the level's goal bonus more. The kinds set aside come back at the end
    /// of the ticket list. When every kind sits out there is nothing to draw: the answer is the
    /// empty id, and the cell stays empty this time.
    /// </summary>
    public PieceTypeId GetRandomSpawnId()
    {
        Board board = GameLogic.Board;
        setAsideSpawns.Clear();
        List<SpawnInfo> spawns = levelAsset.spawnInfos;
        for (int s = 0; s < spawns.Count; s++)
        {
            SpawnInfo spawn = spawns[s];
            if (spawn.maxObjects < 1)
            {
                continue;
            }
            if (board.GetTileElementCountOfType(SpawnIdOf(spawn.id)) >= spawn.maxObjects)
            {
                setAsideSpawns.Add(spawn);
                spawnLottery.Remove(spawn.id);
            }
        }
        string? drawn = spawnLottery.Count > 0 ? spawnLottery.PickRandomItem() : null;
        for (int s = 0; s < setAsideSpawns.Count; s++)
        {
            SpawnInfo spawn = setAsideSpawns[s];
            spawnLottery.Add(spawn.chance, spawn.id);
        }
        setAsideSpawns.Clear();
        return SpawnIdOf(drawn);
    }

    // The ids of the spawn texts met so far, each parsed once: the draw names its kind by text on
    // every new piece. A text is known by its reference, so a spawn entry given another text is
    // parsed anew and never answered with the kind of the text it had before.
    private const int SpawnIdsKept = 16;
    private readonly string?[] spawnIdTexts = new string?[SpawnIdsKept];
    private readonly PieceTypeId[] spawnIds = new PieceTypeId[SpawnIdsKept];
    private int spawnIdsNext;

    /// <summary>The id the spawn text names (the empty id for none), parsed on the text's first use.</summary>
    private PieceTypeId SpawnIdOf(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return PieceTypeId.Empty;
        }
        string?[] texts = spawnIdTexts;
        for (int i = 0; i < texts.Length; i++)
        {
            if (ReferenceEquals(texts[i], text))
            {
                return spawnIds[i];
            }
        }
        PieceTypeId id = ParseSpawnId(text);
        // Past the few kinds a level spawns the oldest text makes room.
        spawnIdTexts[spawnIdsNext] = text;
        spawnIds[spawnIdsNext] = id;
        spawnIdsNext = (spawnIdsNext + 1) % SpawnIdsKept;
        return id;
    }

    /// <summary>
    /// Before play: the pool of each kind the level drops in holds as many pieces as the board can
    /// hold of it (every enabled tile, or the kind's maximum when that is lower), so a move makes
    /// no piece. Only when more are out at once, the pieces of a cleared chain still shrinking
    /// away while the refill drops in, does the pool make one.
    /// </summary>
    public void PrewarmSpawnKinds()
    {
        Board board = GameLogic.Board;
        int enabled = 0;
        List<Tile> tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Disabled)
            {
                enabled++;
            }
        }
        foreach (SpawnInfo spawn in levelAsset.spawnInfos)
        {
            int onBoard = spawn.maxObjects >= 1 ? Math.Min(spawn.maxObjects, enabled) : enabled;
            board.PrewarmPieces(SpawnIdOf(spawn.id), onBoard);
        }
    }

    /// <summary>
    /// The colour of a drawn kind; NotMatchable when nothing could be drawn. (The registry keys
    /// its templates by class and colour, so a kind's template has the id's own colour.)
    /// </summary>
    public MatchColor GetRandomMatchColor() => GetRandomSpawnId().ColorInId;

    /// <summary>
    /// The colours that serve the goals: on normal and boss levels the colours of the active and
    /// then the pending goals' kinds; when they give none, and on every other level type, the
    /// colours of the spawn kinds. Each colour once, in the order first met.
    /// </summary>
    public virtual List<MatchColor> GetPrioritizedColors()
    {
        var colors = new List<MatchColor>();
        LevelAsset.LevelType type = levelAsset.levelType;
        if (type == Assets.LevelAsset.LevelType.Normal || type == Assets.LevelAsset.LevelType.Boss)
        {
            foreach (KeyValuePair<Goal, int> entry in activeGoalItems)
            {
                AddGoalColor(colors, entry.Key);
            }
            foreach (Goal goal in PendingGoals)
            {
                AddGoalColor(colors, goal);
            }
        }
        if (colors.Count == 0)
        {
            foreach (SpawnInfo spawn in levelAsset.spawnInfos)
            {
                MatchColor color = ParseSpawnId(spawn.id).ColorInId;
                if (!colors.Contains(color))
                {
                    colors.Add(color);
                }
            }
        }
        return colors;
    }

    /// <summary>
    /// The finger was released with this chain (a move or not): every chain counts, and a chain
    /// whose colour no active goal asks for counts as a chain that served no goal.
    /// </summary>
    public virtual void ChainActivated(List<Tile> chain)
    {
        if (chain == null || chain.Count == 0)
        {
            return;
        }
        MatchColor color = chain[0].Piece?.MatchColor ?? MatchColor.NotMatchable;
        bool servesGoal = false;
        foreach (KeyValuePair<Goal, int> entry in activeGoalItems)
        {
            if (ParseSpawnId(entry.Key.pieceId).ColorInId == color)
            {
                servesGoal = true;
                break;
            }
        }
        if (!servesGoal)
        {
            levelSessionStats.ticket.nonTicketChains++;
            levelSessionStats.ticket.nonTicketChainLength.Add(chain.Count);
        }
        levelSessionStats.general.chainCount++;
        levelSessionStats.general.chainLengths.Add(chain.Count);
    }

    /// <summary>The statistics record with its end-of-level counts filled in now.</summary>
    public LevelSessionStats GetStats()
    {
        levelSessionStats.GenerateStats(GameLogic);
        return levelSessionStats;
    }

    // What the goal weights of the spawn draw were worked out from: the piece ids of the active
    // goals in order, and the level's goal bonus. The draw keeps its weights while these stay.
    private readonly List<string?> weighedGoalIds = new();
    private float weighedGoalBonus;

    /// <summary>
    /// Whether the active goals' piece ids (by reference, in order) and the goal bonus are the ones
    /// the spawn draw weighed last; when not, they are noted as the ones weighed now.
    /// </summary>
    private bool GoalWeightsUnchanged()
    {
        float bonus = levelAsset.additionalSpawnWeightForGoals;
        // Read by place: the draw asks before every new piece, and the goals seldom change.
        int goals = activeGoalItems.Count;
        bool same = BitConverter.SingleToInt32Bits(bonus) == BitConverter.SingleToInt32Bits(weighedGoalBonus)
            && goals == weighedGoalIds.Count;
        for (int i = 0; same && i < goals; i++)
        {
            same = ReferenceEquals(weighedGoalIds[i], activeGoalItems.GetAt(i).Key.pieceId);
        }
        if (same)
        {
            return true;
        }
        weighedGoalIds.Clear();
        foreach (KeyValuePair<Goal, int> entry in activeGoalItems)
        {
            weighedGoalIds.Add(entry.Key.pieceId);
        }
        weighedGoalBonus = bonus;
        return false;
    }

    /// <summary>A ticket weighs its chance plus the level's goal bonus while an active goal asks for its kind.</summary>
    private float GoalChanceModifier(string item, float weightedChance)
    {
        foreach (KeyValuePair<Goal, int> entry in activeGoalItems)
        {
            if (entry.Key.pieceId == item)
            {
                return weightedChance + levelAsset.additionalSpawnWeightForGoals;
            }
        }
        return weightedChance;
    }

    private static void AddGoalColor(List<MatchColor> colors, Goal goal)
    {
        MatchColor color = ParseSpawnId(goal.pieceId).ColorInId;
        if (color != MatchColor.NotMatchable && !colors.Contains(color))
        {
            colors.Add(color);
        }
    }

    private static PieceTypeId ParseSpawnId(string? text) =>
        string.IsNullOrEmpty(text) ? PieceTypeId.Empty : new PieceTypeId(text);

    /// <summary>The spawn draw, drawing from the session's random source.</summary>
    private sealed class SpawnLottery : Lottery<string>
    {
        private readonly LevelSession session;

        public SpawnLottery(LevelSession session)
        {
            this.session = session;
        }

        protected override float GetNextRandomFloat() => session.SpawnRandom.GetNextFloat();

        // A ticket's weight depends on the active goals' ids and the goal bonus alone.
        protected override bool KeepsModifiedChances => true;

        protected override bool ModifiedChancesUnchanged() => session.GoalWeightsUnchanged();
    }
}
