// Scenery that moves by itself: gears in mesh, a conveyor belt, lanes of passing objects, a grooving
// duckling and objects bobbing on water. Designers place these on scenery templates; no game code
// calls them.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.UI.Core;
using KorvelModules.Random;

/// <summary>Turns every gear on this object and its children from one <see cref="rotation"/> that the template animates.</summary>
public sealed class GearMachine : Component
{
    public float rotation;
    [NonSerialized] public GearMachineGear[] gears = Array.Empty<GearMachineGear>();

    protected override void Awake() => Collect();

    /// <summary>Finds the gears and takes each one's angle as its offset.</summary>
    public void Collect()
    {
        // The offsets are read from the current angles, so this belongs before the first Apply; a
        // later call would take angles that Apply has already turned as the new starting angles.
        var found = new List<GearMachineGear>();
        Gather(Transform, found);
        gears = found.ToArray();
        for (int i = 0; i < gears.Length; i++) gears[i].angleOffset = gears[i].Transform.LocalEulerAngles.z;
    }

    /// <summary>
    /// Walks the hierarchy depth first, the object itself before its children, so nested gears at
    /// any depth are found.
    /// </summary>
    private static void Gather(Transform t, List<GearMachineGear> into)
    {
        if (t.SceneObject.GetComponent<GearMachineGear>() is { } gear) into.Add(gear);
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i), into);
    }

    /// <summary>A gear's angle for a machine rotation: gears with fewer teeth turn proportionally faster.</summary>
    public static float AngleOf(GearMachineGear gear, int maxTeeth, float rotation)
    {
        float s = gear.clockwise ? -1f : 1f;
        // The ratio is relative to the gear with the most teeth, which therefore turns exactly
        // with the machine. With a maximum of 16 teeth and a rotation of 30, an 8-tooth gear turns
        // 60 degrees on top of its offset. A gear with 0 teeth gets ratio 0, which avoids the
        // division and leaves it standing.
        float ratio = gear.teeth != 0 ? (float)maxTeeth / gear.teeth : 0f;
        return s * gear.multiplier * (gear.angleOffset + ratio * rotation);
    }

    protected override void Update() => Apply();

    public void Apply()
    {
        // The largest tooth count is needed before any angle can be worked out, hence two passes.
        // It is found afresh on each call, so changed teeth take effect at once.
        int max = 0;
        for (int i = 0; i < gears.Length; i++) max = Math.Max(max, gears[i].teeth);
        for (int i = 0; i < gears.Length; i++)
            if (gears[i].IsAlive) gears[i].Transform.LocalRotation = Quaternion.Euler(0f, 0f, AngleOf(gears[i], max, rotation));
    }
}

/// <summary>One gear of a <see cref="GearMachine"/>.</summary>
public sealed class GearMachineGear : Component
{
    public int teeth = 8;
    public bool clockwise;
    public float multiplier = 1f;
    /// <summary>
    /// Set by GearMachine.Collect from the gear's angle as placed, in degrees; AngleOf adds the
    /// turning to it.
    /// </summary>
    [NonSerialized] public float angleOffset;
}

/// <summary>Items spread evenly along a belt, shifted by the <see cref="offset"/> the template animates, wrapping from the end to the start.</summary>
public sealed class GearMachineConveyerBelt : Component
{
    public SceneObject[] itemsToSpawn = Array.Empty<SceneObject>();
    public int numberOfItemsOnBelt;
    public SceneObject? startPosition;
    public SceneObject? endPosition;
    public float offset;
    public AnimationCurve yPositionCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);
    public AnimationCurve rotationCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);
    public float multiplier = 1f;
    [NonSerialized] public List<SceneObject> items = new();

    protected override void Awake()
    {
        // Without templates there is nothing to draw from; the list stays empty and UpdateBelt
        // does nothing.
        if (itemsToSpawn.Length == 0) return;
        for (int i = 0; i < numberOfItemsOnBelt; i++)
        {
            SceneObject template = itemsToSpawn[RandomHelper.RandomInteger(0, itemsToSpawn.Length)];
            SceneObject item = SceneObject.Instantiate(template);
            item.Transform.SetParent(Transform, false);
            item.SetLayerRecursively(SceneObject.Layer);
            items.Add(item);
        }
        // The templates are hidden only after the copying, because the copies are not switched on
        // afterwards as LaneAnimation.Emit does with its own.
        for (int i = 0; i < itemsToSpawn.Length; i++) itemsToSpawn[i].SetActive(false);
    }

    /// <summary>
    /// The belt has no Update of its own, so whoever changes the offset must call this for the
    /// items to move. With 4 items, offset 0.5 and multiplier 1, item 3 gets 0.75 + 0.5 = 1.25,
    /// which wraps to 0.25.
    /// </summary>
    public void UpdateBelt()
    {
        int n = items.Count;
        for (int i = 0; i < n; i++) Place(items[i], (float)i / n + offset * multiplier);
    }

    /// <summary>Where along the belt (0 to 1) a normalised position lands: negative ones wrap round from the end.</summary>
    public static float Wrap(float p)
    {
        while (p < 0f) p += 100f;
        // The remainder of a negative number would be negative, so whole belt lengths are added
        // first: -0.25 becomes 99.75 and then 0.75. The result is at least 0 and below 1, so an
        // item at exactly 1 is back at the start.
        return p % 1f;
    }

    private void Place(SceneObject item, float p)
    {
        float t = Wrap(p);
        // The end points are read as local positions and given to items parented to this object,
        // so both markers must be placed in this object's frame. A missing marker counts as the
        // origin.
        Vector3 a = startPosition != null ? startPosition.Transform.LocalPosition : Vector3.zero;
        Vector3 b = endPosition != null ? endPosition.Transform.LocalPosition : Vector3.zero;
        item.Transform.LocalPosition = Vector3.Lerp(a, b, t) + new Vector3(0f, yPositionCurve.Evaluate(t), 0f);
        item.Transform.LocalRotation = Quaternion.Euler(0f, 0f, rotationCurve.Evaluate(t));
    }
}

/// <summary>
/// A lane along which decorative objects pass in small groups: each group's objects follow each
/// other at their widths' distance, never overtake, and a faster one catches up smoothly.
/// </summary>
public sealed class LaneAnimation : Component
{
    /// <summary>
    /// Upper limit on the draws for one object in Emit, so that the search for an unused type ends
    /// even when the group needs more objects than there are types.
    /// </summary>
    public const int MAX_TYPE_DRAWS = 1000;

    [Serializable]
    public sealed class ParticleType
    {
        public SceneObject? pivot;
        public UIElement? bounds;
        public float minTime = 5f;
        public float maxTime = 5f;
        public float probability = 1f;
        /// <summary>
        /// The left and right edges of the bounds in the frame of the pivot's parent, measured once
        /// by Initialize. Both stay 0 for a type without bounds or pivot, which then has no width.
        /// </summary>
        [NonSerialized] public float min;
        [NonSerialized] public float max;
    }

    public sealed class Particle
    {
        public ParticleType type = null!;
        public SceneObject pivot = null!;
        /// <summary>
        /// Lane lengths per second, before speedScaler.
        /// </summary>
        public float speed;
        /// <summary>
        /// Place of the leading edge as a fraction of the lane: 0 at the start, 1 at the end. It is
        /// negative while the object still queues before the start.
        /// </summary>
        public float position;
        public Particle? inFront;
    }

    public ParticleType[] particleTypes = Array.Empty<ParticleType>();
    public bool emitImmediately;
    public float speedScaler = 1f;
    public SceneObject? startTransform;
    public SceneObject? endTransform;
    public int maxEmission = 1;
    public int minEmission = 1;
    public float minFrequency = 2f;
    public float maxFrequency = 4f;
    public int maxParticles = 3;
    public bool Flip { get; set; }
    [NonSerialized] public Lottery<ParticleType>? particleTypesLottery;
    [NonSerialized] public List<Particle> activeParticles = new();
    [NonSerialized] public List<ParticleType> typeSpawnedThisEmit = new();
    [NonSerialized] public float emitProgress;
    [NonSerialized] public float nextEmitTime;
    /// <summary>
    /// While false, no new group is sent and the emission timer stands still.
    /// </summary>
    [NonSerialized] public bool lastEmitFullyVisible = true;
    [NonSerialized] public bool isInitialized;

    /// <summary>The random source of the lane's timings and draws; the shared one unless set.</summary>
    [NonSerialized] public IRandom random = new EngineRandom();

    /// <summary>
    /// Flip swaps the two markers, and with them the direction of travel and the mirroring. A
    /// missing marker counts as the origin.
    /// </summary>
    private Vector3 StartPos => (Flip ? endTransform : startTransform)?.Transform.LocalPosition ?? Vector3.zero;

    private Vector3 EndPos => (Flip ? startTransform : endTransform)?.Transform.LocalPosition ?? Vector3.zero;

    private float Length => Vector3.Distance(StartPos, EndPos);

    /// <summary>
    /// A type's width as a fraction of the lane, the unit of Particle.position: 100 wide on a lane
    /// of 1000 gives 0.1. A lane without length gives 0 instead of dividing by zero.
    /// </summary>
    private float WidthOf(ParticleType type)
    {
        float l = Length;
        return l > 0f ? (type.max - type.min) / l : 0f;
    }

    /// <summary>
    /// Runs once, from the first Update or Emit, whichever comes first; types changed afterwards
    /// are not measured or added to the lottery.
    /// </summary>
    private void Initialize()
    {
        isInitialized = true;
        particleTypesLottery = new Lottery<ParticleType>();
        for (int i = 0; i < particleTypes.Length; i++)
        {
            ParticleType type = particleTypes[i];
            particleTypesLottery.Add(type.probability, type);
            if (type.bounds != null && type.pivot != null)
            {
                // Measuring in the parent's frame makes the pivot's own scale count in the width.
                // The edges are sorted below because a mirrored pivot swaps left and right.
                Transform frame = type.pivot.Transform.Parent ?? type.pivot.Transform;
                float half = type.bounds.Size.x * 0.5f;
                float left = frame.InverseTransformPoint(type.bounds.Transform.TransformPoint(new Vector3(-half, 0f, 0f))).x;
                float right = frame.InverseTransformPoint(type.bounds.Transform.TransformPoint(new Vector3(half, 0f, 0f))).x;
                type.min = MathF.Min(left, right);
                type.max = MathF.Max(left, right);
            }
            // The pivot serves only as a template from here on; Emit switches its copies on again.
            type.pivot?.SetActive(false);
        }
        activeParticles.Clear();
    }

    protected override void Update()
    {
        if (particleTypes.Length == 0) return;
        if (!isInitialized) Initialize();
        if (lastEmitFullyVisible)
        {
            // emitImmediately skips the waiting time for one group only, and even then the
            // previous group must have cleared the start.
            if (emitImmediately || emitProgress > nextEmitTime)
            {
                emitImmediately = false;
                emitProgress = 0f;
                nextEmitTime = Mathf.Lerp(minFrequency, maxFrequency, random.GetNextFloat());
                int count = random.Range(minEmission, maxEmission + 1);
                lastEmitFullyVisible = false;
                Emit(count);
            }
            // The timer pauses while the lane is full. The limit is checked here and not in Emit,
            // so a group of several can take the lane above maxParticles.
            if (activeParticles.Count < maxParticles) emitProgress += Time.DeltaTime / speedScaler;
        }
        else
        {
            // An object has fully entered once its leading edge is further along than its own
            // width. An empty lane passes as well, so a group that produced nothing does not block
            // the next.
            bool all = true;
            for (int i = 0; i < activeParticles.Count && all; i++)
                all = activeParticles[i].position > WidthOf(activeParticles[i].type);
            lastEmitFullyVisible = all;
        }
        Move(Time.DeltaTime * speedScaler);
    }

    /// <summary>Sends <paramref name="count"/> objects down the lane, one behind the other.</summary>
    public void Emit(int count)
    {
        if (!isInitialized) Initialize();
        typeSpawnedThisEmit.Clear();
        float lead = 0f;
        // The speed of the previous object in this group caps the next one, so those behind never
        // start faster than those ahead of them.
        float limit = float.MaxValue;
        bool mirrored = StartPos.x < EndPos.x;
        for (int k = 0; k < count; k++)
        {
            if (particleTypesLottery == null || particleTypesLottery.Count == 0) continue;
            ParticleType type = particleTypesLottery.PickRandomItem();
            // Draws again while the type is already in this group, so its types differ as long as
            // that is possible. Asking for 3 objects from 2 types uses up the draws on the third
            // and then accepts a repeat.
            for (int draw = 1; draw < MAX_TYPE_DRAWS && typeSpawnedThisEmit.Contains(type); draw++) type = particleTypesLottery.PickRandomItem();
            if (type?.pivot == null) continue;
            typeSpawnedThisEmit.Add(type);
            SceneObject pivot = SceneObject.Instantiate(type.pivot);
            pivot.SetActive(true);
            pivot.Transform.SetParent(Transform, false);
            Vector3 s = pivot.Transform.LocalScale;
            pivot.Transform.LocalScale = new Vector3(mirrored ? -1f : 1f, s.y, s.z);
            pivot.SetLayerRecursively(SceneObject.Layer);
            // The time is that of one lane length, so 5 seconds give a speed of 0.2.
            float time = Mathf.Lerp(type.minTime, type.maxTime, random.GetNextFloat());
            float speed = MathF.Min(time > 0f ? 1f / time : float.MaxValue, limit);
            limit = speed;
            var particle = new Particle
            {
                type = type,
                pivot = pivot,
                speed = speed,
                position = lead,
                inFront = activeParticles.Count > 0 ? activeParticles[activeParticles.Count - 1] : null,
            };
            // The next object starts where this one's tail is: after widths of 0.1 and 0.2 the
            // third starts at about -0.3.
            lead -= WidthOf(type);
            activeParticles.Add(particle);
        }
    }

    private void Move(float dt)
    {
        Vector3 start = StartPos, end = EndPos;
        bool mirrored = start.x < end.x;
        for (int i = 0; i < activeParticles.Count; i++)
        {
            Particle p = activeParticles[i];
            float w = WidthOf(p.type);
            Vector3 at = start + (end - start) * p.position;
            // Shifts the pivot so that the leading edge lies on the lane point. With edges at -50
            // and 50, an object moving left is placed 50 to the right of the point, and one moving
            // right 50 to the left.
            at.x -= mirrored ? p.type.max : p.type.min;
            p.pivot.Transform.LocalPosition = at;
            Vector3 s = p.pivot.Transform.LocalScale;
            // Set again each frame because Flip can change while objects are under way.
            p.pivot.Transform.LocalScale = new Vector3(mirrored ? -1f : 1f, s.y, s.z);
            if (p.inFront != null && p.inFront.speed < p.speed)
            {
                // The distance from the tail of the object in front to this one's leading edge.
                // Braking begins when that is less than 0.2 seconds of travel, 0.04 at speed 0.2,
                // and eases towards the slower speed; the lost speed is not regained.
                float gap = MathF.Abs(p.inFront.position - WidthOf(p.inFront.type) - p.position);
                if (gap < 0.2f * p.speed) p.speed = Mathf.Lerp(p.speed, p.inFront.speed, Mathf.Clamp01(8f * dt));
            }
            p.position += p.speed * dt;
            // The leading edge reaches the end at 1; the extra width lets the tail leave too
            // before the object is destroyed.
            if (p.position >= 1f + w)
            {
                SceneObject.Destroy(p.pivot);
                activeParticles.RemoveAt(i);
                // The next object has moved into this index, so stepping back keeps it from
                // missing its move this frame.
                i--;
                if (activeParticles.Count > 0) activeParticles[0].inFront = null;
            }
        }
    }

    protected override void OnDisable()
    {
        // The isInitialized flag stays set, so enabling the lane again reuses the lottery and the
        // measured widths and starts with an empty lane.
        for (int i = 0; i < activeParticles.Count; i++)
            if (activeParticles[i].pivot.IsAlive) SceneObject.Destroy(activeParticles[i].pivot);
        activeParticles.Clear();
    }
}

/// <summary>Squashes and stretches its object once per beat along the curve "grooveScaler", starting at a random moment of the first beat.</summary>
public sealed class DucklingGrooveScaler : Component
{
    public float bpm = 100f;
    public Vector2 targetScale = new(1.1f, 0.9f);
    [NonSerialized] public Vector3 orgScale;
    /// <summary>
    /// A manual fiber advances only when Update steps it. Its routine has no end, so OnDestroy has
    /// to terminate it.
    /// </summary>
    [NonSerialized] public Fiber fiber = new(FiberBucket.Manual);

    /// <summary>Seconds of one beat.</summary>
    public float Beat => bpm > 0f ? 60f / bpm : 1f;

    protected override void Start()
    {
        orgScale = Transform.LocalScale;
        fiber.Start(Groove());
    }

    protected override void Update() => fiber.Step();

    private IEnumerator Groove()
    {
        yield return FiberHelper.Wait(RandomHelper.RandomFloat() * Beat);
        var squashed = new Vector3(orgScale.x * targetScale.x, orgScale.y * targetScale.y, 1f);
        AnimationCurve curve = Database.Curves.grooveScaler;
        // Beat is read anew for each round, so a changed bpm applies from the next beat. Progress
        // is stretched to the curve's last key so that one beat plays the whole curve, and the
        // unclamped blend lets curve values outside 0 to 1 overshoot either scale.
        while (true)
            yield return FiberAnimation.Animate(Beat, null, t => Transform.LocalScale = FiberAnimation.LerpNoClamp(orgScale, squashed, FiberAnimation.Interpolate(t * (curve.length > 0 ? curve.TimeOfLastKey : 1f), curve)));
    }

    protected override void OnDestroy() => fiber.Terminate();
}

/// <summary>Bobs its object up and down and rocks it, each object with its own random phase.</summary>
public sealed class WaterBobbing : Component
{
    [NonSerialized] public Vector3 orgPos;
    [NonSerialized] public Quaternion orgRot;
    public float speed = 1f;
    public float mag = 5f;
    public float rotSpeed = 1f;
    public float rotMag = 3f;
    [NonSerialized] public float phase;

    protected override void Start()
    {
        // A random shift within one full turn, in radians, keeps neighbouring objects from moving
        // in step.
        phase = RandomHelper.RandomFloat() * 2f * MathF.PI;
        orgPos = Transform.LocalPosition;
        orgRot = Transform.LocalRotation;
    }

    protected override void Update()
    {
        float t = Time.TimeSinceSceneLoad;
        // Position and rotation are worked out from the resting pose and the clock, not added up,
        // so they do not drift; a move made by other code is overwritten on the next frame. At
        // speed 1 one bob takes 2π, about 6.3 seconds, and reaches mag above and below rest.
        Transform.LocalPosition = orgPos + new Vector3(0f, 1f, 0f) * (MathF.Sin(t * speed + phase) * mag);
        // Cosine against the sine above: with equal speeds the tilt is greatest as the object
        // passes its resting height and zero at the top and bottom.
        Transform.LocalRotation = orgRot * Quaternion.Euler(0f, 0f, MathF.Cos(t * rotSpeed + phase) * rotMag);
    }
}

/// <summary>A marker of polygon meshes on scenery; it does nothing.</summary>
public sealed class PolygonMesh : Component
{
}
