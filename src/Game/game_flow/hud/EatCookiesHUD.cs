// The HUD of normal levels: customers on the wall, each wanting cookies of one colour.
using Engine.Animation;
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Services.Audio;
using Game.UI.Core;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation;

/// <summary>
/// Holds two rules of normal levels. A goal becomes active only when its customer is called from
/// the queue, one at a time in the level's order, as soon as the one before starts walking to its
/// seat; and a cleared element whose colour a seated customer wants counts one piece of that
/// customer's goal (the customer seated first among those of that colour). Pieces of a met goal
/// whose customer is still seated fly to it as leftovers and count for nothing; other pieces are
/// ignored. The level is won when the last customer's goal is counted. Everything else (the
/// jumping, the bowls, the eating) is display.
/// </summary>
public sealed class EatCookiesHUD : GameHUDBase
{
    public const string TOO_MANY_SEATS_ERROR = "EatCookiesHUD: the level has more seats than goals";

    /// <summary>Distance along (1, 1, 1) that puts a called customer out of sight until it is placed.</summary>
    public const float OUT_OF_SIGHT = 99999f;

    public UIElement? catArea;
    public TicketBox? ticketBox;
    public Transform? pendingPivot;
    public SceneObject? seatPrefab;
    public SceneObject? flyingBowlPrefab;

    [NonSerialized] public readonly Dictionary<Goal, Customer> preloadedCustomers = new();
    [NonSerialized] public readonly List<Seat> seats = new();
    [NonSerialized] public readonly Fiber spawnCustomersFiber = new();
    [NonSerialized] public int cookiesCollectedThisResolve;
    [NonSerialized] public int bowlsLeft;
    [NonSerialized] public bool isAnimatingAFlyingBowl;
    [NonSerialized] private readonly Dictionary<string, int> duplicateCount = new();
    [NonSerialized] private bool reportedTooManySeats;

    /// <summary>The customer most recently called from the queue.</summary>
    public Customer? WaitingCustomer { get; set; }

    /// <summary>Pieces that went to a customer whose goal was already met (not counted).</summary>
    public int LeftoverPieces { get; private set; }

    /// <summary>Cleared elements no customer took.</summary>
    public int IgnoredPieces { get; private set; }

    /// <summary>The HUD stays on the wall when the level is won.</summary>
    public override bool AnimateOut => false;

    internal SoundDatabase? Sounds => Game?.Sounds;

    public override void Initialize(IHudGameView gameView)
    {
        base.Initialize(gameView);
        gameView.LineBlasterPivot?.SceneObject.SetActive(false);
        LevelSession session = Session ?? throw new InvalidOperationException("The level has no session yet.");
        LevelAsset asset = session.LevelAsset;
        bowlsLeft = session.TotalRemainingGoals;
        if (ticketBox != null)
        {
            ticketBox.Init();
            ticketBox.UpdateTicketsLeft(bowlsLeft, false, NextBowlId());
        }
        if (pendingPivot != null && catArea != null)
        {
            Vector3 p = pendingPivot.LocalPosition;
            float parentY = pendingPivot.Parent?.LocalPosition.y ?? 0f;
            pendingPivot.LocalPosition = new Vector3(p.x, gameView.WallPositionWhenPlayingY - catArea.Transform.LocalPosition.y - parentY, p.z);
        }
        Transform area = catArea?.Transform ?? Transform;
        PieceDatabase pieces = Board!.Pieces;
        for (int i = 0; i < asset.goals.Count; i++)
        {
            Goal goal = asset.goals[i];
            if (preloadedCustomers.ContainsKey(goal)) continue;
            Customer customer = Customer.Create(goal, pieces);
            customer.Transform.SetParent(area, worldPositionStays: false);
            customer.GetComponentInChildren<Engine.Skeletal.SkeletonAnimation>(true)?.Advance(0f);
            customer.SceneObject.SetActive(false);
            preloadedCustomers[goal] = customer;
        }
        int count = SeatCount(asset);
        Vector2 size = catArea?.Size ?? new Vector2(600f, 160f);
        for (int i = 0; i < count; i++)
        {
            Seat seat = CreateSeat(i);
            seat.Transform.SetParent(area, worldPositionStays: false);
            seat.Transform.LocalPosition = SeatPosition(i, count, size);
            seat.SceneObject.SetLayerRecursively(SceneObject.Layer);
            seats.Add(seat);
            seat.Initialize(this);
        }
    }

    /// <summary>
    /// A seat per goal, at most the level's goals shown at a time (<see cref="LevelAsset.maxGoalQueue"/>):
    /// a level with fewer goals than that shows no empty seats. At least one.
    /// </summary>
    public static int SeatCount(LevelAsset asset) => Math.Max(1, Math.Min(asset.maxGoalQueue, asset.goals.Count));

    /// <summary>Seat <paramref name="i"/> of <paramref name="count"/>: spaced evenly along the bottom edge of the strip.</summary>
    public static Vector3 SeatPosition(int i, int count, Vector2 size) =>
        new(size.x / count * (i + 0.5f) - size.x / 2f, -size.y / 2f, 0f);

    /// <summary>Starts the customers' flow and ends at once.</summary>
    public override IEnumerator BeginAnimations()
    {
        if (Session != null) spawnCustomersFiber.Start(CustomersFlow(Session));
        yield break;
    }

    /// <summary>
    /// Ends once every seat has a customer that has arrived and takes cookies. A level with more
    /// seats than customers can never fill them all: it is reported as a client error once, and
    /// the wait ends when the customers there are have arrived.
    /// </summary>
    public override IEnumerator WaitForIntro()
    {
        while (!AreSeatsReady())
        {
            yield return null;
        }
    }

    /// <summary>Whether the intro is over (see <see cref="WaitForIntro"/>).</summary>
    public bool AreSeatsReady()
    {
        LevelSession? session = Session;
        int goals = session?.LevelAsset.goals.Count ?? 0;
        bool tooManySeats = seats.Count > goals;
        if (tooManySeats && !reportedTooManySeats)
        {
            reportedTooManySeats = true;
            ReportTooManySeats(seats.Count, goals);
        }
        int ready = 0;
        for (int i = 0; i < seats.Count; i++)
        {
            if (seats[i].IsReady) ready++;
            else if (!tooManySeats) return false;
        }
        if (!tooManySeats) return true;
        // Every customer there is sits ready; none is left to come.
        return ready >= Math.Min(goals, seats.Count) && (session == null || session.PendingGoals.Count == 0);
    }

    public override void CleanUp()
    {
        for (int i = 0; i < seats.Count; i++) seats[i].CleanUp();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        spawnCustomersFiber.Terminate();
    }

    /// <summary>The seat that takes a cleared element of the colour now, or none (the tutorial points at it).</summary>
    public Seat? GetSeatFromColor(MatchColor matchColor) => FindSeatForPieceId(new PieceTypeId(ElementClass.Normal, matchColor));

    /// <summary>The first seat whose previous customer is still eating, or none.</summary>
    public Seat? FindSeatWithCharacter()
    {
        for (int i = 0; i < seats.Count; i++)
        {
            if (seats[i].PrevCostumer != null) return seats[i];
        }
        return null;
    }

    /// <summary>True once the goal is no longer active.</summary>
    public bool IsGoalComplete(Goal goal) => Session == null || !Session.IsGoalActive(goal);

    protected override ReadOnlySpan<int> HeardKinds => new[] { GameEventType.ClearedTileElement, GameEventType.ResolveComplete, GameEventType.NextMovePrepared };

    protected override void HandleGameEvent(GameEvent e)
    {
        switch (e.type.value)
        {
            case GameEventType.ClearedTileElement:
                if (e.context is TileElement element) CountCookie(element);
                break;
            case GameEventType.ResolveComplete:
                for (int i = 0; i < seats.Count; i++) seats[i].Customer?.TurnElapsed();
                break;
            case GameEventType.NextMovePrepared:
                cookiesCollectedThisResolve = 0;
                break;
        }
    }

    /// <summary>Among the seats taking cookies of the piece's colour, the one seated first (list order on a tie).</summary>
    public Seat? FindSeatForPieceId(PieceTypeId id)
    {
        MatchColor colour = id.ColorInId;
        Seat? best = null;
        for (int i = 0; i < seats.Count; i++)
        {
            Seat s = seats[i];
            if (!s.CanReceiveCookies || s.Customer == null || s.Customer.GoalColor != colour) continue;
            if (best == null || s.CustomerSpawnTime < best.CustomerSpawnTime) best = s;
        }
        return best;
    }

    /// <summary>Among the seats whose customer of the piece's colour has met its goal, the one seated last (list order on a tie).</summary>
    public Seat? FindSeatForLeftoverPieceId(PieceTypeId id)
    {
        MatchColor colour = id.ColorInId;
        Seat? best = null;
        for (int i = 0; i < seats.Count; i++)
        {
            Seat s = seats[i];
            if (s.Customer?.Goal is not Goal goal || s.Customer.GoalColor != colour || Session!.IsGoalActive(goal)) continue;
            if (best == null || s.CustomerSpawnTime >= best.CustomerSpawnTime) best = s;
        }
        return best;
    }

    /// <summary>
    /// Waits for its turn (one bowl flies at a time) and for the objective and boosters to be
    /// done, then flies the next bowl from the ticket box to the seat.
    /// </summary>
    public IEnumerator AnimateFlyingBowl(Seat seat)
    {
        while (isAnimatingAFlyingBowl) yield return null;
        isAnimatingAFlyingBowl = true;
        SceneObject? flying = null;
        // One exit handler per routine: a second one would replace the first.
        yield return new Fiber.OnExit(() =>
        {
            isAnimatingAFlyingBowl = false;
            if (flying != null && flying.IsAlive) SceneObject.Destroy(flying);
        });
        while (GameView != null && !GameView.IsObjectiveAndBoostersDone) yield return null;
        bowlsLeft--;
        string sprite = ticketBox?.GetBowlSprite() ?? "";
        flying = flyingBowlPrefab != null ? SceneObject.Instantiate(flyingBowlPrefab, Transform) : null;
        if (flying != null)
        {
            flying.SetLayerRecursively(SceneObject.Layer);
            Game.UI.Text.UISprite? s = flying.GetComponent<Game.UI.Text.UISprite>();
            if (s != null) s.SpriteName = sprite;
        }
        ticketBox?.UpdateTicketsLeft(bowlsLeft, true, NextBowlId());
        Vector3 from = ticketBox?.bowlIcon?.Position ?? Transform.Position;
        Vector3 to = seat.bowl?.Transform.Position ?? seat.Transform.Position;
        AnimationCurve? curve = Session?.Experience.bowlFlyCurve;
        float bend = Session?.Experience.bowlFlyCurveBend ?? 0f;
        float duration = Duration(curve);
        if (flying != null)
        {
            Transform t = flying.Transform;
            yield return FiberAnimation.Animate(duration, v =>
            {
                t.Position = Vector3.Lerp(from, to, Mathf.Clamp01(v)) - new Vector3(0f, bend * MathF.Sin(MathF.PI * v), 0f);
                float scale = Mathf.Lerp(1f, 2f, MathF.Sin(MathF.PI * v));
                t.LocalScale = new Vector3(scale, scale, scale);
            });
        }
        else
        {
            yield return FiberHelper.Wait(duration);
        }
        Sounds?.bowlLanding.Play();
    }

    /// <summary>Counts the pieces of each goal held by more than one seat and reports each such colour.</summary>
    internal void TryEmitAchievementForDuplicateCustomers()
    {
        duplicateCount.Clear();
        for (int i = 0; i < seats.Count; i++)
        {
            if (seats[i].Goal is not Goal goal) continue;
            duplicateCount.TryGetValue(goal.pieceId, out int n);
            duplicateCount[goal.pieceId] = n + 1;
        }
        foreach (KeyValuePair<string, int> entry in duplicateCount)
        {
            if (entry.Value >= 2) GameEventManager?.EmitSafe(new GameEvent(GameEventType.DuplicateCatsOnWall, new PieceTypeId(entry.Key), entry.Value));
        }
    }

    private IEnumerator CustomersFlow(LevelSession session)
    {
        while (session.LevelAsset.showCatsAfterTutorial && session.CurrentTutorialStep != null)
        {
            yield return null;
        }
        var branches = new List<IEnumerator>(seats.Count + 1) { Queue(session) };
        for (int i = 0; i < seats.Count; i++) branches.Add(seats[i].ConsumeWaitingCustomers(session, this));
        yield return FiberHelper.RunParallel(branches);
    }

    /// <summary>Calls the customers one at a time: each goal becomes active as its customer is called.</summary>
    private IEnumerator Queue(LevelSession session)
    {
        int called = 0;
        while (session.NextPendingGoal() is Goal goal)
        {
            if (!preloadedCustomers.TryGetValue(goal, out Customer? customer) || !customer.IsAlive)
            {
                customer = Customer.Create(goal, Board!.Pieces);
                preloadedCustomers[goal] = customer;
            }
            WaitingCustomer = customer;
            customer.Initialize(goal, this);
            customer.SceneObject.SetActive(true);
            customer.SceneObject.SetLayerRecursively(SceneObject.Layer);
            customer.Transform.SetParent(catArea?.Transform ?? Transform, worldPositionStays: false);
            customer.Transform.Position = customer.Transform.Position + new Vector3(OUT_OF_SIGHT, OUT_OF_SIGHT, OUT_OF_SIGHT);
            session.ActivateNextGoal();
            Transform pivot = pendingPivot ?? Transform;
            yield return called < session.LevelAsset.maxGoalQueue ? customer.SnapToWaitingPosition(pivot) : customer.WalkToWaitingPosition(pivot);
            called++;
            yield return null;
            while (customer.State != Customer.CustomerState.WalkingToSeat) yield return null;
        }
    }

    private void CountCookie(TileElement element)
    {
        LevelSession? session = Session;
        if (session == null) return;
        PieceTypeId id = element.TypeId;
        if (!AnyCustomerOfColour(id.ColorInId))
        {
            // Neither a seat that takes it nor one for its leftovers: most cleared pieces end here.
            IgnoredPieces++;
            return;
        }
        int remaining;
        Seat? seat = FindSeatForPieceId(id);
        if (seat?.Goal is Goal goal && session.IsGoalActive(goal))
        {
            session.CollectGoalPiece(goal);
            remaining = session.RemainingPiecesForGoal(goal);
            if (remaining < 1) GameEventManager?.EmitSafe(new GameEvent(GameEventType.CustomerFulfilled, element, 1));
        }
        else
        {
            seat = FindSeatForLeftoverPieceId(id);
            if (seat == null)
            {
                IgnoredPieces++;
                return;
            }
            LeftoverPieces++;
            remaining = 0;
        }
        // Stepped at once: the customer hears of its cookie now and the flight takes its place in the sound sequence.
        fiberRunner.Run(AnimateCollectToGoal(seat, element.Transform.Position, seat.CookieCollectTarget, remaining), true);
        cookiesCollectedThisResolve++;
    }

    /// <summary>Some seat holds a customer (still there or not) whose goal is of the colour: what both seat searches ask first.</summary>
    private bool AnyCustomerOfColour(MatchColor colour)
    {
        for (int i = 0; i < seats.Count; i++)
        {
            Customer? customer = seats[i].Customer;
            if (customer is not null && customer.GoalColor == colour) return true;
        }
        return false;
    }

    private IEnumerator AnimateCollectToGoal(Seat seat, Vector3 from, Vector3 to, int remaining)
    {
        Customer? customer = seat.Customer;
        string? pieceId = seat.Goal?.pieceId;
        seat.WillReceiveCookie(remaining);
        int step = cookiesCollectedThisResolve;
        yield return AnimateCollecting(pieceId, from, to);
        if (customer != null && customer.IsAlive) customer.UpdateCookies(remaining);
        Sounds?.pieceInBowl.PlaySequential(step);
        seat.DidReceiveCookie(remaining);
    }

    private string NextBowlId()
    {
        List<Goal>? goals = Session?.LevelAsset.goals;
        if (goals == null || bowlsLeft <= 0 || bowlsLeft > goals.Count) return "";
        return goals[goals.Count - bowlsLeft].pieceId;
    }

    private Seat CreateSeat(int index)
    {
        if (seatPrefab != null)
        {
            SceneObject copy = SceneObject.Instantiate(seatPrefab);
            return copy.GetComponent<Seat>() ?? copy.AddComponent<Seat>();
        }
        var o = new SceneObject("Seat" + index);
        o.Layer = SceneObject.Layer;
        Seat seat = o.AddComponent<Seat>();
        seat.goalBubble = LevelHuds.MakeBubble(o.Transform, "Bubble", new Vector3(95f, 150f, -1f), 56f);
        return seat;
    }

    private void ReportTooManySeats(int seatCount, int goals)
    {
        string level = Session?.LevelProxy.LevelAssetName ?? "";
        EngineLog.Warning(TOO_MANY_SEATS_ERROR + " (" + seatCount + " seats, " + goals + " goals) on level " + level + "; the intro waits only for the customers there are.");
        if (ManagerRepository.Has<IAnalytics>())
        {
            ManagerRepository.Get<IAnalytics>().LogEvent(new ClientErrorEvent(TOO_MANY_SEATS_ERROR, new StackTrace().ToString(), null,
                level, seatCount.ToString(System.Globalization.CultureInfo.InvariantCulture), goals.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }
}
