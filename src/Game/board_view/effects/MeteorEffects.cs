// Decorative motion: showers of piece-shaped meteors and the glowing trail of falling debris.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.Levels.Pieces;
using Game.UI.Core;
using Game.UI.Text;
using KorvelModules.Foundation;
using KorvelModules.Random;

namespace MogwenTarabolt.Effects;

/// <summary>
/// One meteor of a <see cref="MeteorSpawner"/>. Parameters: start and target (world), scale,
/// duration in seconds and the <see cref="MatchColor"/> whose plain piece it shows. It flies to the
/// target, then its dust tail dies out; its spawner can end it at any step through <see cref="ShouldRemove"/>.
/// </summary>
public sealed class CookieMeteor : SpawnedEffect
{
    public SceneObject? pivot;
    public UISprite? cookie;
    public ParticleSystem? magicDust;
    public AnimationCurve movementCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [NonSerialized] public Vector3 target;
    [NonSerialized] public float scale = 1f;
    [NonSerialized] public float duration = 1f;
    [NonSerialized] public Func<bool>? ShouldRemove;

    /// <summary>The sprite of the plain piece of a colour.</summary>
    public static string SpriteFor(MatchColor colour) => colour switch
    {
        MatchColor.Red => "Piece_Normal_Red",
        MatchColor.Green => "Piece_Normal_Green",
        MatchColor.Blue => "Piece_Normal_Blue",
        MatchColor.Yellow => "Piece_Normal_Yellow",
        MatchColor.Pink => "Piece_Normal_Pink",
        _ => "Piece_Normal_Red",
    };

    protected override void Despawned() => ShouldRemove = null;

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        Vector3 start = (Vector3)parameters[0];
        target = (Vector3)parameters[1];
        scale = Convert.ToSingle(parameters[2], System.Globalization.CultureInfo.InvariantCulture);
        duration = Convert.ToSingle(parameters[3], System.Globalization.CultureInfo.InvariantCulture);
        var colour = (MatchColor)parameters[4];
        if (cookie != null)
        {
            cookie.SpriteName = SpriteFor(colour);
            cookie.SceneObject.SetActive(true);
            cookie.Transform.LocalRotation = Quaternion.Euler(0f, 0f, RandomHelper.RandomFloat() * 360f);
        }
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Vector3 d = target - Transform.Position;
        if (pivot != null) pivot.Transform.Rotation = Quaternion.Euler(0f, 0f, MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg + 90f);
        var flight = new Fiber(FiberBucket.Manual);
        flight.Start(Flight(start));
        yield return new Fiber.OnExit(() => { if (!flight.IsTerminated) flight.Terminate(); });
        while (true)
        {
            if (ShouldRemove != null && ShouldRemove()) yield break;
            flight.Step();
            if (flight.IsTerminated) yield break;
            yield return null;
        }
    }

    private IEnumerator Flight(Vector3 start)
    {
        if (pivot != null) yield return FiberAnimation.MoveTransform(pivot.Transform, start, target, movementCurve, duration);
        else yield return FiberHelper.Wait(duration);
        cookie?.SceneObject.SetActive(false);
        yield return FiberHelper.Wait(magicDust != null ? magicDust.main.duration + magicDust.main.startLifetimeMultiplier : 0f);
    }
}

/// <summary>
/// Sends bursts of <see cref="CookieMeteor"/>s from random points of <see cref="startArea"/> down to
/// the height of <see cref="endArea"/>, one burst every <see cref="spawnFrequency"/> seconds while
/// enabled; disabling it ends all its meteors at their next step. Without any colour in
/// <see cref="colors"/> it sends nothing.
/// </summary>
public sealed class MeteorSpawner : Component
{
    public UIElement? startArea;
    public UIElement? endArea;
    public float spawnFrequency = 1f;
    public int spawnQuantity = 1;
    public float minScale = 1f;
    public float maxScale = 1f;
    public float minDuration = 1f;
    public float maxDuration = 1f;
    public MatchColor[] colors = Array.Empty<MatchColor>();
    [NonSerialized] public float timer;
    [NonSerialized] public bool shouldRemoveAllMeteors;

    /// <summary>The random source of the meteors' places, sizes and colours; the shared one unless set.</summary>
    [NonSerialized] public IRandom random = new EngineRandom();

    [NonSerialized] private Func<bool>? removeAll;

    /// <summary>Meteors sent since the spawner was made.</summary>
    public int Spawned { get; private set; }

    protected override void OnEnable()
    {
        shouldRemoveAllMeteors = false;
        timer = spawnFrequency;
    }

    protected override void OnDisable() => shouldRemoveAllMeteors = true;

    protected override void Update()
    {
        if (timer > spawnFrequency)
        {
            timer = 0f;
            for (int i = 0; i < spawnQuantity; i++) SpawnMeteor();
        }
        timer += Time.DeltaTime;
    }

    private Vector3 RandomPoint(UIElement? area)
    {
        if (area == null) return Transform.Position;
        Vector2 size = area.Size;
        var local = new Vector3(size.x * (random.GetNextFloat() - 0.5f), size.y * (random.GetNextFloat() - 0.5f), 0f);
        return area.Transform.TransformPoint(local);
    }

    private void SpawnMeteor()
    {
        if (colors == null || colors.Length == 0) return;
        if (!ManagerRepository.Has<IEffectManager>()) return;
        Vector3 s = RandomPoint(startArea);
        Vector3 e = RandomPoint(endArea);
        var to = new Vector3(s.x - 100f + 200f * random.GetNextFloat(), e.y, e.z);
        float meteorScale = Mathf.Lerp(minScale, maxScale, random.GetNextFloat());
        float meteorDuration = Mathf.Lerp(minDuration, maxDuration, random.GetNextFloat());
        MatchColor colour = colors[random.Range(0, colors.Length)];
        CookieMeteor meteor;
        try
        {
            meteor = ManagerRepository.Get<IEffectManager>().SpawnEffect<CookieMeteor>(s, SceneObject.Layer, new object[] { s, to, meteorScale, meteorDuration, colour });
        }
        catch (System.Collections.Generic.KeyNotFoundException)
        {
            return;
        }
        removeAll ??= () => shouldRemoveAllMeteors;
        meteor.ShouldRemove = removeAll;
        Spawned++;
    }
}

/// <summary>
/// The glowing strip behind falling debris: its texture scrolls with the object's travel, its
/// strands wiggle, and <see cref="Vanish"/> fades it out and destroys it.
/// </summary>
public sealed class CookieTrail : Component
{
    public const float VANISH_SECONDS = 0.4f;
    public const float GLOW_ALPHA = 0.243f;

    /// <summary>One wiggling sparkle or strand of the trail.</summary>
    [Serializable]
    public sealed class Trail
    {
        public SceneObject? pivot;
        public float amplitude = 10f;
        public float speed = 1f;
        public AnimationCurve yCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);
        public float startPhase;
        public float progress;

        public void Step(float dt)
        {
            progress += speed * dt;
            if (pivot == null) return;
            Vector3 p = pivot.Transform.LocalPosition;
            pivot.Transform.LocalPosition = new Vector3(MathF.Sin(progress) * amplitude, yCurve.Evaluate(progress), p.z);
        }
    }

    public Renderer? trailRenderer;
    public float trailSpeed = 1f;
    public ParticleSystem? sparkles;
    public UIWidget? glow;
    public float movementMultiplier = 1f;
    [NonSerialized] public Material? material;
    [NonSerialized] public float trailOffset;
    [NonSerialized] private Fiber vanishFiber = new(FiberBucket.Update);
    [NonSerialized] private float alpha;
    public Trail[] trails = Array.Empty<Trail>();
    public float speedMultiplier = 1f;
    [NonSerialized] public bool moving;
    [NonSerialized] public Vector3 lastPosition;

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = value;
            if (glow != null) glow.Alpha = value * GLOW_ALPHA;
            material?.SetFloat("_Alpha", value);
        }
    }

    protected override void Awake()
    {
        material = trailRenderer?.Material;
        Alpha = 1f;
        moving = true;
        trailOffset = RandomHelper.RandomFloat() * 100f;
        lastPosition = Transform.Position;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime * speedMultiplier;
        for (int i = 0; i < trails.Length; i++) trails[i]?.Step(dt);
        Vector3 position = Transform.Position;
        Vector3 movement = position - lastPosition;
        lastPosition = position;
        if (trailRenderer != null) movement = trailRenderer.Transform.InverseTransformVector(movement);
        if (moving)
        {
            material?.SetFloat("_Offset", trailOffset);
            trailOffset += movement.y * movementMultiplier;
        }
    }

    /// <summary>Fades the trail out over 0.4 s and destroys its object; a second call starts the fade again.</summary>
    public void Vanish()
    {
        vanishFiber.Start(VanishRoutine());
    }

    private IEnumerator VanishRoutine()
    {
        sparkles?.Stop();
        moving = false;
        yield return FiberAnimation.Animate(VANISH_SECONDS, t => Alpha = 1f - t);
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroy() => vanishFiber.Terminate();
}
