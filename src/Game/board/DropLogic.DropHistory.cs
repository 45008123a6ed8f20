// The recorded fall of one piece and how it is shown: the moves in step with the simulated
// iterations, then a squash or a bounce on landing.
using System.Collections;
using System.Collections.Generic;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Services.Audio;
using MogwenTarabolt.Effects;

namespace Game.BoardModel;

public sealed partial class DropLogic
{
    /// <summary>
    /// The moves of one piece in one drop, in iteration order, and where the refill created it (none
    /// for a piece that was on the board). The waypoints are the data the fall plays: a move at
    /// iteration n starts n × <see cref="ITERATION_SECONDS"/> after the fall began, unless the
    /// piece is still moving from an earlier one.
    /// </summary>
    public sealed partial class DropHistory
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

        // The routine of the last fall, made new again for the history's next piece once it ended.
        private FallRoutine? fall;
        public Tile? createdAtTile;
        public Piece piece;
        // The drop whose list holds this history while it records (none once given back).
        internal DropLogic? drop;

        public DropHistory(Piece piece)
        {
            this.piece = piece;
        }

        /// <summary>
        /// Before the history waits among the spares: it lets go of its piece and of the nodes its
        /// routine kept, so a spare never keeps a board of an earlier level alive.
        /// </summary>
        internal void ReleaseForReuse()
        {
            // A fall still playing keeps its piece until its own end lets go.
            if (fall is { HasEnded: false }) return;
            fall?.Release();
            piece = null!;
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
        /// go back under their tile, also when the fall is cut short. The history's routine of its
        /// previous fall is made new again when that fall ran to its end; one cut short by a
        /// terminated fiber may still be held by it and is left to the collector.
        /// </summary>
        public IEnumerator AnimateDrop(CurveDatabase curves, SoundDatabase? sounds)
        {
            FallRoutine? routine = fall;
            if (routine is null || !routine.HasEnded)
            {
                routine = fall = new FallRoutine(this);
            }
            routine.Begin(curves, sounds);
            return routine;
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
        public void SettleAtRest() => Settle(piece, RestPosition);

        /// <summary>The piece rests at the local position, scaled to one, its riders carried along.</summary>
        internal static void Settle(Piece piece, Vector3 rest)
        {
            Transform transform = piece.Transform;
            Fiber.OnExit? putRidersBack = TakeRiders(piece, transform);
            transform.LocalPosition = rest;
            transform.LocalScale = Vector3.one;
            putRidersBack?.handler?.Invoke();
        }

        private Fiber.OnExit? TakeRiders(Transform transform) => TakeRiders(piece, transform);

        private static Fiber.OnExit? TakeRiders(Piece piece, Transform transform)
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
