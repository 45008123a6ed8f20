// The boss figure beside the board of a boss level: idle, anticipating, attacking, hit and beaten.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Fibers;
using Game.Mechanics.Boss;

/// <summary>
/// Plays the boss's skeleton: "Idle", "Angry" before an attack, "Attack", "Intro" at the start,
/// "Hit_1"/"Hit_2" when a piece lands on its face, and "Die" when beaten (a figure without a death
/// animation shrinks away instead). Once beaten it changes state no more. Its animations run on
/// its own fiber, stepped in its per-frame step.
/// </summary>
public sealed class BossCharacter : Component, IBossCharacter
{
    public const string FALLBACK_SKELETON = "Skeletons/Boss";
    public const float SHRINK_SECONDS = 0.6f;

    public SkeletonAnimation? skeletal;
    public Transform? smackPivot;
    public Transform? specialPivot;

    [NonSerialized] private readonly Fiber dieFiber = new(FiberBucket.Manual);
    [NonSerialized] private int hits;

    /// <summary>The registry entry of the boss; its sounds play with the states.</summary>
    public BossDatabase.BossData? Data { get; set; }

    public bool IsDead { get; private set; }

    public BossCharacterState State { get; private set; }

    /// <summary>Whether the death animation (or shrink) still runs.</summary>
    public bool IsDying => !dieFiber.IsTerminated;

    public Vector3 AttackOrigin => (specialPivot ?? Transform).Position;

    /// <summary>Where pieces that hurt the boss land.</summary>
    public Vector3 SmackTarget => (smackPivot ?? Transform).Position;

    /// <summary>A figure for the boss: the registry's template when it loads, else the shared boss skeleton.</summary>
    public static BossCharacter Create(BossDatabase.BossData? data)
    {
        SceneObject? template = string.IsNullOrEmpty(data?.BossCharacter) ? null : Resources.Load<SceneObject>(data!.BossCharacter!);
        SceneObject o = template != null ? SceneObject.Instantiate(template) : new SceneObject("Boss");
        BossCharacter boss = o.GetComponent<BossCharacter>() ?? o.AddComponent<BossCharacter>();
        boss.skeletal ??= o.GetComponentInChildren<SkeletonAnimation>(true);
        if (boss.skeletal == null)
        {
            boss.skeletal = o.AddComponent<SkeletonAnimation>();
            boss.skeletal.SkeletonData = Resources.Load<SkeletonData>(FALLBACK_SKELETON);
            boss.skeletal.AnimationName = "Idle";
        }
        boss.Data = data;
        return boss;
    }

    public bool HasIntro => Has("Intro");

    public void ChangeState(BossCharacterState state)
    {
        if (IsDead) return;
        State = state;
        string name = state switch
        {
            BossCharacterState.Anticipate => "Angry",
            BossCharacterState.Attack => "Attack",
            _ => "Idle",
        };
        Play(name, state != BossCharacterState.Attack);
        if (state == BossCharacterState.Attack) skeletal?.State?.AddAnimation(0, "Idle", true, 0f);
    }

    /// <summary>A piece landed on the face.</summary>
    public void Smack()
    {
        if (IsDead) return;
        hits++;
        Play((hits & 1) == 1 ? "Hit_1" : "Hit_2", false);
        skeletal?.State?.AddAnimation(0, State == BossCharacterState.Anticipate ? "Angry" : "Idle", true, 0f);
    }

    /// <summary>The boss is beaten: its death plays once.</summary>
    public void StartDieAnimation()
    {
        if (IsDead) return;
        IsDead = true;
        dieFiber.Start(Die());
    }

    /// <summary>Waits for the death to finish; at once when it is not running.</summary>
    public IEnumerator WaitForDieAnimation()
    {
        while (IsDying) yield return null;
    }

    /// <summary>After 0.5 s the intro with the reveal sound, waiting its length − 0.2 s; nothing without an intro.</summary>
    public IEnumerator PlayIntro()
    {
        if (!HasIntro) yield break;
        yield return FiberHelper.Wait(0.5f);
        TrackEntry? entry = Play("Intro", false);
        skeletal?.State?.AddAnimation(0, "Idle", true, 0f);
        float length = entry?.Animation.Duration ?? 0f;
        yield return FiberHelper.Wait(Math.Max(0f, length - 0.2f));
    }

    public IEnumerator MovePiece(Transform transform, Vector3 sourcePosition, Vector3 destPosition, AnimationCurve? curve, float duration) =>
        FiberAnimation.MoveTransform(transform, sourcePosition, destPosition, curve, duration);

    protected override void Update() => dieFiber.Step();

    protected override void OnDestroy() => dieFiber.Terminate();

    private IEnumerator Die()
    {
        if (Has("Die"))
        {
            TrackEntry? entry = Play("Die", false);
            float length = entry?.Animation.Duration ?? 0f;
            yield return FiberHelper.Wait(length);
            yield break;
        }
        Vector3 from = Transform.LocalScale;
        yield return FiberAnimation.Animate(SHRINK_SECONDS, v => Transform.LocalScale = from * (1f - v));
    }

    private bool Has(string name) => skeletal?.SkeletonData?.FindAnimation(name) != null;

    private TrackEntry? Play(string name, bool loop) => Has(name) ? skeletal!.State?.SetAnimation(0, name, loop) : null;
}
