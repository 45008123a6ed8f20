// One goal of a normal level as a cat on the wall: it waits, jumps onto a seat, eats and leaves.
using Engine.Animation;
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Services.Audio;
using Game.UI.Core;

/// <summary>
/// A customer of the eat-cookies HUD. Its state tells the HUD's queue and seats where it is;
/// its goal is counted by the HUD. Its own animations run on <see cref="animFiber"/>, stepped in
/// its per-frame step.
/// </summary>
public sealed class Customer : Component
{
    public enum CustomerState
    {
        Pending = 0,
        WantSeat = 1,
        HasSeat = 2,
        WalkingToSeat = 3,
    }

    public const string FALLBACK_SKELETON = "Skeletons/Customer";

    public UIWidget? shadow;
    public float shadowAlpha = 0.3f;

    [NonSerialized] public readonly Fiber animFiber = new(FiberBucket.Manual);
    [NonSerialized] public int numTurnsSinceCookie;
    [NonSerialized] public EatCookiesHUD? eatCookiesHud;
    [NonSerialized] private CustomerSkeletalAnimation? animation;

    public Goal? Goal { get; private set; }

    public CustomerState State { get; set; }

    public CustomerSkeletalAnimation? customerAnimation => animation ??= GetComponent<CustomerSkeletalAnimation>() ?? GetComponentInChildren<CustomerSkeletalAnimation>(true);

    /// <summary>Where cookies for this customer land: 10 units above its bowl.</summary>
    public Vector3 CookieCollectTarget => (customerAnimation?.BowlPosition ?? Transform.Position) + new Vector3(0f, 10f, 0f);

    /// <summary>
    /// The match colour of the goal's piece. The HUD asks it of every seat for every cleared
    /// piece, so the id is parsed once per goal and id text (both compared by reference: a new
    /// goal or a new text is parsed anew).
    /// </summary>
    public MatchColor GoalColor
    {
        get
        {
            Goal? goal = Goal;
            string? text = goal?.pieceId;
            if (goal == null || string.IsNullOrEmpty(text)) return MatchColor.NotMatchable;
            if (!ReferenceEquals(goal, colourOfGoal) || !ReferenceEquals(text, colourOfText))
            {
                goalColour = new PieceTypeId(text).ColorInId;
                colourOfGoal = goal;
                colourOfText = text;
            }
            return goalColour;
        }
    }

    [NonSerialized] private Goal? colourOfGoal;
    [NonSerialized] private string? colourOfText;
    [NonSerialized] private MatchColor goalColour;

    /// <summary>
    /// The character for a goal: the piece's character template when it loads, else the shared cat
    /// skeleton. A character without an animation component of its own gets one, and its skeleton
    /// is tinted in the piece's colour.
    /// </summary>
    public static Customer Create(Goal goal, PieceDatabase pieces)
    {
        ArgumentNullException.ThrowIfNull(goal);
        PieceTypeInfo? info = pieces.GetInfo(goal.pieceId);
        SceneObject? template = string.IsNullOrEmpty(info?.characterPrefab) ? null : Resources.Load<SceneObject>(info!.characterPrefab!);
        SceneObject o = template != null ? SceneObject.Instantiate(template) : new SceneObject("Customer");
        o.Name = "Customer_" + goal.pieceId;
        CustomerSkeletalAnimation? anim = o.GetComponentInChildren<CustomerSkeletalAnimation>(true);
        if (anim == null)
        {
            SkeletonAnimation skeletal = o.GetComponentInChildren<SkeletonAnimation>(true) ?? o.AddComponent<SkeletonAnimation>();
            if (skeletal.SkeletonData == null) skeletal.SkeletonData = Resources.Load<SkeletonData>(FALLBACK_SKELETON);
            if (skeletal.AnimationName.Length == 0) skeletal.AnimationName = "Idle";
            anim = skeletal.SceneObject.AddComponent<CustomerSkeletalAnimation>();
            anim.skeletal = skeletal;
            MatchColor colour = new PieceTypeId(goal.pieceId).ColorInId;
            int c = (int)colour;
            // A template that brings no character animation of its own gets the piece's colour too.
            if (c > 0 && c < pieces.systemColorPerMatchColor.Count)
            {
                skeletal.Initialize(false);
                Color tint = pieces.systemColorPerMatchColor[c];
                skeletal.Skeleton?.TrySetSlotColor("body", tint);
                skeletal.Skeleton?.TrySetSlotColor("head", tint);
                skeletal.Skeleton?.TrySetSlotColor("tail", tint);
            }
        }
        return o.GetComponent<Customer>() ?? o.AddComponent<Customer>();
    }

    /// <summary>Takes the goal and the HUD, readies the animation and plays idle.</summary>
    public void Initialize(Goal goal, EatCookiesHUD hud)
    {
        Goal = goal;
        eatCookiesHud = hud;
        customerAnimation?.Initialize();
        customerAnimation?.SetIdle();
    }

    /// <summary>Places the customer 30 units below the pivot, behind the wall, waiting for a seat.</summary>
    public IEnumerator SnapToWaitingPosition(Transform pendingPivot)
    {
        PlaceAtWaitingPosition(pendingPivot);
        yield break;
    }

    /// <summary>As <see cref="SnapToWaitingPosition"/>, for customers called after the first ones.</summary>
    public IEnumerator WalkToWaitingPosition(Transform pendingPivot)
    {
        PlaceAtWaitingPosition(pendingPivot);
        yield break;
    }

    internal void PlaceAtWaitingPosition(Transform? pendingPivot)
    {
        if (customerAnimation != null) customerAnimation.showbowl = false;
        Vector3 p = pendingPivot?.Position ?? Transform.Position;
        Transform.Position = new Vector3(p.x, p.y - 30f, p.z);
        SetDepth(ZLayer.BehindWall);
        State = CustomerState.WantSeat;
    }

    /// <summary>Drops out of sight below the wall, jumps up onto the seat, waits for its bowl and idles.</summary>
    public IEnumerator WalkAndJumpToSeat(Seat seat)
    {
        State = CustomerState.WalkingToSeat;
        Vector3 start = Transform.LocalPosition;
        var below = new Vector3(0f, -250f, start.z);
        yield return FiberAnimation.Animate(1f, v =>
        {
            Transform.LocalPosition = v < 0.5f ? start + new Vector3(0f, -2f * v * 500f, 0f) : below;
        });
        Transform.LocalScale = Vector3.one;
        eatCookiesHud?.Sounds?.catJumpUp.Play();
        Vector3 from = Transform.Position;
        bool above = false;
        yield return FiberAnimation.Animate(0.4f, v =>
        {
            Vector3 to = seat.Transform.Position;
            Vector3 p = Vector3.Lerp(from, to, Mathf.Clamp01(v)) + new Vector3(0f, 150f * MathF.Sin(MathF.PI * v), 0f);
            if (!above && v > 0.5f) above = true;
            Transform.Position = p;
            SetDepth(above ? ZLayer.AboveWall : ZLayer.BehindWall);
            SetShadowAlpha(Mathf.Lerp(0f, shadowAlpha, Mathf.Clamp01((v - 0.85f) / 0.15f)));
        });
        if (eatCookiesHud != null) yield return eatCookiesHud.AnimateFlyingBowl(seat);
        customerAnimation?.SetIdle();
    }

    /// <summary>The customer's goal is met: the fulfilled sound, the eating animation with its sound, the jump-down sound; the bowl goes away.</summary>
    public IEnumerator Eat(Seat seat)
    {
        eatCookiesHud?.Sounds?.catFulfilled.Play();
        float delay = customerAnimation?.eatSoundDelay ?? 0f;
        yield return FiberHelper.RunParallel(
            customerAnimation?.WaitForEating(seat.bowl) ?? Nothing(),
            FiberHelper.RunDelayed(delay, PlayEatSound));
        eatCookiesHud?.Sounds?.catJumpDown.Play();
        if (customerAnimation != null) customerAnimation.showbowl = false;
    }

    /// <summary>Says goodbye and jumps down behind the wall on its own fiber, then is destroyed.</summary>
    public void WalkOutAndBeDestroyed(Seat seat) => animFiber.Start(WalkOut(seat));

    /// <summary>A cookie is on its way: the customer is no longer bored.</summary>
    public void GotCookie()
    {
        numTurnsSinceCookie = 0;
        customerAnimation?.SetIdle();
    }

    /// <summary>A board resolution ended: after the second without a cookie the customer turns sad and bored.</summary>
    public void TurnElapsed()
    {
        numTurnsSinceCookie++;
        if (numTurnsSinceCookie == 3) PlaySadSound();
        if (numTurnsSinceCookie > 2) customerAnimation?.SetBored();
    }

    /// <summary>The bowl shows <paramref name="remaining"/> of the goal left.</summary>
    public void UpdateCookies(int remaining)
    {
        if (Goal != null) customerAnimation?.SetFill(Goal.amount, remaining);
    }

    public void PlayHappySound() => PerColour(eatCookiesHud?.Sounds?.catHappyPerColor)?.Play();

    public void PlayEatSound() => PerColour(eatCookiesHud?.Sounds?.catEatPerColor)?.Play();

    public void PlayGoodbyeSound() => PerColour(eatCookiesHud?.Sounds?.catGoodbyePerColor)?.Play();

    public void PlaySadSound() => PerColour(eatCookiesHud?.Sounds?.catSadPerColor)?.Play();

    protected override void Update() => animFiber.Step();

    protected override void OnDestroy() => animFiber.Terminate();

    private SoundDefinition? PerColour(List<SoundDefinition>? list)
    {
        int c = (int)GoalColor;
        return list != null && c >= 0 && c < list.Count ? list[c] : null;
    }

    private IEnumerator WalkOut(Seat seat)
    {
        PlayGoodbyeSound();
        Vector3 start = Transform.LocalPosition;
        var target = new Vector3(0f, -200f, start.z);
        bool behind = false;
        yield return FiberAnimation.Animate(0.5f, v =>
        {
            Vector3 p = Vector3.Lerp(start, target, Mathf.Clamp01(v)) + new Vector3(0f, 150f * MathF.Sin(MathF.PI * v), 0f);
            Transform.LocalPosition = p;
            if (!behind && v > 0.5f)
            {
                behind = true;
                SetDepth(ZLayer.BehindWall);
            }
            SetShadowAlpha(Mathf.Lerp(shadowAlpha, 0f, Mathf.Clamp01(v / 0.15f)));
        });
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>
    /// The customer's depth against the wall of its HUD, as a local z under the HUD's strip, so
    /// the HUD may stand at any depth of the scene.
    /// </summary>
    private void SetDepth(ZLayer layer)
    {
        Transform? area = eatCookiesHud?.catArea?.Transform;
        Vector3 local = area != null ? area.InverseTransformPoint(Transform.Position) : Transform.LocalPosition;
        local = new Vector3(local.x, local.y, layer.Z());
        Transform.Position = area != null ? area.TransformPoint(local) : Transform.Position;
    }

    private void SetShadowAlpha(float alpha)
    {
        if (shadow != null) shadow.Alpha = alpha;
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }
}
