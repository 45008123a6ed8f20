// Debris that the story's first look at the map drops from above: it falls 1000 units onto its
// resting place with an optional trail, lands with a thud, a burst of dust, a squash and a shaken map.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Templates;
using MogwenTarabolt.Effects;
using WrenlyUI;

namespace Game.Map.Views.Decorations;

/// <summary>
/// The story map view sorts and layers the debris, then calls <see cref="Initialize"/> and
/// <see cref="Trigger"/> on each. Without <see cref="prePanning"/> a debris waits until the map has
/// brought it down to <see cref="LOOKAHEAD"/> units before its <see cref="delay"/> begins. The piece
/// is the copy of the instantiator on the same object. The fall runs on the component's own fiber,
/// so it goes on while the debris object itself waits hidden.
/// </summary>
public sealed class FallingMapDebris : Component
{
    /// <summary>World height above which a debris that does not pre-pan waits.</summary>
    public const float LOOKAHEAD = 600f;

    /// <summary>How far above its resting place the fall starts.</summary>
    public const float FallHeight = 1000f;

    /// <summary>Seconds into the fall at which the flying sound plays.</summary>
    public const float FlyingSoundDelay = 0.5f;

    public const string LandingEffect = "BreakBlocker";

    public float delay;
    public bool prePanning;
    public bool useTrail;

    [NonSerialized] public CookieTrail? trail;
    [NonSerialized] private SceneObject? piece;
    [NonSerialized] private readonly Fiber animationFiber = new(FiberBucket.Update);

    /// <summary>The falling piece (the instantiator's copy), once initialised.</summary>
    public SceneObject? Piece => piece;

    public bool IsFalling => !animationFiber.IsTerminated;

    /// <summary>Plays a named sound of the game's sound database; the game's sounds unless set (tests).</summary>
    [NonSerialized] public Action<string>? soundPlayer;

    protected override void OnDestroy()
    {
        animationFiber.Terminate();
        if (trail != null && trail.IsAlive) SceneObject.Destroy(trail.SceneObject);
    }

    /// <summary>Makes the piece and the trail on <paramref name="layer"/> and hides the debris.</summary>
    public void Initialize(int layer, SceneObject? trailTemplate)
    {
        var instantiator = GetComponent<InstantiatorBase>();
        if (instantiator != null)
        {
            if (instantiator.GetInstance() == null) instantiator.CreateInstance();
            piece = instantiator.GetInstance();
        }
        SceneObject.SetLayerRecursively(layer);
        piece?.SetActive(false);
        if (useTrail && trailTemplate != null)
        {
            var made = SceneObject.Instantiate(trailTemplate);
            made.SetLayerRecursively(layer);
            Transform tt = made.Transform;
            tt.SetLocalPositionAndRotation(Vector3.zero, Quaternion.identity);
            tt.LocalScale = Vector3.one;
            tt.Position = new Vector3(-1000f, 0f, 0f);
            tt.SetParent(Transform.Parent, true);
            trail = made.GetComponent<CookieTrail>() ?? made.GetComponentInChildren<CookieTrail>(true);
        }
        SceneObject.SetActive(false);
    }

    public void Trigger() => animationFiber.Start(Fall());

    private IEnumerator Fall()
    {
        Transform t = Transform;
        if (!prePanning)
        {
            while (t.Position.y > LOOKAHEAD) yield return null;
        }
        yield return FiberHelper.Wait(delay);

        SceneObject.SetActive(true);
        piece?.SetActive(true);
        Vector3 scale = piece != null ? piece.Transform.LocalScale : Vector3.one;
        var squash = new Vector3(1.3f * scale.x, 0.7f * scale.y, scale.z);

        Vector3 rest = t.LocalPosition;
        Vector3 above = rest + new Vector3(0f, FallHeight, 0f);
        CookieTrail? follower = trail;
        yield return FiberHelper.RunParallel(
            FiberAnimation.Animate(0f, Database.Curves.mapFallingDebris, v =>
            {
                Vector3 p = FiberAnimation.LerpNoClamp(above, rest, v);
                t.LocalPosition = p;
                if (follower != null && follower.IsAlive) follower.Transform.LocalPosition = p;
            }),
            FiberHelper.RunDelayed(FlyingSoundDelay, () => Play("storyDebrisFlying")));

        if (follower != null && follower.IsAlive) follower.Vanish();
        Play("storyDebrisLanding");
        Game.BoardModel.BoardEffects.TrySpawn(LandingEffect, t.Position, SceneObject.Layer);
        var shakes = piece != null
            ? FiberHelper.RunParallel(
                CameraShaker.ShakeDecreasing(0.2f, 6f, 30f, 0f, false),
                FiberAnimation.ScaleTransform(piece.Transform, scale, squash, Database.Curves.pieceLandWobble, 0f))
            : CameraShaker.ShakeDecreasing(0.2f, 6f, 30f, 0f, false);
        yield return shakes;
    }

    private void Play(string sound)
    {
        if (soundPlayer != null) soundPlayer(sound);
        else EffectSounds.Play(EffectSounds.Named(sound));
    }
}
