// The routine that plays one piece's fall and landing: one object per history, made new again for
// the history's next piece, where a routine per piece and per landing would cost two every drop.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Services.Audio;
using MogwenTarabolt.Effects;
using EngineRandom = Engine.App.EngineRandom;

namespace Game.BoardModel;

public sealed partial class DropLogic
{
    public sealed partial class DropHistory
    {
        /// <summary>
        /// The fall of <see cref="AnimateDrop"/> frame for frame as nested routines on a fiber would
        /// run it: the riders' exit marker first (it costs no frame), then per iteration a wait of
        /// <see cref="ITERATION_SECONDS"/> or a move to the iteration's waypoint, then in the frame
        /// after the last move the landing (a squash, or two bounces that rise and turn side by
        /// side, each ending on the frame after the pass in which its longer tween ended), and in
        /// the step the landing ends the piece rests on its tile.
        /// </summary>
        private sealed class FallRoutine : IEnumerator
        {
            private enum Phase
            {
                Start,
                Waypoints,
                Waiting,
                Moving,
                Wobbling,
                Bouncing,
                Ended,
            }

            private readonly DropHistory history;
            private CurveDatabase curves = null!;
            private SoundDatabase? sounds;
            private Transform transform = null!;
            private object? current;
            private Phase phase = Phase.Ended;

            private Vector3 moveFrom;
            private Vector3 moveTo;
            private float moveT;
            private float moveSpeed;
            private float waitLeft;
            private int iteration;
            private int next;

            // The landing: the place it starts from, the bounce's strength, length and tilt range.
            private Vector3 landing;
            private float factor;
            private float height;
            private float duration;
            private float variance;
            private int bounce;
            private bool rising;
            private bool turning;
            private bool freshTweens;
            private TransformTween? rise;
            private RotationTween? turn;
            private WobbleTween? wobble;

            public FallRoutine(DropHistory history) => this.history = history;

            /// <summary>True once the fall has run to its end (or has not begun).</summary>
            public bool HasEnded => phase == Phase.Ended;

            public object? Current => current;

            /// <summary>Makes the routine new for the history's present piece; nothing happens before its first advance.</summary>
            public void Begin(CurveDatabase curves, SoundDatabase? sounds)
            {
                this.curves = curves;
                this.sounds = sounds;
                current = null;
                phase = Phase.Start;
            }

            public bool MoveNext()
            {
                current = null;
                switch (phase)
                {
                    case Phase.Start:
                        transform = history.piece.Transform;
                        moveFrom = Vector3.zero;
                        moveTo = Vector3.zero;
                        moveT = 0f;
                        moveSpeed = 0f;
                        iteration = 0;
                        next = 0;
                        freshTweens = true;
                        phase = Phase.Waypoints;
                        Fiber.OnExit? putRidersBack = history.TakeRiders(transform);
                        if (putRidersBack is not null)
                        {
                            current = putRidersBack;
                            return true;
                        }
                        return Waypoints();
                    case Phase.Waypoints:
                        return Waypoints();
                    case Phase.Waiting:
                        waitLeft -= Engine.Timing.Time.DeltaTime;
                        if (waitLeft > 0f)
                        {
                            return true;
                        }
                        iteration++;
                        return Waypoints();
                    case Phase.Moving:
                        if (moveT < 1f)
                        {
                            StepTowards(transform, moveFrom, moveTo, ref moveT, ref moveSpeed, FALL_ACCELERATION, FALL_MAX_SPEED);
                            return true;
                        }
                        next++;
                        iteration++;
                        return Waypoints();
                    case Phase.Wobbling:
                        return wobble!.MoveNext() || Rest();
                    case Phase.Bouncing:
                        return StepBounce();
                    default:
                        return false;
                }
            }

            public void Reset() => throw new NotSupportedException();

            /// <summary>The next iteration: its wait or the first frame of its move; past the last waypoint the landing.</summary>
            private bool Waypoints()
            {
                var points = history.points;
                if (next < points.Count)
                {
                    DropWaypoint waypoint = points[next];
                    if (waypoint.time != iteration)
                    {
                        waitLeft = ITERATION_SECONDS;
                        phase = Phase.Waiting;
                        return true;
                    }
                    moveFrom = transform.LocalPosition;
                    moveTo = waypoint.pos;
                    moveT = 0f;
                    StepTowards(transform, moveFrom, moveTo, ref moveT, ref moveSpeed, FALL_ACCELERATION, FALL_MAX_SPEED);
                    phase = Phase.Moving;
                    return true;
                }
                landing = transform.LocalPosition;
                return history.piece.LandAnimationWobble > 0f ? BeginWobble() : BeginBounce();
            }

            /// <summary>The squash landing: scale and a dip along the wobble curve, as strong as the piece's wobble.</summary>
            private bool BeginWobble()
            {
                float strength = history.piece.LandAnimationWobble;
                Vector3 squash = Vector3.Lerp(Vector3.one, FullSquash, Mathf.Clamp01(strength));
                history.PlayLandingSound(sounds);
                Vector3 squashDelta = squash - Vector3.one;
                Vector3 dip = new Vector3(0f, -WOBBLE_DEPTH, 0f) * strength;
                wobble ??= new WobbleTween();
                wobble.Restart(transform, landing, squashDelta, dip, curves.pieceLandWobble);
                phase = Phase.Wobbling;
                return wobble.MoveNext() || Rest();
            }

            /// <summary>
            /// The bounce landing: a random tilt, then two bounces along the single-bounce curve, the
            /// second a fifth as high and three tenths as long, each turning the piece to a new tilt.
            /// </summary>
            private bool BeginBounce()
            {
                Piece piece = history.piece;
                factor = piece.LandAnimationBounce > 0f ? piece.LandAnimationBounce : DEFAULT_BOUNCE;
                history.PlayLandingSound(sounds);
                height = factor * BOUNCE_HEIGHT;
                duration = curves.pieceLandSingleBounce.Duration() + EngineRandom.Range(0f, BOUNCE_DURATION_VARIANCE);
                variance = piece.DegreeVariance;
                transform.LocalRotation = Quaternion.EulerZ(EngineRandom.Range(-variance, variance));
                bounce = 0;
                phase = Phase.Bouncing;
                StartBounce();
                return StepTweens();
            }

            /// <summary>
            /// One bounce draws its tilt as it begins, then rises and falls and turns side by side:
            /// both tweens advance once per frame, the first time as the bounce begins. The tweens
            /// yield nothing but frame ends, so they are stepped directly, and the second bounce
            /// restarts the first one's tweens.
            /// </summary>
            private void StartBounce()
            {
                AnimationCurve curve = curves.pieceLandSingleBounce;
                float bounceHeight = bounce == 0 ? height : height * 0.2f;
                float bounceDuration = bounce == 0 ? duration : duration * 0.3f;
                float angle = EngineRandom.Range(-variance, variance) * factor;
                Vector3 top = landing + new Vector3(0f, bounceHeight, 0f);
                if (rise is null) rise = FiberAnimation.LocalMoveTween(transform, landing, top, curve, bounceDuration);
                else if (freshTweens) rise.Restart(transform, landing, top, curve, bounceDuration);
                else rise.Restart(landing, top, curve, bounceDuration);
                Quaternion tilt = Quaternion.EulerZ(angle);
                if (turn is null) turn = FiberAnimation.RotationArcTween(transform, transform.LocalRotation, tilt, null, BOUNCE_TURN_SECONDS);
                else if (freshTweens) turn.Restart(transform, transform.LocalRotation, tilt, null, BOUNCE_TURN_SECONDS);
                else turn.Restart(transform.LocalRotation, tilt, null, BOUNCE_TURN_SECONDS);
                freshTweens = false;
                rising = true;
                turning = true;
            }

            private bool StepTweens()
            {
                if (rising) rising = rise!.MoveNext();
                if (turning) turning = turn!.MoveNext();
                return true;
            }

            /// <summary>The frame after a pass: on while a tween runs; else the next bounce begins, or after the second the piece rests.</summary>
            private bool StepBounce()
            {
                if (rising || turning)
                {
                    return StepTweens();
                }
                bounce++;
                if (bounce < 2)
                {
                    StartBounce();
                    return StepTweens();
                }
                return Rest();
            }

            private bool Rest()
            {
                transform.LocalPosition = history.RestPosition;
                transform.LocalScale = Vector3.one;
                phase = Phase.Ended;
                curves = null!;
                sounds = null;
                Release();
                return false;
            }

            /// <summary>
            /// Lets go of the piece's node, also in the kept tweens (the next fall names its piece
            /// again): a history kept for reuse must not hold a piece of a board long gone.
            /// </summary>
            public void Release()
            {
                transform = null!;
                rise?.ReleaseNode();
                turn?.ReleaseNode();
                wobble?.ReleaseNode();
                freshTweens = true;
            }
        }

        /// <summary>The squash of a landing: the scale grows by the squash and the piece dips along the wobble curve's value.</summary>
        private sealed class WobbleTween : Tween
        {
            private Transform? transform;
            private Vector3 position;
            private Vector3 squashDelta;
            private Vector3 dip;

            public WobbleTween()
                : base(0f, null, clampDeltaTime: false)
            {
            }

            public void ReleaseNode() => transform = null;

            public void Restart(Transform node, Vector3 at, Vector3 squash, Vector3 depth, AnimationCurve? curve)
            {
                transform = node;
                position = at;
                squashDelta = squash;
                dip = depth;
                Restart(0f, curve);
            }

            protected override void Apply(float value)
            {
                transform!.LocalScale = Vector3.one + squashDelta * value;
                transform.LocalPosition = position + dip * value;
            }
        }
    }
}
