// A place on the wall of a normal level where one customer at a time sits and eats.
using Engine.Animation;
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal.Runtime;
using Engine.Timing;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;

/// <summary>
/// One seat of the eat-cookies HUD. Its loop takes the waiting customer, lets it jump on once the
/// previous one has eaten, and lets it go once its goal is met and its last cookie has landed.
/// While <see cref="CanReceiveCookies"/> the HUD counts cleared pieces of the customer's colour for it.
/// </summary>
public sealed class Seat : Component
{
    public enum Highlight
    {
        None = 0,
        Dimmed = 1,
        Highlighted = 2,
    }

    /// <summary>Steps per frame of a sped-up arrival.</summary>
    public const int FAST_FORWARD_STEPS = 5;

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public GoalBubble? goalBubble;
    public SceneObject? bowl;

    [NonSerialized] public bool correctCatIsInPlace;
    [NonSerialized] public bool fastForward;
    [NonSerialized] public readonly Fiber prevCustomerFiber = new();
    [NonSerialized] public readonly Fiber animFiber = new();
    [NonSerialized] public Highlight highlightState;
    [NonSerialized] private LevelSession? session;
    [NonSerialized] private EatCookiesHUD? hud;

    public Customer? PrevCostumer { get; private set; }

    public bool CanReceiveCookies { get; private set; }

    public float CustomerSpawnTime { get; private set; }

    public Customer? Customer { get; private set; }

    public bool IsVacant => Customer == null;

    public Goal? Goal => Customer?.Goal;

    /// <summary>Where a cookie for this seat lands: the customer's bowl once it has arrived, else the seat's bowl place.</summary>
    public Vector3 CookieCollectTarget =>
        correctCatIsInPlace && Customer != null ? Customer.CookieCollectTarget : (bowl?.Transform.Position ?? Transform.Position);

    /// <summary>Ready for the level: a customer that has arrived and takes cookies.</summary>
    public bool IsReady => Customer != null && CanReceiveCookies && correctCatIsInPlace;

    /// <summary>Hides the bowl place and follows the level's chain for the highlight.</summary>
    public void Initialize(EatCookiesHUD owner)
    {
        hud = owner;
        HideBowl();
        DragLogic? drag = owner.Game?.DragLogic;
        if (drag != null)
        {
            drag.OnChainChanged += HandleChainChanged;
            drag.OnDragEnded += HandleDragEnded;
        }
    }

    /// <summary>The seat's loop: one customer after another while the queue calls them.</summary>
    public IEnumerator ConsumeWaitingCustomers(LevelSession levelSession, EatCookiesHUD owner)
    {
        session = levelSession;
        hud = owner;
        while (true)
        {
            HideBowl();
            CanReceiveCookies = false;
            correctCatIsInPlace = false;
            Customer? waiting;
            while (true)
            {
                waiting = owner.WaitingCustomer;
                if (waiting == null) yield break;
                if (waiting.State == Customer.CustomerState.WantSeat) break;
                yield return null;
            }
            Claim(waiting);
            while (PrevCostumer != null) yield return null;
            yield return FastForwardDrivenFiber(waiting.WalkAndJumpToSeat(this));
            owner.TryEmitAchievementForDuplicateCustomers();
            correctCatIsInPlace = true;
            fastForward = false;
            if (goalBubble != null) animFiber.Start(FiberAnimation.ScaleTransform(goalBubble.Transform, Vector3.zero, Vector3.one, Database.Curves.speechBubbleWobble, 0f));
            if (waiting.customerAnimation != null) waiting.customerAnimation.showbowl = true;
            HideBowl();
            Goal goal = waiting.Goal!;
            goalBubble?.UpdateAmount(levelSession.RemainingPiecesForGoal(goal));
            while (levelSession.IsGoalActive(goal)) yield return null;
            CanReceiveCookies = false;
            yield return owner.WaitForCollectingToComplete();
            correctCatIsInPlace = false;
            prevCustomerFiber.Start(EatWalkAndDestroyCustomer(waiting));
            Customer = null;
        }
    }

    /// <summary>A cookie flight to this seat starts: the customer is fed, and one still arriving hurries.</summary>
    public void WillReceiveCookie(int remaining)
    {
        Customer?.GotCookie();
        if (!correctCatIsInPlace) fastForward = true;
    }

    /// <summary>A cookie flight to this seat landed: the bubble shows what is left.</summary>
    public void DidReceiveCookie(int remaining) => goalBubble?.UpdateAmount(remaining);

    /// <summary>Hides the bowl place at the end of the level.</summary>
    public void CleanUp() => HideBowl();

    /// <summary>Stops the leaving customer's eating (the story takes it over).</summary>
    public void TerminatePreviousCustomerFiber() => prevCustomerFiber.Terminate();

    /// <summary>Runs <paramref name="flow"/> on a fiber of its own: one step a frame, five while <see cref="fastForward"/> is set.</summary>
    public IEnumerator FastForwardDrivenFiber(IEnumerator flow)
    {
        var fiber = new Fiber(flow, FiberBucket.Manual);
        yield return new Fiber.OnExit(fiber.Terminate);
        while (true)
        {
            int steps = fastForward ? FAST_FORWARD_STEPS : 1;
            for (int i = 0; i < steps; i++)
            {
                fiber.Step();
                if (fiber.IsTerminated) yield break;
            }
            yield return null;
        }
    }

    /// <summary>The leaving customer eats on this seat's fiber (a new one waits meanwhile), then jumps down and is gone.</summary>
    public IEnumerator EatWalkAndDestroyCustomer(Customer customer)
    {
        PrevCostumer = customer;
        yield return new Fiber.OnExit(() => PrevCostumer = null);
        yield return FastForwardDrivenFiber(customer.Eat(this));
        PrevCostumer = null;
        customer.WalkOutAndBeDestroyed(this);
    }

    /// <summary>The highlight the chain gives: none without a chain, else highlighted when its first piece has the goal's colour.</summary>
    public static Highlight HighlightFor(IReadOnlyList<Tile>? chain, MatchColor goalColor)
    {
        if (chain == null || chain.Count == 0) return Highlight.None;
        MatchColor first = chain[0].Piece?.MatchColor ?? MatchColor.NotMatchable;
        return first == goalColor ? Highlight.Highlighted : Highlight.Dimmed;
    }

    protected override void Update()
    {
        if (goalBubble != null)
        {
            bool show = correctCatIsInPlace && highlightState != Highlight.Dimmed && goalBubble.Shown > 0;
            if (goalBubble.SceneObject.ActiveSelf != show) goalBubble.SceneObject.SetActive(show);
        }
    }

    protected override void OnDestroy()
    {
        prevCustomerFiber.Terminate();
        animFiber.Terminate();
    }

    private void Claim(Customer customer)
    {
        Customer = customer;
        customer.State = Customer.CustomerState.HasSeat;
        customer.Transform.SetParent(Transform, worldPositionStays: true);
        CustomerSpawnTime = Time.Now;
        if (goalBubble != null && customer.Goal != null) goalBubble.Initialize(customer.Goal, hud?.Board?.Pieces);
        CanReceiveCookies = true;
    }

    private void HideBowl()
    {
        if (bowl != null && bowl.ActiveSelf) bowl.SetActive(false);
    }

    private void HandleChainChanged(DragLogic drag)
    {
        if (!IsAlive) return;
        IReadOnlyList<Tile> chain = drag.CurrentChain;
        if (chain.Count == 0)
        {
            SetHighlight(Highlight.None);
            return;
        }
        if (Customer == null) return;
        SetHighlight(HighlightFor(chain, Customer.GoalColor));
    }

    private void HandleDragEnded(DragLogic drag)
    {
        if (IsAlive) SetHighlight(Highlight.None);
    }

    private void SetHighlight(Highlight state)
    {
        if (state == highlightState || Customer == null) return;
        highlightState = state;
        Customer customer = Customer;
        if (state == Highlight.Highlighted)
        {
            customer.PlayHappySound();
            customer.customerAnimation?.PlayThanksAnimation();
        }
        var skeleton = customer.customerAnimation?.skeletal?.Skeleton;
        Color from = skeleton?.Color ?? Color.white;
        Color to = state == Highlight.Dimmed ? Grey : Color.white;
        Vector3 bubbleFrom = goalBubble?.Transform.LocalScale ?? Vector3.one;
        float bubbleTo = state == Highlight.Highlighted ? 1.1f : 1f;
        animFiber.Start((highlightLook ??= new HighlightLook()).Begin(goalBubble?.Transform, bubbleFrom, new Vector3(bubbleTo, bubbleTo, bubbleTo), skeleton, from, to));
    }

    [NonSerialized] private HighlightLook? highlightLook;

    /// <summary>
    /// A highlight change as one object the seat keeps, begun again for the next: frame for frame a
    /// parallel run of the bubble's scale tween (when there is a bubble) and the customer's 0.1 s
    /// colour tween. Both take their first step in its first advance, and it ends on the advance
    /// after the one in which the last of them ended. The seat's fiber is terminated before it is
    /// started again (nothing of the run before is left to end).
    /// </summary>
    private sealed class HighlightLook : FiberRoutine
    {
        private TransformTween? scale;
        private readonly ColorTween color = new();
        private bool scaling;
        private bool colouring;
        private int state; // 0 before the first advance, 1 running, 2 ended

        public IEnumerator Begin(Transform? bubble, Vector3 bubbleFrom, Vector3 bubbleTo, Skeleton? skeleton, Color from, Color to)
        {
            scaling = bubble != null;
            if (bubble != null)
            {
                if (scale == null) scale = new TransformTween(bubble, bubbleFrom, bubbleTo, Database.Curves.catSelectWobble, 0f, TransformTween.Target.LocalScale);
                else scale.Restart(bubble, bubbleFrom, bubbleTo, Database.Curves.catSelectWobble, 0f);
            }
            color.Begin(skeleton, from, to);
            state = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    state = 1;
                    colouring = true;
                    return Pass();
                case 1:
                    if (scaling || colouring) return Pass();
                    state = 2;
                    return false;
                default:
                    return false;
            }
        }

        private bool Pass()
        {
            if (scaling) scaling = scale!.MoveNext();
            if (colouring) colouring = color.MoveNext();
            return true;
        }
    }

    /// <summary>The customer's colour from one to another in 0.1 s, restarted for each highlight change.</summary>
    private sealed class ColorTween : Tween
    {
        private Skeleton? skeleton;
        private Color from;
        private Color to;

        public ColorTween() : base(0.1f, null, false) { }

        public void Begin(Skeleton? target, Color start, Color end)
        {
            skeleton = target;
            from = start;
            to = end;
            Restart(0.1f, null);
        }

        protected override void Apply(float value)
        {
            if (skeleton != null) skeleton.Color = Color.Lerp(from, to, value);
        }
    }
}
