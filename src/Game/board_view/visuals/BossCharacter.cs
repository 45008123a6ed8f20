// The boss beside the board: its face and animation follow the state it is told, it winces when hit,
// sinks when defeated, and carries the pieces it throws onto the board.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Fibers;
using Game.Foundation.Geometry;
using Game.Mechanics.Boss;
using Game.UI.Core;
using KorvelModules.Random;
using MogwenTarabolt.Effects;



/// <summary>
/// Sits on a boss character's template. It never decides its state: the boss HUD, the boss module
/// and the map boss tell it what to show through <see cref="ChangeState"/>, <see cref="Smack"/> and
/// <see cref="StartDieAnimation"/>. A state's sound plays only when the state changes; once dead the
/// boss ignores every further state.
/// </summary>
public class BossCharacter : Component, IBossCharacter
{
    public enum State
    {
        Idle = 0,
        Anticipate = 1,
        Attack = 2,
        Death = 3,
        Intro = 4,
    }

    public const float DEATH_Z = 15f;
    public const float SMACK_RECOLOR_SECONDS = 0.2f;
    public const float SMACK_DISTANCE = 10f;
    public const float HIT_WAIT = 0.3f;
    public const float INTRO_DELAY = 0.5f;

    public SceneObject? movePivot;
    public AnimationCurve moveCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);
    public AnimationCurve dieCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);
    [NonSerialized] public bool died;
    [NonSerialized] public Fiber fiber = new(FiberBucket.Update);
    public UITextureQuad? face;
    public Texture? attack;
    public Texture? idle;
    public Texture? anticipate;
    public Texture? hit;
    public Texture? dizzy;
    public SceneObject? specialPivot;
    public SceneObject? smackPivot;
    public SkeletonAnimation? skeletal;
    public string skeletalIdleAnim = "Idle";
    public string skeletalAnticipateAnim = "Angry";
    public string skeletalAttackAnim = "Attack";
    public string skeletalIntroAnim = "Intro";
    public string[] skeletalHitAnims = { "Hit_1", "Hit_2" };
    public string skeletalDeathAnim = "";
    [NonSerialized] public BossDatabase.BossData? bossData;
    [NonSerialized] public State currentState;

    /// <summary>Plays a named sound of the sound database; the game's sounds unless set (tests).</summary>
    [NonSerialized] public Action<string>? soundPlayer;

    /// <summary>The random source of the smack's side and hit animation; the shared one unless set.</summary>
    [NonSerialized] public IRandom random = new EngineRandom();

    [NonSerialized] private bool barkSubscribed;

    public void Initialize(BossDatabase.BossData? data) => bossData = data;

    public bool HasIntroSkeletalAnimation => skeletal != null && skeletal.SkeletonData?.FindAnimation(skeletalIntroAnim) != null;

    /// <summary>Where thrown pieces start: the special pivot, or the boss itself.</summary>
    public Vector3 AttackOrigin => (specialPivot != null ? specialPivot.Transform : Transform).Position;

    /// <summary>Where collected items fly to when they hit the boss.</summary>
    public Transform SmackTarget => smackPivot != null ? smackPivot.Transform : Transform;

    protected override void Start()
    {
        if (HasIntroSkeletalAnimation)
        {
            if (!barkSubscribed && skeletal!.State != null)
            {
                skeletal.State.Event += OnSkeletonEvent;
                barkSubscribed = true;
            }
            TrackEntry? entry = skeletal!.PlayAnimation(0, skeletalIntroAnim, false, true);
            if (entry != null)
            {
                entry.Time = 0f;
                entry.TimeScale = 0f;
            }
        }
        else
        {
            ChangeState(State.Idle);
        }
    }

    private void OnSkeletonEvent(AnimationState state, int trackIndex, Engine.Skeletal.Event e)
    {
        if (e.Data.Name == "bark") PlaySound("bossDogBark");
    }

    private void PlaySound(string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (soundPlayer != null) soundPlayer(name);
        else EffectSounds.Play(EffectSounds.Named(name));
    }

    void IBossCharacter.ChangeState(BossCharacterState state) => ChangeState((State)(int)state);

    public void ChangeState(State newState)
    {
        if (died) return;
        if (newState != currentState && bossData != null)
        {
            PlaySound(newState switch
            {
                State.Anticipate => bossData.anticipation,
                State.Attack => bossData.attack,
                State.Death => bossData.die,
                _ => null,
            });
        }
        currentState = newState;
        if (face != null)
        {
            Texture? texture = newState switch
            {
                State.Idle => idle,
                State.Anticipate => anticipate,
                State.Attack => attack,
                State.Death => dizzy,
                _ => face.MainTexture,
            };
            if (newState != State.Intro) face.SetTexture(texture);
        }
        if (skeletal != null)
        {
            switch (newState)
            {
                case State.Attack: skeletal.PlayAnimation(0, skeletalAttackAnim, false, true); break;
                case State.Anticipate: skeletal.PlayAnimation(0, skeletalAnticipateAnim, true, true); break;
                case State.Idle: skeletal.PlayAnimation(0, skeletalIdleAnim, true, true); break;
            }
        }
        StateChanged(currentState);
    }

    /// <summary>After every state change, with the state now shown.</summary>
    public virtual void StateChanged(State state) { }

    /// <summary>The hit: the face flashes red and the boss shakes, or it plays a hit animation; then the state comes back.</summary>
    public void Smack()
    {
        if (died) return;
        fiber.Start(SmackRoutine());
    }

    private IEnumerator SmackRoutine()
    {
        if (face != null)
        {
            face.SetTexture(hit);
            UITextureQuad quad = face;
            IEnumerator recolour = FiberAnimation.Animate(SMACK_RECOLOR_SECONDS, t => quad.Color = Color.Lerp(new Color(1f, 0f, 0f, 1f), Color.white, t));
            IEnumerator shake = FiberHelper.Wait(0f);
            if (movePivot != null)
            {
                float side = random.GetNextFloat() < 0.5f ? -SMACK_DISTANCE : SMACK_DISTANCE;
                Transform pivot = movePivot.Transform;
                shake = FiberAnimation.Animate(0f, moveCurve, v => pivot.LocalPosition = new Vector3(side * v, 0f, 0f));
            }
            yield return FiberHelper.RunParallel(recolour, shake);
        }
        if (skeletal != null && skeletalHitAnims.Length > 0)
        {
            skeletal.PlayAnimation(0, skeletalHitAnims[random.Range(0, skeletalHitAnims.Length)], false, true);
            PlaySound(bossData?.hit);
            yield return FiberHelper.Wait(HIT_WAIT);
        }
        ChangeState(currentState);
    }

    /// <summary>The defeat: the dizzy face, the boss drawn behind the board, and its death animation or a sink along <see cref="dieCurve"/>.</summary>
    public void StartDieAnimation()
    {
        if (currentState == State.Death) return;
        ChangeState(State.Death);
        died = true;
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.x, p.y, DEATH_Z);
        if (!string.IsNullOrEmpty(skeletalDeathAnim) && skeletal != null)
        {
            skeletal.PlayAnimation(0, skeletalDeathAnim, false, true);
        }
        else if (movePivot != null)
        {
            Transform pivot = movePivot.Transform;
            fiber.Start(FiberAnimation.Animate(0f, dieCurve, v => pivot.LocalPosition = new Vector3(0f, -v, 0f)));
        }
    }

    /// <summary>Waits for the death animation; ends at once without one.</summary>
    public IEnumerator WaitForDieAnimation()
    {
        if (string.IsNullOrEmpty(skeletalDeathAnim) || skeletal?.State?.GetCurrent(0) is not { } entry) yield break;
        yield return FiberHelper.Wait(MathF.Max(0f, entry.EndTime - entry.Time));
    }

    /// <summary>Plays the intro after a short pause, with the reveal sound.</summary>
    public IEnumerator PlayIntro()
    {
        if (!HasIntroSkeletalAnimation) yield break;
        yield return FiberHelper.Wait(INTRO_DELAY);
        skeletal!.PlayAnimation(0, skeletalIntroAnim, false, false);
        PlaySound(bossData?.reveal);
        float length = skeletal!.SkeletonData?.FindAnimation(skeletalIntroAnim)?.Duration ?? 0f;
        yield return FiberHelper.Wait(MathF.Max(0f, length - 0.2f));
    }

    /// <summary>Carries a thrown element from the source to its tile.</summary>
    public virtual IEnumerator MovePiece(Transform tileElementTransform, Vector3 sourcePosition, Vector3 destPosition, AnimationCurve? curve, float duration) =>
        FiberAnimation.MoveTransform(tileElementTransform, sourcePosition, destPosition, curve, duration);

    protected override void OnDestroy()
    {
        fiber.Terminate();
        if (barkSubscribed && skeletal != null && skeletal.State != null) skeletal.State.Event -= OnSkeletonEvent;
    }
}

/// <summary>The bulldog boss: the plain character.</summary>
public sealed class BossCharacterBulldog : BossCharacter
{
}

/// <summary>
/// The rodent king: its pipes follow its state, and the pieces it throws come out of the pipe on the
/// destination's side, spin once and grow to full size as they fall to their tiles.
/// </summary>
public sealed class BossCharacterRodentKing : BossCharacter
{
    public const float BEHIND_PIPE_UNTIL = 0.165f;

    public SkeletonAnimation[] pipes = Array.Empty<SkeletonAnimation>();
    public SceneObject? leftPipe;
    public SceneObject? rightipe;
    public SceneObject? leftPipeDirection;
    public SceneObject? rightPipeDirection;
    public AnimationCurve fallFromPipeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float tileElementSpawnDirectionMagnitude = 50f;

    public override void StateChanged(State state)
    {
        string name = state == State.Attack ? "Attack" : "Idle";
        for (int i = 0; i < pipes.Length; i++)
            if (pipes[i] is { } pipeSkeleton) pipeSkeleton.PlayAnimation(0, name, true, false);
    }

    /// <summary>Whether an element for that destination leaves from the left pipe.</summary>
    public bool UsesLeftPipe(Vector3 destination) => Transform.InverseTransformPoint(destination).x > 0f;

    public override IEnumerator MovePiece(Transform element, Vector3 sourcePosition, Vector3 destination, AnimationCurve? curve, float duration)
    {
        bool left = UsesLeftPipe(destination);
        SceneObject? pipe = left ? leftPipe : rightipe;
        SceneObject? direction = left ? leftPipeDirection : rightPipeDirection;
        Vector3 mouth = pipe != null ? pipe.Transform.Position : sourcePosition;
        Vector3 ahead = direction != null ? direction.Transform.Position : mouth;
        var path = new Spline2();
        path.Nodes.Add(new Vector2(mouth.x, mouth.y));
        path.Nodes.Add(new Vector2(ahead.x, ahead.y));
        path.Nodes.Add(new Vector2(destination.x, destination.y));
        path.MakeDirty();
        path.CalculateSpline();
        element.Position = mouth;
        ZSorter? sorter = element.SceneObject.GetComponent<ZSorter>();
        if (sorter != null) sorter.Enabled = false;
        int layer = element.SceneObject.Layer;
        element.SceneObject.SetLayerRecursively(Math.Max(0, layer - 1));
        bool restored = false;
        void Restore()
        {
            if (restored) return;
            restored = true;
            if (sorter != null && sorter.IsAlive) sorter.Enabled = true;
            if (element.IsAlive) element.SceneObject.SetLayerRecursively(layer);
        }
        yield return new Fiber.OnExit(Restore);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float a = fallFromPipeCurve.Evaluate(duration > 0f ? elapsed / duration : 1f);
            if (a > BEHIND_PIPE_UNTIL) Restore();
            Vector2 p = path.Evaluate(a * path.FullLength);
            element.Position = new Vector3(p.x, p.y, 0f);
            element.Rotation = Quaternion.Euler(0f, 0f, 360f * a);
            float s = Mathf.Lerp(0.9f, 1f, Mathf.Clamp01(a));
            element.LocalScale = new Vector3(s, s, s);
            yield return null;
            elapsed += Engine.Timing.Time.DeltaTime;
        }
        Restore();
        element.Position = destination;
        element.Rotation = Quaternion.identity;
        element.LocalScale = Vector3.one;
    }
}
