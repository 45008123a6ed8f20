// Debris placed in a map segment: once the segment has scrolled low enough on the screen, a piece
// falls from its start to its end mark, lands with a burst of dust and shakes the map.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Templates;
using WrenlyUI;

namespace Game.Map.Views.Decorations;

/// <summary>
/// <see cref="Initialize"/> moves this object out of sight (9999 units to the right) and makes the
/// falling piece from <see cref="fallingObject"/>; from then on, the first frame this object's world
/// y is below <see cref="TriggerHeight"/> triggers the fall, once in its life. With
/// <see cref="initializeOnStart"/> set in its template the debris initialises itself at start; a
/// segment's template that leaves it off starts it by calling <see cref="Initialize"/> and
/// <see cref="Trigger"/>.
/// </summary>
public sealed class Debri : Component
{
    /// <summary>How far to the right <see cref="Initialize"/> moves the object.</summary>
    public const float HideOffset = 9999f;

    /// <summary>The world height below which an initialised debris falls.</summary>
    public const float TriggerHeight = 100f;

    public const string LandingEffect = "BreakBlocker";

    public SceneObject? start;
    public SceneObject? end;
    public SceneObject? fallingObject;
    public float animationTime = 1f;
    public float delay;
    public float startScale = 1f;
    public float endScale = 1f;
    public bool prePan;
    public AnimationCurve moveCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public SceneObject? particlePosition;
    public Instantiator? debriInstantiator;

    /// <summary>The template binding that starts this debris: initialise at start.</summary>
    public bool initializeOnStart;

    [NonSerialized] public SceneObject? debri;
    [NonSerialized] public bool hasTriggered;
    [NonSerialized] public bool isInitialized;
    [NonSerialized] private readonly Fiber animationFiber = new(FiberBucket.Update);

    public SceneObject? StartPositionGO { get => start; set => start = value; }
    public SceneObject? EndPositionGO { get => end; set => end = value; }
    public SceneObject? FallingObject { get => fallingObject; set => fallingObject = value; }
    public float AnimationTime { get => animationTime; set => animationTime = value; }
    public float Delay { get => delay; set => delay = value; }
    public float StartScale { get => startScale; set => startScale = value; }
    public float EndScale { get => endScale; set => endScale = value; }
    public bool PrePanningObject { get => prePan; set => prePan = value; }

    public bool IsAnimating => !animationFiber.IsTerminated;

    protected override void Start()
    {
        if (initializeOnStart && !isInitialized) Initialize();
    }

    protected override void OnDestroy() => animationFiber.Terminate();

    /// <summary>Moves the object out of sight and makes the falling piece.</summary>
    public void Initialize()
    {
        Transform.Position += new Vector3(HideOffset, 0f, 0f);
        if (debriInstantiator != null)
        {
            if (fallingObject != null) debriInstantiator.Template = fallingObject;
            debriInstantiator.CreateInstance();
            debri = debriInstantiator.GetInstance();
        }
        else if (fallingObject != null)
        {
            debri = SceneObject.Instantiate(fallingObject, Transform.Parent);
            debri.SetLayerRecursively(SceneObject.Layer);
        }
        isInitialized = true;
    }

    /// <summary>Every frame: an initialised debris low enough on the screen falls.</summary>
    protected override void Update()
    {
        if (Transform.Position.y < TriggerHeight && !IsAnimating && !hasTriggered && isInitialized) Trigger();
    }

    public void Trigger()
    {
        hasTriggered = true;
        animationFiber.Start(Fall());
    }

    private IEnumerator Fall()
    {
        yield return FiberHelper.Wait(delay);
        SceneObject? piece = debri;
        if (piece == null || !piece.IsAlive) yield break;
        Transform t = piece.Transform;
        Vector3 from = start != null ? start.Transform.Position : t.Position;
        Vector3 to = end != null ? end.Transform.Position : t.Position;
        yield return FiberHelper.RunParallel(
            FiberAnimation.MoveTransform(t, from, to, moveCurve, animationTime),
            FiberAnimation.ScaleTransform(t, Vector3.one * startScale, Vector3.one * endScale, scaleCurve, animationTime));
        Vector3 dust = particlePosition != null ? particlePosition.Transform.Position : t.Position;
        Game.BoardModel.BoardEffects.TrySpawn(LandingEffect, dust, piece.Layer);
        yield return FiberHelper.RunParallel(
            CameraShaker.ShakeDecreasing(0.2f, 10f, 30f, 0f, false),
            FiberAnimation.ShakeDecreasingLocalPosition(t, 0.3f, 10f, 30f, 0f));
    }
}
