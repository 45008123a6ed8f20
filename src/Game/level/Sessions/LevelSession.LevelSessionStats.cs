// The per-type statistics of one played level that the level-end analytics event reports.
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Levels.Sessions;

public partial class LevelSession
{
    /// <summary>
    /// One record per session with all its parts. Play writes the chain counts and the counts of the
    /// mechanics; <see cref="GenerateStats"/> fills the end-of-level counts and may run any number
    /// of times, each run overwriting what it sets.
    /// </summary>
    public sealed class LevelSessionStats
    {
        /// <summary>
        /// The parts are created with the record and never replaced, only changed in place.
        /// GetStats hands out this same record, so a caller that keeps it sees later chains and
        /// later GenerateStats runs in it.
        /// </summary>
        public readonly TicketStats ticket = new();
        public readonly MoleStats mole = new();
        public readonly BossStats boss = new();
        public readonly StealStats steal = new();
        public readonly WaffleStats waffle = new();
        public readonly MilkStats milk = new();
        public readonly General general = new();

        /// <summary>
        /// The end-of-level counts of the session's level type, over all 72 tiles of the board
        /// (disabled ones included). Boss levels take their hit points from the boss session.
        /// </summary>
        public void GenerateStats(GameLogic gameLogic)
        {
            // Needs a game logic that already has its session. The counts come from that session
            // and its board, but are written into this record.
            LevelSession session = gameLogic.Session!;
            LevelAsset asset = session.LevelAsset;
            List<Tile> tiles = gameLogic.Board.Tiles;
            // Only the group that belongs to the level type is written. A type without a case,
            // such as CollectAnyCookie, leaves the end-of-level counts as they were.
            switch (asset.levelType)
            {
                case LevelAsset.LevelType.Normal:
                    // Goals and pieces are counted separately: one active goal with 3 pieces
                    // remaining and one pending goal of 10 give 2 tickets and 13 cookies.
                    ticket.ticketsLeft = session.TotalRemainingGoals;
                    ticket.totalCookiesLeft = session.RemainingGoalPieces();
                    break;
                case LevelAsset.LevelType.Boss:
                    boss.bossHealthLeft = session.BossHitPointsLeft;
                    break;
                case LevelAsset.LevelType.CollectMinions:
                    mole.molePilesLeft = CountPieces(tiles, ElementClass.MolePile);
                    break;
                case LevelAsset.LevelType.StealCookies:
                    // Adds up what the pieces hold, not how many there are: two pieces with
                    // amounts 4 and 2 give 6.
                    steal.cookiesLeft = SumPieceAmounts(tiles, ElementClass.MultipleHits);
                    break;
                case LevelAsset.LevelType.CollectMilk:
                    // Must be set before the loop below, which subtracts it from the remaining
                    // amount of an active goal. With one such goal at 5 and 2 pieces on the board,
                    // 3 are undeployed. Pending goals are not part of this sum.
                    milk.milkOnLevelAtEnd = CountPieces(tiles, ElementClass.DropToBottom);
                    int undeployed = 0;
                    foreach (KeyValuePair<Goal, int> goal in session.activeGoalItems)
                    {
                        undeployed += goal.Value - milk.milkOnLevelAtEnd;
                    }
                    milk.undeployedMilk = undeployed;
                    break;
                case LevelAsset.LevelType.ClearWaffle:
                    int missing = 0;
                    for (int i = 0; i < tiles.Count; i++)
                    {
                        List<TileElement> attachments = tiles[i].GetAttachments();
                        for (int k = 0; k < attachments.Count; k++)
                        {
                            if (IsOfClass(attachments[k], ElementClass.Honey))
                            {
                                // An attachment with amount 0 is still one layer, so amount 2
                                // counts as 3. TotalGoalAmount counts layers the same way, which
                                // keeps the two figures comparable.
                                missing += attachments[k].Amount + 1;
                            }
                        }
                    }
                    waffle.wafflesMissing = missing;
                    break;
            }
        }

        /// <summary>
        /// An element without a class fails the pattern and matches nothing.
        /// </summary>
        private static bool IsOfClass(TileElement element, ElementClass elementClass) =>
            element.ElementClass is ElementClass own && own.IsKindOf(elementClass);

        /// <summary>
        /// Looks at the tile's piece only, not its attachments; a tile without a piece is skipped.
        /// </summary>
        private static int CountPieces(List<Tile> tiles, ElementClass elementClass)
        {
            int count = 0;
            for (int i = 0; i < tiles.Count; i++)
            {
                if (tiles[i].Piece is Piece piece && IsOfClass(piece, elementClass))
                {
                    count++;
                }
            }
            return count;
        }

        private static int SumPieceAmounts(List<Tile> tiles, ElementClass elementClass)
        {
            int sum = 0;
            for (int i = 0; i < tiles.Count; i++)
            {
                if (tiles[i].Piece is Piece piece && IsOfClass(piece, elementClass))
                {
                    sum += piece.Amount;
                }
            }
            return sum;
        }
    }

    /// <summary>The mean of a list as a float; 0 for an empty list.</summary>
    internal static float Average(List<int> values)
    {
        // Without this check an empty list would divide 0 by 0 as floats and report NaN.
        if (values.Count == 0)
        {
            return 0f;
        }
        // Summed as a long so that large values can't overflow an int.
        long sum = 0;
        for (int i = 0; i < values.Count; i++)
        {
            sum += values[i];
        }
        // The cast comes before the division to keep the fraction: lengths 3 and 4 give 3.5, not
        // 3.
        return (float)sum / values.Count;
    }

    /// <summary>
    /// ChainActivated raises nonTicketChains and adds the length in the same step, so the count and
    /// the list must stay in line; GenerateStats sets the two amounts left.
    /// </summary>
    public sealed class TicketStats
    {
        public int ticketsLeft;
        public int totalCookiesLeft;
        public int nonTicketChains;
        public readonly List<int> nonTicketChainLength = new();

        /// <summary>
        /// Worked out from the list on each read, so it needs no refresh after a chain is added.
        /// </summary>
        public float avgNonTicketChainLength => Average(nonTicketChainLength);
    }

    /// <summary>
    /// GenerateStats sets only molePilesLeft here, and only on CollectMinions levels; the other
    /// counts have to be written during play.
    /// </summary>
    public sealed class MoleStats
    {
        public int moleHits;
        public int newMolePiles;
        public int molePilesLeft;
    }

    public sealed class BossStats
    {
        public int nonBossChains;
        public readonly List<int> nonBossChainLengths = new();
        public int bossHealthLeft;

        public float avgNonBossChainLength => Average(nonBossChainLengths);
    }

    public sealed class StealStats
    {
        public int cookieBoxHits;
        public readonly List<int> boxChainLength = new();
        public int boxBlasterHits;
        public int cookiesLeft;

        public float avgBoxChainLength => Average(boxChainLength);
    }

    public sealed class WaffleStats
    {
        public int wafflesCollected;
        public int wafflesMissing;
    }

    public sealed class MilkStats
    {
        public int milkCollected;
        public int milkOnLevelAtEnd;
        public int undeployedMilk;
        public int deployedMilk;
    }

    public sealed class General
    {
        /// <summary>
        /// Raised by ChainActivated for every non-empty released chain, whether or not it served a
        /// goal, together with an entry in chainLengths.
        /// </summary>
        public int chainCount;
        public readonly List<int> chainLengths = new();
        public int mercyCookieAmount;
        public int lineBlasters;
        public bool FreebieVideoWatched;

        public float avgChainLength => Average(chainLengths);
    }
}
