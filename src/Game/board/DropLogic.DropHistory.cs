// The recorded fall of one piece and how it is shown: the moves in step with the simulated
// iterations, then a squash or a bounce on landing.
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Services.Audio;
using MogwenTarabolt.Effects;
using EngineRandom = Engine.App.EngineRandom;

namespace Game.BoardModel;

public sealed partial class DropLogic
{
    /// <summary>
    /// The moves of one piece in one drop, in iteration order, and where the refill created it (none
    /// for a piece that was on the board). The waypoints are the data the fall plays: a move at
    /// iteration n starts n × <see cref="ITERATION_SECONDS"/> after the fall began, unless the
    /// piece is still moving from an earlier one.
    /// </summary>
    public sealed class DropHistory
    {
        /// <summary>Squash scale of the strongest landing wobble.</summary>
        public static readonly Vector3 FullSquash = new(1.4f, 0.7f, 0.987f);

        /// <summary>Local units the strongest wobble pushes the piece down.</summary>
        public const float WOBBLE_DEPTH = 10f;

        /// <summary>Bounce strength of a piece whose template sets none.</summary>
        public const float DEFAULT_BOUNCE = 0.5f;

        /// <summary>Local units the strongest bounce lifts the piece.</summary>
        public const float BOUNCE_HEIGHT = 15f;

        /// <summary>Most extra seconds a bounce lasts beyond its curve, drawn at random.</summary>
        public const float BOUNCE_DURATION_VARIANCE = 0.1f;

        /// <summary>Seconds a bounce takes to turn the piece to its new tilt.</summary>
        public const float BOUNCE_TURN_SECONDS = 0.1f;

        /// <summary>The local x and y over which the landing sound's pitch and pan run from one end to the other.</summary>
        public const float SOUND_SPREAD = 300f;

        public readonly List<DropWaypoint> points = new();

        // The landing bounce's two tweens, kept for the history's next piece.
        private TransformTween? bounceRise;
        private RotationTween? bounceTurn;
        public Tile? createdAtTile;
        public Piece piece;
        // The drop whose list holds this history while it records (none once given back).
        internal DropLogic? drop;

        public DropHistory(Piece piece)
        {
            this.piece = piece;
        }

        /// <summary>Where the fall ends: the tile the last move reached.</summary>
        public Vector3 RestPosition => points.Count > 0 ? points[points.Count - 1].pos : piece.Transform.LocalPosition;

        /// <summary>Seconds after the start of the fall at which the piece first moves.</summary>
        public float StartDelay => points.Count > 0 ? points[0].time * ITERATION_SECONDS : 0f;

        /// <summary>The state of one move between two places, kept from move to move so a long fall accelerates.</summary>
        public sealed class MoveTowardsState
        {
            public Vector3 src;
            public Vector3 dest;
            public float t;
            public float speed;
            public float maxSpeed;
            public float acc;
        }

        /// <summary>
        /// Plays the fall: the attachments that follow the piece ride along as children of its
        /// object; iteration by iteration the piece either waits 0.1 seconds or moves to the
        /// waypoint of that iteration; then it lands (a squash for a piece with a landing wobble,
        /// a double bounce otherwise) and comes to rest exactly on its tile, and the attachments
        /// go back under their tile, also when the fall is cut short.
        /// </summary>
        public IEnumerator AnimateDrop(CurveDatabase curves, SoundDatabase? sounds)
        {
            Transform transform = piece.Transform;
            Fiber.OnExit? putRidersBack = TakeRiders(transform);
            if (putRidersBack is not null)
            {
                yield return putRidersBack;
            }

            // The move's state lives in the routine itself; the speed carries over from move to move.
            Vector3 moveFrom = Vector3.zero;
            Vector3 moveTo = Vector3.zero;
            float moveT = 0f;
            float moveSpeed = 0f;
            int iteration = 0;
            int next = 0;
            while (next < points.Count)
            {
                DropWaypoint waypoint = points[next];
                // The wait and the move run inline (as FiberHelper.Wait and MoveTowards would, frame
                // for frame) so that a fall makes no routine per iteration.
                if (waypoint.time != iteration)
                {
                    float waitLeft = ITERATION_SECONDS;
                    while (true)
                    {
                        yield return null;
                        waitLeft -= Engine.Timing.Time.DeltaTime;
                        if (waitLeft <= 0f)
                        {
                            break;
                        }
                    }
                }
                else
                {
                    moveFrom = transform.LocalPosition;
                    moveTo = waypoint.pos;
                    moveT = 0f;
                    while (moveT < 1f)
                    {
                        StepTowards(transform, moveFrom, moveTo, ref moveT, ref moveSpeed, FALL_ACCELERATION, FALL_MAX_SPEED);
                        yield return null;
                    }
                    next++;
                }
                iteration++;
            }

            if (piece.LandAnimationWobble > 0f)
            {
                yield return AnimateLandWobble(transform.LocalPosition, curves, sounds);
            }
            else
            {
                yield return AnimateLandBounce(transform.LocalPosition, curves, sounds);
            }
            transform.LocalPosition = RestPosition;
            transform.LocalScale = Vector3.one;
        }

        /// <summary>
        /// Once per frame until the move is done: progress by the speed the frame began with, then
        /// speed up (capped), and place the piece between the two places.
        /// </summary>
        public static IEnumerator MoveTowards(Transform transform, MoveTowardsState state)
        {
            while (state.t < 1f)
            {
                StepTowards(transform, state.src, state.dest, ref state.t, ref state.speed, state.acc, state.maxSpeed);
                yield return null;
            }
        }

        /// <summary>One frame of <see cref="MoveTowards"/>.</summary>
        private static void StepTowards(Transform transform, Vector3 src, Vector3 dest, ref float t, ref float speed, float acc, float maxSpeed)
        {
            float dt = Engine.Timing.Time.DeltaTime;
            t += speed * dt;
            speed = Mathf.Min(speed + acc * dt, maxSpeed);
            transform.LocalPosition = FiberAnimation.LerpNoClamp(src, dest, Mathf.Clamp01(t));
        }

        /// <summary>The squash landing: scale and a dip along the wobble curve, as strong as the piece's wobble.</summary>
        public IEnumerator AnimateLandWobble(Vector3 position, CurveDatabase curves, SoundDatabase? sounds)
        {
            Transform transform = piece.Transform;
            float factor = piece.LandAnimationWobble;
            Vector3 squash = Vector3.Lerp(Vector3.one, FullSquash, Mathf.Clamp01(factor));
            PlayLandingSound(sounds);
            Vector3 squashDelta = squash - Vector3.one;
            Vector3 dip = new Vector3(0f, -WOBBLE_DEPTH, 0f) * factor;
            yield return FiberAnimation.Animate(0f, curves.pieceLandWobble, v =>
            {
                transform.LocalScale = Vector3.one + squashDelta * v;
                transform.LocalPosition = position + dip * v;
            });
        }

        /// <summary>
        /// The bounce landing: a random tilt, then two bounces along the single-bounce curve, the
        /// second a fifth as high and three tenths as long, each turning the piece to a new tilt.
        /// </summary>
        public IEnumerator AnimateLandBounce(Vector3 position, CurveDatabase curves, SoundDatabase? sounds)
        {
            Transform transform = piece.Transform;
            float factor = piece.LandAnimationBounce > 0f ? piece.LandAnimationBounce : DEFAULT_BOUNCE;
            PlayLandingSound(sounds);
            AnimationCurve curve = curves.pieceLandSingleBounce;
            float height = factor * BOUNCE_HEIGHT;
            float duration = curve.Duration() + EngineRandom.Range(0f, BOUNCE_DURATION_VARIANCE);
            float variance = piece.DegreeVariance;
            transform.LocalRotation = Quaternion.Euler(0f, 0f, EngineRandom.Range(-variance, variance));

            // Each bounce draws its tilt as it begins, then rises and falls and turns side by side,
            // as a parallel run of the two would step them: both advance once per frame, the first
            // time as the bounce begins, and the bounce ends on the frame after the pass in which the
            // longer one ended. A tween yields nothing but frame ends, so it is stepped directly, and
            // the second bounce restarts the first one's tweens, which nothing else holds. The
            // history keeps them for its next piece: it is reused only after its whole drop ended.
            TransformTween? rise = bounceRise;
            RotationTween? turn = bounceTurn;
            bool fresh = true;
            for (int bounce = 0; bounce < 2; bounce++)
            {
                float bounceHeight = bounce == 0 ? height : height * 0.2f;
                float bounceDuration = bounce == 0 ? duration : duration * 0.3f;
                float angle = EngineRandom.Range(-variance, variance) * factor;
                Vector3 top = position + new Vector3(0f, bounceHeight, 0f);
                if (rise is null) rise = bounceRise = FiberAnimation.LocalMoveTween(transform, position, top, curve, bounceDuration);
                else if (fresh) rise.Restart(transform, position, top, curve, bounceDuration);
                else rise.Restart(position, top, curve, bounceDuration);
                Quaternion tilt = Quaternion.Euler(0f, 0f, angle);
                if (turn is null) turn = bounceTurn = FiberAnimation.RotationArcTween(transform, transform.LocalRotation, tilt, null, BOUNCE_TURN_SECONDS);
                else if (fresh) turn.Restart(transform, transform.LocalRotation, tilt, null, BOUNCE_TURN_SECONDS);
                else turn.Restart(transform.LocalRotation, tilt, null, BOUNCE_TURN_SECONDS);
                fresh = false;
                bool rising = true;
                bool turning = true;
                do
                {
                    if (rising) rising = rise.MoveNext();
                    if (turning) turning = turn.MoveNext();
                    yield return null;
                }
                while (rising || turning);
            }
        }

        /// <summary>
        /// The landing sound, higher the higher the piece lands and panned to its side of the
        /// board: -300 and below is fully left and the lowest pitch, 300 and above fully right
        /// and the highest.
        /// </summary>
        private void PlayLandingSound(SoundDatabase? sounds)
        {
            SoundDefinition? sound = sounds?.landAfterDrop;
            if (sound is null)
            {
                return;
            }
            Vector3 local = piece.Transform.LocalPosition;
            float p = Mathf.Clamp01(Mathf.InverseLerp(-SOUND_SPREAD, SOUND_SPREAD, local.y));
            AudioSource? source = sound.Play(1f + p * sound.sequentialPitch, false);
            if (source is not null)
            {
                float side = Mathf.Clamp01(Mathf.InverseLerp(-SOUND_SPREAD, SOUND_SPREAD, local.x));
                source.PanStereo = side * 2f - 1f;
            }
        }

        /// <summary>
        /// Hangs the attachments that follow the piece under its object and answers the exit handler
        /// that puts them back; none when no attachment follows (then nothing is allocated).
        /// </summary>
        /// <summary>The fall's end state without its animation: the piece rests on its tile, and its riders go with it as they do after a fall.</summary>
        public void SettleAtRest()
        {
            Transform transform = piece.Transform;
            Fiber.OnExit? putRidersBack = TakeRiders(transform);
            transform.LocalPosition = RestPosition;
            transform.LocalScale = Vector3.one;
            putRidersBack?.handler?.Invoke();
        }

        private Fiber.OnExit? TakeRiders(Transform transform)
        {
            Tile? tile = piece.OwnerTile;
            if (tile is null)
            {
                return null;
            }
            List<Rider>? riders = null;
            List<TileElement> attachments = tile.GetAttachments();
            for (int i = 0; i < attachments.Count; i++)
            {
                if (attachments[i] is TileAttachment { IsFollowingPiece: true } following)
                {
                    (riders ??= new List<Rider>()).Add(new Rider(following));
                    following.Transform.SetParent(transform, worldPositionStays: true);
                }
            }
            return riders is null ? null : PutBackOnExit(riders);
        }

        // Apart from TakeRiders so that a fall without riders makes no closure.
        private static Fiber.OnExit PutBackOnExit(List<Rider> riders) => new(() => PutRidersBack(riders));

        /// <summary>
        /// The riders go back under a tile: the tile they now stand on when they hung under a
        /// tile, otherwise their former parent, each with the pose it had there.
        /// </summary>
        private static void PutRidersBack(List<Rider> riders)
        {
            for (int i = 0; i < riders.Count; i++)
            {
                riders[i].PutBack();
            }
        }

        /// <summary>An attachment carried by the falling piece, with where and how it hung before.</summary>
        private readonly struct Rider
        {
            private readonly TileAttachment attachment;
            private readonly Transform? formerParent;
            private readonly bool hungUnderTile;
            private readonly Vector3 localPosition;
            private readonly Quaternion localRotation;
            private readonly Vector3 localScale;

            public Rider(TileAttachment attachment)
            {
                this.attachment = attachment;
                Transform t = attachment.Transform;
                formerParent = t.Parent;
                hungUnderTile = formerParent is not null && formerParent.SceneObject.GetComponent<Tile>() is not null;
                localPosition = t.LocalPosition;
                localRotation = t.LocalRotation;
                localScale = t.LocalScale;
            }

            public void PutBack()
            {
                if (!attachment.IsAlive)
                {
                    return;
                }
                Transform t = attachment.Transform;
                Transform? parent = hungUnderTile && attachment.OwnerTile is Tile owner ? owner.Transform : formerParent;
                if (parent is not null && !parent.SceneObject.IsAlive)
                {
                    parent = null;
                }
                t.SetParent(parent, worldPositionStays: false);
                t.LocalPosition = localPosition;
                t.LocalRotation = localRotation;
                t.LocalScale = localScale;
            }
        }
    }
}
