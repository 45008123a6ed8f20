// The rules the level-type HUDs hold, without their looks: which goals are active when, and which
// cleared elements count for them. The headless board and the level scene play with it until the
// real HUDs exist.
using System;
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;

/// <summary>
/// Normal levels: as many seats as the level's goal queue; customers are called from the pending
/// goals one at a time (a called goal is active), each claimed by the first vacant seat, and the
/// next is called as soon as one is claimed, so one customer may wait with its goal active but
/// not yet counting. A cleared element counts one piece for the seat that takes its colour (the
/// customer seated first among those of that colour); once a goal is met, further pieces of its
/// colour go to it as leftovers and count for nothing until the seat is freed, on the next frame,
/// and claims the waiting customer. Milk levels: the first goal is activated at the start and every
/// cleared milk piece counts into the active goal of its kind. Steal levels activate their first goal
/// at the start. Boss levels take one hit point for every cleared element the boss session accepts,
/// and collect-any-cookie levels collect every accepted element while cookies are left, both only
/// while the session is not completed. Other level types count nothing here.
/// Flights and animations take no time: what the real HUD does "when the last cookie has landed"
/// happens on the next frame.
/// </summary>
public sealed class RulesOnlyHud : GameHUDBase
{
    /// <summary>A place on the wall.</summary>
    public sealed class Seat
    {
        public Goal? Goal { get; internal set; }

        /// <summary>The order in which seats took their customers; earlier is smaller.</summary>
        public int SpawnOrder { get; internal set; }

        public bool CanReceiveCookies { get; internal set; }

        internal MatchColor Color => Goal == null ? MatchColor.NotMatchable : ColorOf(Goal.pieceId);
    }

    private readonly List<Seat> seats = new();
    private readonly Action<GameEvent> handler;
    private IGameEventManager? bus;
    private LevelSession? session;
    private LevelAsset.LevelType levelType;
    private int spawnCounter;

    public RulesOnlyHud()
    {
        handler = HandleGameEvent;
    }

    public IReadOnlyList<Seat> Seats => seats;

    /// <summary>The customer called last and not yet seated: its goal is active but counts nothing.</summary>
    public Goal? WaitingGoal { get; private set; }

    /// <summary>Pieces that went to a customer whose goal was already met.</summary>
    public int LeftoverPieces { get; private set; }

    /// <summary>Cleared elements no goal took.</summary>
    public int IgnoredPieces { get; private set; }

    /// <summary>Starts the level's rules: the seats and the first customers, or the milk goal.</summary>
    public void Begin(GameLogic game)
    {
        session = game.Session ?? throw new InvalidOperationException("The level has no session yet.");
        levelType = session.LevelAsset.levelType;
        bus = GameEventManager.Find();
        bus.OnGameEvent += handler;
        switch (levelType)
        {
            case LevelAsset.LevelType.Normal:
                int count = Math.Max(1, session.LevelAsset.maxGoalQueue);
                for (int i = 0; i < count; i++)
                {
                    seats.Add(new Seat());
                }
                CallNextCustomer();
                FillVacantSeats();
                break;
            case LevelAsset.LevelType.CollectMilk:
            case LevelAsset.LevelType.StealCookies:
                session.ActivateNextGoal();
                break;
        }
    }

    /// <summary>A seat whose goal was met lets its customer go and takes the waiting one.</summary>
    protected override void Update()
    {
        if (session == null || levelType != LevelAsset.LevelType.Normal)
        {
            return;
        }
        bool freed = false;
        for (int i = 0; i < seats.Count; i++)
        {
            Seat seat = seats[i];
            if (seat.Goal != null && !session.IsGoalActive(seat.Goal))
            {
                seat.CanReceiveCookies = false;
                seat.Goal = null;
                freed = true;
            }
        }
        if (freed)
        {
            FillVacantSeats();
        }
    }

    protected override void OnDestroy()
    {
        if (bus != null)
        {
            bus.OnGameEvent -= handler;
            bus = null;
        }
    }

    private void CallNextCustomer()
    {
        if (WaitingGoal == null)
        {
            WaitingGoal = session!.ActivateNextGoal();
        }
    }

    private void FillVacantSeats()
    {
        for (int i = 0; i < seats.Count && WaitingGoal != null; i++)
        {
            Seat seat = seats[i];
            if (seat.Goal != null)
            {
                continue;
            }
            seat.Goal = WaitingGoal;
            seat.SpawnOrder = ++spawnCounter;
            seat.CanReceiveCookies = true;
            WaitingGoal = null;
            CallNextCustomer();
        }
    }

    private void HandleGameEvent(GameEvent e)
    {
        if (e.type != GameEventType.ClearedTileElement || e.context is not TileElement element || session == null)
        {
            return;
        }
        switch (levelType)
        {
            case LevelAsset.LevelType.Normal:
                CountCookie(element);
                break;
            case LevelAsset.LevelType.CollectMilk:
                if (element.ElementClass == ElementClass.DropToBottom && session.GetActiveGoalForPiece(element.TypeId) is Goal goal)
                {
                    session.CollectGoalPiece(goal);
                }
                else
                {
                    IgnoredPieces++;
                }
                break;
            case LevelAsset.LevelType.Boss:
                if (session is BossSession boss && boss.State != LevelSession.LevelSessionState.Completed
                    && boss.HittableByPieceId(element.TypeId))
                {
                    boss.CollectPiece(element.TypeId);
                }
                else
                {
                    IgnoredPieces++;
                }
                break;
            case LevelAsset.LevelType.CollectAnyCookie:
                if (session is CollectAnyCookieSession cookies && cookies.State != LevelSession.LevelSessionState.Completed
                    && cookies.CookiesLeft > 0 && cookies.CanCollectPiece(element.TypeId))
                {
                    cookies.CollectPiece(element.TypeId);
                }
                else
                {
                    IgnoredPieces++;
                }
                break;
            default:
                IgnoredPieces++;
                break;
        }
    }

    private void CountCookie(TileElement element)
    {
        MatchColor color = element.MatchColor;
        Seat? seat = null;
        for (int i = 0; i < seats.Count; i++)
        {
            Seat s = seats[i];
            if (s.CanReceiveCookies && s.Color == color && (seat == null || s.SpawnOrder < seat.SpawnOrder))
            {
                seat = s;
            }
        }
        if (seat != null && session!.IsGoalActive(seat.Goal!))
        {
            session.CollectGoalPiece(seat.Goal!);
            if (session.RemainingPiecesForGoal(seat.Goal!) < 1)
            {
                bus!.EmitSafe(new GameEvent(GameEventType.CustomerFulfilled, element, 1));
            }
            return;
        }
        Seat? leftover = null;
        for (int i = 0; i < seats.Count; i++)
        {
            Seat s = seats[i];
            if (s.Goal != null && s.Color == color && !session!.IsGoalActive(s.Goal) && (leftover == null || s.SpawnOrder >= leftover.SpawnOrder))
            {
                leftover = s;
            }
        }
        if (leftover != null)
        {
            LeftoverPieces++;
        }
        else
        {
            IgnoredPieces++;
        }
    }

    private static MatchColor ColorOf(string pieceId) => string.IsNullOrEmpty(pieceId) ? MatchColor.NotMatchable : new PieceTypeId(pieceId).ColorInId;
}
