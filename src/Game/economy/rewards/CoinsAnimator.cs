// The flying coins (or hearts) between a point on screen and a counter: rewards fly into the
// counter, purchases fly out of it.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Services.Audio;
using MogwenTarabolt.Effects;

/// <summary>
/// Flies copies of <see cref="coinPrefab"/> in a fan: copy k leaves duration ÷ count × 0.5 × k
/// seconds after the first, so all leave within half the duration, and each flies for the whole
/// duration. One animation at a time: starting another ends the running one at once (its copies go,
/// its callback never runs). The animation runs on a manual fiber stepped in <see cref="Update"/>,
/// so it lives exactly as long as the component.
/// </summary>
public sealed class CoinsAnimator : Component
{
    /// <summary>The last animation started.</summary>
#pragma warning disable CS8981 // the game's own name for it
    public enum state
    {
        None = 0,
        Giving = 1,
        Using = 2,
    }
#pragma warning restore CS8981

    /// <summary>The image that flies; one copy per visible item.</summary>
    public SceneObject? coinPrefab;

    /// <summary>The counter: where given items land and used items leave from.</summary>
    public Transform? destination;

    public AnimationCurve? UseCoinsCurve;

    public AnimationCurve? GiveCoinsCurve;

    [NonSerialized] public state coinState = state.None;

    [NonSerialized] private Fiber animationFiber = new(FiberBucket.Manual);

    /// <summary>The callback of the running animation, until it ran.</summary>
    [NonSerialized] private Action? pendingCallback;

    /// <summary>An animation runs (from its start until its callback ran).</summary>
    public bool IsAnimating => !animationFiber.IsTerminated;

    /// <summary>
    /// Flies <paramref name="visibleCoins"/> items from <paramref name="position"/> into the counter,
    /// then calls <paramref name="callback"/>. Without a counter nothing flies and the callback runs at
    /// once, so a flow that waits for it goes on.
    /// </summary>
    public void GiveCoins(Vector3 position, int visibleCoins, float duration, Action? callback)
    {
        if (destination == null)
        {
            callback?.Invoke();
            return;
        }
        coinState = state.Giving;
        Vector3 target = destination.Position;
        Vector3 to = new(target.x, target.y, Transform.Position.z);
        pendingCallback = null;
        animationFiber.Start(AnimateCoins(position, to, visibleCoins, duration, GiveCoinsCurve));
        pendingCallback = callback;
    }

    /// <summary>Flies <paramref name="visibleCoins"/> items out of the counter to <paramref name="position"/>; nothing without a counter.</summary>
    public void UseCoins(Vector3 position, int visibleCoins, float duration)
    {
        if (destination == null) return;
        coinState = state.Using;
        pendingCallback = null;
        animationFiber.Start(AnimateCoins(destination.Position, position, visibleCoins, duration, UseCoinsCurve));
    }

    /// <summary>Waits frame by frame while an animation runs.</summary>
    public IEnumerator WaitForAnimationToComplete()
    {
        while (IsAnimating)
            yield return null;
    }

    private IEnumerator AnimateCoins(Vector3 from, Vector3 to, int visibleCoins, float duration, AnimationCurve? curve)
    {
        int count = Math.Max(0, visibleCoins);
        if (count > 0)
        {
            var items = new IEnumerator[count];
            float spacing = duration / count * 0.5f;
            for (int k = 0; k < count; k++)
                items[k] = FlyOne(spacing * k, from, to, duration, curve);
            yield return FiberHelper.RunParallel(items);
        }
        RunPendingCallback();
    }

    private void RunPendingCallback()
    {
        Action? callback = pendingCallback;
        pendingCallback = null;
        callback?.Invoke();
    }

    private IEnumerator FlyOne(float delay, Vector3 from, Vector3 to, float duration, AnimationCurve? curve)
    {
        if (delay > 0f)
            yield return FiberHelper.Wait(delay);
        if (coinPrefab == null) yield break;
        SceneObject copy = SceneObject.Instantiate(coinPrefab, Transform);
        copy.SetLayerRecursively(SceneObject.Layer);
        copy.SetActive(true);
        copy.Transform.Position = from;
        yield return new Fiber.OnExit(() => SceneObject.Destroy(copy));
        yield return FiberAnimation.MoveTransform(copy.Transform, from, to, curve, duration);
        EffectSounds.Play(static s => s.coinsCollected);
    }

    /// <summary>Steps the running animation once per frame.</summary>
    protected override void Update() => animationFiber.Step();

    /// <summary>
    /// A counter put away while items fly (its overlay went back to the pool) would freeze the
    /// animation with it and leave its caller waiting: the items go and the callback runs now.
    /// </summary>
    protected override void OnDisable()
    {
        if (animationFiber.IsTerminated) return;
        animationFiber.Terminate();
        RunPendingCallback();
    }

    /// <summary>The running animation ends with the component; its copies go through their exit handlers.</summary>
    protected override void OnDestroy()
    {
        Fiber.TerminateIfAble(animationFiber);
        pendingCallback = null;
    }
}
