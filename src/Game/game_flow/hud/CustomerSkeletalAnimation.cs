// Drives a customer cat's skeleton: idle, bored, thanks and eating, the bowl it holds and how full it is.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Engine.Skeletal.Timelines;
using SkeletalAnimationClip = Engine.Skeletal.Animation;

/// <summary>
/// Sits on a customer's character and plays its animations on track 0. After every skeleton
/// update the bowl slots follow <see cref="showbowl"/> and, unless a custom animation or the
/// eating animation runs, the cookies slot shows <see cref="cookiesBowlImages"/>[<see cref="cookieBowlImageIndex"/>].
/// Holds no game rules: the customer and its seat tell it what to show.
/// </summary>
public sealed class CustomerSkeletalAnimation : Component
{
    public SkeletonAnimation? skeletal;
    public string animNameIdle = "Idle";
    public string animNameBored = "Bored";
    public string animNameEating = "Eating";
    public string animNamePing = "Ping";
    public List<string> bowlSlots = new() { "Bowl" };
    public float eatSoundDelay = 0.3f;
    public string bowlBoneName = "Bowl";
    public string cookiesBowlSlotName = "Bowl_0";
    public List<string> cookiesBowlImages = new() { "cookies_0", "cookies_1", "cookies_2", "cookies_3" };
    public int cookieBowlImageIndex;
    public bool showbowl;

    [NonSerialized] public readonly List<string> boredAnimations = new();
    [NonSerialized] public bool isPlayingCustomAnimation;
    [NonSerialized] public bool eatingAnimationWaitActive;
    [NonSerialized] private bool initialized;
    [NonSerialized] private Func<int, int> randomRange = n => Engine.App.EngineRandom.Range(0, n);

    /// <summary>Picks among the bored animations; the engine's shared generator unless set.</summary>
    public Func<int, int> RandomRange { get => randomRange; set => randomRange = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>Once per customer: follows the skeleton's updates and collects the bored animations.</summary>
    public void Initialize()
    {
        skeletal ??= GetComponent<SkeletonAnimation>();
        isPlayingCustomAnimation = false;
        if (initialized || skeletal == null) return;
        initialized = true;
        skeletal.UpdateComplete += HandleUpdateComplete;
        boredAnimations.Clear();
        if (skeletal.SkeletonData != null)
        {
            List<SkeletalAnimationClip> all = skeletal.SkeletonData.Animations;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].Name.Contains(animNameBored, StringComparison.Ordinal)) boredAnimations.Add(all[i].Name);
            }
        }
    }

    /// <summary>The animation on track 0, or none.</summary>
    public string? CurrentAnimation => skeletal?.State?.GetCurrent(0)?.Animation.Name;

    /// <summary>Idle, looped, unless it already plays looped.</summary>
    public void SetIdle()
    {
        TrackEntry? current = skeletal?.State?.GetCurrent(0);
        if (current != null && current.Loop && current.Animation.Name == animNameIdle) return;
        skeletal?.State?.SetAnimation(0, animNameIdle, true);
    }

    /// <summary>A random bored animation as a loop from its "Loop_Start" event, unless the plain bored animation plays.</summary>
    public void SetBored()
    {
        if (boredAnimations.Count == 0 || skeletal?.State == null) return;
        string picked = boredAnimations[randomRange(boredAnimations.Count)];
        if (CurrentAnimation == animNameBored) return;
        PlayCustomLoop(picked);
    }

    /// <summary>Thanks once, then idle looped.</summary>
    public void PlayThanksAnimation()
    {
        AnimationState? state = skeletal?.State;
        TrackEntry? entry = state?.SetAnimation(0, animNamePing, false);
        if (entry == null || state == null) return;
        TrackCompleteHandler? done = null;
        done = (_, _, _) =>
        {
            entry.Complete -= done;
            state.SetAnimation(0, animNameIdle, true);
        };
        entry.Complete += done;
    }

    /// <summary>
    /// Plays the eating animation once from the set-up pose and ends when it completes; the
    /// "bowl" event hides <paramref name="bowlToHide"/>, which is hidden at the end in any case.
    /// </summary>
    public IEnumerator WaitForEating(SceneObject? bowlToHide)
    {
        yield return new Fibers.Fiber.OnExit(() =>
        {
            eatingAnimationWaitActive = false;
            if (bowlToHide != null && bowlToHide.IsAlive) bowlToHide.SetActive(false);
        });
        skeletal?.Skeleton?.SetToSetupPose();
        TrackEntry? entry = skeletal?.State?.SetAnimation(0, animNameEating, false);
        if (entry == null) yield break;
        eatingAnimationWaitActive = true;
        entry.Event += (_, _, e) =>
        {
            if (e.Data.Name == "bowl" && bowlToHide != null && bowlToHide.IsAlive) bowlToHide.SetActive(false);
        };
        entry.Complete += (_, _, _) => eatingAnimationWaitActive = false;
        while (eatingAnimationWaitActive) yield return null;
    }

    /// <summary>Takes the character over: clears its tracks and plays <paramref name="name"/> once from the set-up pose at the current time.</summary>
    public void PlayCustomAnimation(string name)
    {
        if (skeletal?.State == null) return;
        float time = skeletal.State.GetCurrent(0)?.Time ?? 0f;
        skeletal.State.ClearTracks();
        isPlayingCustomAnimation = true;
        skeletal.Skeleton?.SetToSetupPose();
        TrackEntry? entry = skeletal.State.SetAnimation(0, name, false);
        skeletal.Advance(0f);
        if (entry != null) entry.Time = time;
    }

    /// <summary>Where the bowl is: the bowl bone in the world; the character's position without it.</summary>
    public Vector3 BowlPosition => skeletal != null && skeletal.TryGetBoneWorldPosition(bowlBoneName, out Vector3 p) ? p : Transform.Position;

    /// <summary>The fill image for <paramref name="remaining"/> of <paramref name="amount"/> left: empty first, full last; halves round to even.</summary>
    public static int FillImageIndex(int amount, int remaining, int imageCount)
    {
        if (imageCount < 1 || amount < 1) return 0;
        double f = (double)(amount - remaining) / amount * (imageCount - 1);
        return Math.Clamp((int)Math.Round(f, MidpointRounding.ToEven), 0, imageCount - 1);
    }

    /// <summary>The customer's bowl now holds what <paramref name="remaining"/> of <paramref name="amount"/> left means.</summary>
    public void SetFill(int amount, int remaining)
    {
        if (cookiesBowlImages.Count == 0) return;
        cookieBowlImageIndex = FillImageIndex(amount, remaining, cookiesBowlImages.Count);
    }

    private void PlayCustomLoop(string name)
    {
        if (skeletal?.State == null) return;
        TrackEntry? entry = skeletal.State.SetAnimation(0, name, true);
        if (entry == null) return;
        float loopStart = 0f;
        List<Timeline> timelines = entry.Animation.Timelines;
        for (int i = 0; i < timelines.Count; i++)
        {
            if (timelines[i] is EventTimeline events)
            {
                for (int k = 0; k < events.Frames.Length; k++)
                {
                    if (events.Events[k].Data.Name == "Loop_Start") loopStart = events.Frames[k];
                }
            }
        }
        entry.Complete += (_, _, _) => entry.Time = loopStart;
    }

    private void HandleUpdateComplete(SkeletonAnimation animation)
    {
        Skeleton? skeleton = animation.Skeleton;
        if (skeleton == null) return;
        for (int i = 0; i < bowlSlots.Count; i++) skeleton.TryShowSlot(bowlSlots[i], showbowl);
        if (isPlayingCustomAnimation || CurrentAnimation == animNameEating) return;
        if (cookiesBowlImages.Count == 0 || skeleton.FindSlot(cookiesBowlSlotName) == null) return;
        int index = Math.Clamp(cookieBowlImageIndex, 0, cookiesBowlImages.Count - 1);
        skeleton.SetAttachment(cookiesBowlSlotName, cookiesBowlImages[index]);
    }

    protected override void OnDestroy()
    {
        if (skeletal != null && initialized) skeletal.UpdateComplete -= HandleUpdateComplete;
    }
}
