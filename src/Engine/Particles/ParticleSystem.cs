// Sparks, puffs, glitter and bursts: a small CPU particle system drawn as quads.
using System;
using Engine.App;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Particles;

/// <summary>
/// Emits, moves and draws particles: the settings live in public modules (<see cref="main"/>,
/// <see cref="emission"/>, <see cref="shape"/>, <see cref="colorOverLifetime"/>,
/// <see cref="sizeOverLifetime"/>, <see cref="renderer"/>), so templates set them as fields.
///
/// Playing: <see cref="Play"/> starts a cycle of <see cref="MainModule.duration"/> seconds after the
/// start delay; a looping system starts the next cycle at the end of each, a one-shot one stops
/// emitting and counts as playing until its last particle has died. <see cref="Stop"/> ends
/// emission (and, if asked, the live particles). Both reach the systems on the objects below too
/// unless told otherwise (<c>withChildren</c>). <see cref="Emit"/> makes particles at once, playing
/// or not.
///
/// Frame: in the update phase the simulation advances by the frame's scaled time (or real time
/// with <see cref="MainModule.useUnscaledTime"/>) × the simulation speed: particles age and move,
/// then new ones are emitted. In the late-update phase — after the game's per-frame code — the
/// quads are written into the mesh of the <see cref="MeshFilter"/> on the same object, which the
/// <see cref="MeshRenderer"/> there draws like any other mesh (cameras, layers, z order); both are
/// added when the component wakes if missing. Quads are squares in the local xy plane.
///
/// Randomness: each play draws a seed from <see cref="EngineRandom"/> (or uses
/// <see cref="randomSeed"/> when <see cref="useAutoRandomSeed"/> is off), so runs replay exactly.
/// Particles live in arrays that grow while the count rises and are then reused, so a steady system
/// allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();
    public RendererModule renderer = new();
    public bool useAutoRandomSeed = true;
    public uint randomSeed;

    private const float MinDuration = 0.05f;
    private const float MinRepeatInterval = 0.01f;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private Xorshift128 random = Xorshift128.FromSeed(0);
    private bool playing;
    private bool paused;
    private bool cycleDone;
    private float cycleTime;
    private float delayLeft;
    private float rateCarry;
    private int[] burstCycles = Array.Empty<int>();

    private Mesh? mesh;
    private Material? ownMaterial;
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color32[] colors = Array.Empty<Color32>();
    private int[] triangles = Array.Empty<int>();
    private bool meshHasParticles;

    /// <summary>Between <see cref="Play"/> and <see cref="Stop"/> (or the end of a one-shot system's last particle).</summary>
    public bool isPlaying => playing && !paused;

    public bool isPaused => paused;

    /// <summary>Neither playing nor paused (particles may still be fading out after a stop).</summary>
    public bool isStopped => !playing && !paused;

    /// <summary>Playing and still in a cycle that emits (the start delay counts).</summary>
    public bool isEmitting => playing && !paused && !cycleDone;

    public int particleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time
    {
        get => cycleTime;
        set => cycleTime = Mathf.Clamp(value, 0f, Duration);
    }

    /// <summary>The mesh the quads are written into (none before the component woke).</summary>
    public Mesh? Mesh => mesh;

    /// <summary>The material the quads are drawn with.</summary>
    public Material? Material => renderer.material ?? ownMaterial;

    private float Duration => main.duration > MinDuration ? main.duration : MinDuration;

    /// <summary>Starts playing (from the start of a cycle when stopped, resuming when paused).</summary>
    public void Play(bool withChildren = true)
    {
        PlayOne();
        if (withChildren) ForChildren(Transform, Op.Play, default);
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> the live particles go too.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopOne(stopBehavior);
        if (withChildren) ForChildren(Transform, Op.Stop, stopBehavior);
    }

    /// <summary>Freezes the simulation where it is; <see cref="Play"/> resumes it.</summary>
    public void Pause(bool withChildren = true)
    {
        PauseOne();
        if (withChildren) ForChildren(Transform, Op.Pause, default);
    }

    /// <summary>Removes every live particle; playing goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        ClearOne();
        if (withChildren) ForChildren(Transform, Op.Clear, default);
    }

    /// <summary>Whether this system (and, with children, any below it) plays or still has particles:
    /// what a one-shot effect waits for before it goes back to its pool.</summary>
    public bool IsRunning(bool withChildren = true)
    {
        if (playing || count > 0) return true;
        return withChildren && AnyChildAlive(Transform);
    }

    /// <summary>Emits <paramref name="count"/> particles now from this system alone, whether it plays or not and whether emission is on.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
            if (!EmitOne()) break;
    }

    /// <summary>Copies the live particles into <paramref name="into"/> (as many as fit) and answers how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int n = Math.Min(count, into.Length);
        Array.Copy(particles, into, n);
        return n;
    }

    /// <summary>Makes the quads' material anew from <see cref="renderer"/>.</summary>
    public void ApplyRendererSettings()
    {
        var meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer is null) return;
        if (renderer.material is not null)
        {
            meshRenderer.SharedMaterial = renderer.material;
            return;
        }
        var wanted = Shader.Find(renderer.shader) ?? Shader.Find("Unlit/Transparent Colored")!;
        ownMaterial ??= new Material(wanted) { Name = SceneObject.Name + " particles" };
        ownMaterial.Shader = wanted;
        ownMaterial.MainTexture = renderer.texture is not null && renderer.texture.IsAlive ? renderer.texture : ParticleTextures.SoftDot;
        ownMaterial.RenderQueue = renderer.renderQueue;
        meshRenderer.SharedMaterial = ownMaterial;
    }

    // ---- life cycle ----

    /// <summary>Wakes once: makes the mesh (a copied object gets its own), adds the mesh filter and renderer if missing and sets the material.</summary>
    protected internal override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() is null) SceneObject.AddComponent<MeshRenderer>();
        mesh = new Mesh(SceneObject.Name + " particles");
        mesh.MarkDynamic();
        filter.SharedMesh = mesh;
        ApplyRendererSettings();
    }

    /// <summary>Plays (this system only) whenever it becomes enabled, if <see cref="MainModule.playOnAwake"/>.</summary>
    protected internal override void OnEnable()
    {
        if (main.playOnAwake) PlayOne();
    }

    /// <summary>Update phase: ages, moves and emits.</summary>
    protected internal override void Update()
    {
        if (paused || (!playing && count == 0)) return;
        float dt = (main.useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * main.simulationSpeed;
        if (dt > 0f) Step(dt);
    }

    /// <summary>Late-update phase: the mesh catches up with the particles.</summary>
    protected internal override void LateUpdate()
    {
        if (count > 0 || meshHasParticles) RebuildMesh();
    }

    /// <summary>A disabled system stops and loses its particles; enabling it again plays afresh.</summary>
    protected internal override void OnDisable()
    {
        playing = false;
        paused = false;
        count = 0;
        if (meshHasParticles && mesh is not null && mesh.IsAlive) mesh.Clear();
        meshHasParticles = false;
    }

    protected internal override void OnDestroy()
    {
        mesh?.MarkDestroyed();
        ownMaterial?.MarkDestroyed();
        mesh = null;
        ownMaterial = null;
    }

    // ---- playing ----

    private void PlayOne()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (playing) return;
        random = Xorshift128.FromSeed(unchecked((int)(useAutoRandomSeed ? EngineRandom.NextUInt() : randomSeed)));
        playing = true;
        cycleDone = false;
        cycleTime = 0f;
        rateCarry = 0f;
        ResetBursts();
        delayLeft = main.startDelay.Evaluate(0f, random.NextFloat());
        if (delayLeft < 0f) delayLeft = 0f;
    }

    private void StopOne(ParticleSystemStopBehavior behavior)
    {
        playing = false;
        paused = false;
        cycleDone = true;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) ClearOne();
    }

    private void PauseOne()
    {
        if (playing || count > 0) paused = true;
    }

    private void ClearOne() => count = 0;

    private enum Op { Play, Stop, Pause, Clear }

    /// <summary>Applies an operation to the systems on every object below <paramref name="parent"/>, active or not, depth first.</summary>
    private static void ForChildren(Transform parent, Op op, ParticleSystemStopBehavior behavior)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var system = child.SceneObject.GetComponent<ParticleSystem>();
            if (system is not null && system.IsAlive)
            {
                switch (op)
                {
                    case Op.Play: system.PlayOne(); break;
                    case Op.Stop: system.StopOne(behavior); break;
                    case Op.Pause: system.PauseOne(); break;
                    default: system.ClearOne(); break;
                }
            }
            ForChildren(child, op, behavior);
        }
    }

    private static bool AnyChildAlive(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var system = child.SceneObject.GetComponent<ParticleSystem>();
            if (system is not null && system.IsAlive && (system.playing || system.count > 0)) return true;
            if (AnyChildAlive(child)) return true;
        }
        return false;
    }

    private void ResetBursts()
    {
        var bursts = emission.bursts;
        int n = bursts?.Length ?? 0;
        if (burstCycles.Length < n) burstCycles = new int[n];
        Array.Clear(burstCycles);
    }

    // ---- simulation ----

    private void Step(float dt)
    {
        Age(dt);
        if (!playing) return;
        float left = dt;
        if (delayLeft > 0f)
        {
            delayLeft -= left;
            if (delayLeft > 0f) return;
            left = -delayLeft;
            delayLeft = 0f;
        }
        if (!cycleDone) AdvanceCycle(left);
        if (cycleDone && count == 0) playing = false;
    }

    /// <summary>Ages, pulls and moves every particle; the dead leave (the last one takes their place).</summary>
    private void Age(float dt)
    {
        if (count == 0) return;
        var gravity = new Vector3(0f, -MainModule.Gravity * main.gravityModifier * dt, 0f);
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && main.gravityModifier != 0f)
            gravity = Transform.WorldToLocalMatrix.MultiplyVector(gravity);
        var ps = particles;
        int i = 0;
        while (i < count)
        {
            ref var p = ref ps[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                ps[i] = ps[--count];
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * dt;
            i++;
        }
    }

    /// <summary>Runs the cycle clock forward, emitting by rate and bursts, wrapping or ending at the cycle's end.</summary>
    private void AdvanceCycle(float dt)
    {
        float duration = Duration;
        // A long frame may span several cycles of a short looping system; a few are enough to show.
        for (int guard = 0; dt > 0f && guard < 16; guard++)
        {
            float step = Math.Max(0f, Math.Min(dt, duration - cycleTime));
            float start = cycleTime;
            cycleTime += step;
            dt -= step;
            if (emission.enabled)
            {
                float rate = emission.rateOverTime.Evaluate(start / duration, random.NextFloat());
                if (rate > 0f)
                {
                    rateCarry += rate * step;
                    int n = (int)rateCarry;
                    rateCarry -= n;
                    Emit(n);
                }
            }
            // Bursts that fall due while emission is off are passed over, not saved up.
            FireBursts(duration, emission.enabled);
            if (cycleTime < duration) break;
            if (!main.loop)
            {
                cycleTime = duration;
                cycleDone = true;
                break;
            }
            cycleTime = 0f;
            ResetBursts();
        }
    }

    private void FireBursts(float duration, bool emit)
    {
        var bursts = emission.bursts;
        if (bursts == null) return;
        if (burstCycles.Length < bursts.Length) Array.Resize(ref burstCycles, bursts.Length);
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            if (burst == null) continue;
            float interval = burst.repeatInterval > MinRepeatInterval ? burst.repeatInterval : MinRepeatInterval;
            while ((burst.cycleCount <= 0 || burstCycles[b] < burst.cycleCount))
            {
                float at = burst.time + burstCycles[b] * interval;
                if (at > cycleTime || at > duration) break;
                burstCycles[b]++;
                if (!emit) continue;
                if (burst.probability < 1f && random.NextFloat() >= burst.probability) continue;
                int lo = Math.Min(burst.minCount, burst.maxCount), hi = Math.Max(burst.minCount, burst.maxCount);
                Emit(random.Range(lo, hi + 1));
            }
        }
    }

    /// <summary>Makes one particle from the shape and the start values; false when the system is full.</summary>
    private bool EmitOne()
    {
        int max = main.maxParticles;
        if (count >= max) return false;
        if (count == particles.Length) Grow(Math.Min(max, Math.Max(16, particles.Length * 2)));
        float t = cycleTime / Duration;
        float lifetime = main.startLifetime.Evaluate(t, random.NextFloat());
        float speed = main.startSpeed.Evaluate(t, random.NextFloat());
        float size = main.startSize.Evaluate(t, random.NextFloat());
        float rotation = main.startRotation.Evaluate(t, random.NextFloat());
        var color = main.startColor.Evaluate(t, random.NextFloat());
        if (!(lifetime > 0f)) return true;
        ShapePoint(out var position, out var direction);
        var velocity = direction * speed;
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            var m = Transform.LocalToWorldMatrix;
            position = m.MultiplyPoint3x4(position);
            velocity = m.MultiplyVector(velocity);
        }
        particles[count++] = new Particle
        {
            position = position,
            velocity = velocity,
            startLifetime = lifetime,
            remainingLifetime = lifetime,
            startSize = size,
            rotation = rotation,
            startColor = color,
            randomSeed = random.NextUInt(),
        };
        return true;
    }

    /// <summary>A start point and unit direction in the system's local space.</summary>
    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        var s = shape;
        if (!s.enabled)
        {
            position = Vector3.zero;
            direction = new Vector3(0f, 1f, 0f);
            return;
        }
        float px, py, dx, dy;
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Point:
                px = py = 0f;
                RandomDirection(out dx, out dy);
                break;
            case ParticleSystemShapeType.Box:
                px = (random.NextFloat() - 0.5f) * s.scale.x;
                py = (random.NextFloat() - 0.5f) * s.scale.y;
                dx = 0f;
                dy = 1f;
                break;
            default:
            {
                float arc = Mathf.Clamp(s.arc, 0f, 360f) * Mathf.Deg2Rad;
                float angle = random.NextFloat() * arc;
                float thickness = Mathf.Clamp01(s.radiusThickness);
                // Uniform over the ring between (1 - thickness) × radius and radius.
                float inner = 1f - thickness;
                float r = s.radius * MathF.Sqrt(inner * inner + (1f - inner * inner) * random.NextFloat());
                dx = MathF.Cos(angle);
                dy = MathF.Sin(angle);
                px = dx * r;
                py = dy * r;
                break;
            }
        }
        float blend = Mathf.Clamp01(s.randomDirectionAmount);
        if (blend > 0f)
        {
            RandomDirection(out var rx, out var ry);
            dx += (rx - dx) * blend;
            dy += (ry - dy) * blend;
            float len = MathF.Sqrt(dx * dx + dy * dy);
            if (len > 1e-6f) { dx /= len; dy /= len; }
            else { dx = rx; dy = ry; }
        }
        if (s.rotation != 0f)
        {
            float a = s.rotation * Mathf.Deg2Rad, c = MathF.Cos(a), sn = MathF.Sin(a);
            (px, py) = (px * c - py * sn, px * sn + py * c);
            (dx, dy) = (dx * c - dy * sn, dx * sn + dy * c);
        }
        position = new Vector3(px + s.position.x, py + s.position.y, s.position.z);
        direction = new Vector3(dx, dy, 0f);
    }

    private void RandomDirection(out float x, out float y)
    {
        float a = random.NextFloat() * (2f * MathF.PI);
        x = MathF.Cos(a);
        y = MathF.Sin(a);
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref particles, capacity);
        Array.Resize(ref vertices, capacity * 4);
        Array.Resize(ref uvs, capacity * 4);
        Array.Resize(ref colors, capacity * 4);
        int old = triangles.Length / 6;
        Array.Resize(ref triangles, capacity * 6);
        for (int i = old; i < capacity; i++)
        {
            int v = i * 4, t = i * 6;
            // Clockwise from the bottom left, as the engine's fronts face the camera.
            triangles[t] = v;
            triangles[t + 1] = v + 3;
            triangles[t + 2] = v + 2;
            triangles[t + 3] = v + 2;
            triangles[t + 4] = v + 1;
            triangles[t + 5] = v;
        }
    }

    // ---- drawing ----

    /// <summary>Writes one quad per live particle into the mesh, in the object's local space.</summary>
    private void RebuildMesh()
    {
        if (mesh is null || !mesh.IsAlive) return;
        if (count == 0)
        {
            mesh.Clear();
            meshHasParticles = false;
            return;
        }
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var toLocal = world ? Transform.WorldToLocalMatrix : Matrix4x4.identity;
        var r = renderer.uvRect;
        var uv0 = new Vector2(r.xMin, r.yMin);
        var uv1 = new Vector2(r.xMax, r.yMin);
        var uv2 = new Vector2(r.xMax, r.yMax);
        var uv3 = new Vector2(r.xMin, r.yMax);
        bool tint = colorOverLifetime.enabled;
        bool grow = sizeOverLifetime.enabled;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            float age = p.NormalizedAge;
            float lerp = (p.randomSeed & 0xFFFF) / 65535f;
            float size = p.startSize;
            if (grow) size *= sizeOverLifetime.size.Evaluate(age, lerp);
            var color = p.startColor;
            if (tint) color *= colorOverLifetime.color.Evaluate(age, lerp);
            var c = world ? toLocal.MultiplyPoint3x4(p.position) : p.position;
            float h = size * 0.5f;
            float ax = h, ay = 0f;
            if (p.rotation != 0f)
            {
                float a = p.rotation * Mathf.Deg2Rad;
                ax = MathF.Cos(a) * h;
                ay = MathF.Sin(a) * h;
            }
            // Corner offsets: the half-size x axis (ax, ay) and its perpendicular (-ay, ax).
            int v = i * 4;
            vertices[v] = new Vector3(c.x - ax + ay, c.y - ay - ax, c.z);
            vertices[v + 1] = new Vector3(c.x + ax + ay, c.y + ay - ax, c.z);
            vertices[v + 2] = new Vector3(c.x + ax - ay, c.y + ay + ax, c.z);
            vertices[v + 3] = new Vector3(c.x - ax - ay, c.y - ay + ax, c.z);
            uvs[v] = uv0;
            uvs[v + 1] = uv1;
            uvs[v + 2] = uv2;
            uvs[v + 3] = uv3;
            Color32 c32 = color;
            colors[v] = c32;
            colors[v + 1] = c32;
            colors[v + 2] = c32;
            colors[v + 3] = c32;
        }
        int vertexCount = count * 4;
        mesh.SetVertices(new ReadOnlySpan<Vector3>(vertices, 0, vertexCount));
        mesh.SetUVs(0, new ReadOnlySpan<Vector2>(uvs, 0, vertexCount));
        mesh.SetColors(new ReadOnlySpan<Color32>(colors, 0, vertexCount));
        mesh.SetTriangles(new ReadOnlySpan<int>(triangles, 0, count * 6), 0, false);
        meshHasParticles = true;
    }
}
