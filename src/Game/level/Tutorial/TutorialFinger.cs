// The finger that traces the chain to drag or points at a booster button.
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;

namespace Game.Levels.Tutorial;

/// <summary>
/// A component, either on its own under the board view (the chain finger) or inside the finger
/// view of a booster step. Its look is its sprite's alpha and whether it is shown; the loop
/// runs on its own fiber (Update bucket) until stopped or the object goes.
/// </summary>
public sealed class TutorialFinger : Component
{
    /// <summary>The drawing layer of the finger while it animates.</summary>
    public const int FINGER_LAYER = 600;

    public const float START_WAIT = 1f;
    public const float FADE_DURATION = 0.3f;

    private readonly Fiber animFiber = new(FiberBucket.Update);

    /// <summary>The sprite's alpha, 0 to 1.</summary>
    public float SpriteAlpha { get; set; } = 1f;

    /// <summary>The finger is shown.</summary>
    public bool Visible { get; private set; }

    /// <summary>The drawing layer the finger is on.</summary>
    public int DrawingLayer { get; private set; }

    /// <summary>The finger points this many degrees about the view axis (0 up).</summary>
    public float PointingAngle { get; set; }

    public bool IsAnimating => !animFiber.IsTerminated;

    public void Show() => Visible = true;

    public void Hide() => Visible = false;

    /// <summary>Starts the loop along the path, replacing a running one.</summary>
    public void StartAnimation(List<Transform> path, float secondsPerTile)
    {
        DrawingLayer = FINGER_LAYER;
        Show();
        animFiber.Start(Loop(new List<Transform>(path), secondsPerTile));
    }

    public void StopAnimation()
    {
        animFiber.Terminate();
        Hide();
    }

    protected override void OnDestroy() => StopAnimation();

    /// <summary>
    /// On the first tile: wait, fade in, trace the path, fade out; again and again. One flat
    /// routine that keeps its own clock, so a finger that loops while the player thinks allocates
    /// nothing from one round to the next. Each move reads its two positions when it starts.
    /// </summary>
    private IEnumerator Loop(List<Transform> path, float secondsPerTile)
    {
        if (path.Count == 0)
        {
            yield break;
        }
        while (true)
        {
            Transform.Position = path[0].Position;
            SpriteAlpha = 0f;
            float wait = START_WAIT;
            do
            {
                yield return null;
                wait -= Time.DeltaTime;
            }
            while (wait > 0f);

            for (float timer = 0f; ; timer += Time.DeltaTime)
            {
                SpriteAlpha = Share(timer, FADE_DURATION);
                if (timer > FADE_DURATION)
                {
                    break;
                }
                yield return null;
            }
            for (int i = 0; i + 1 < path.Count; i++)
            {
                Vector3 a = path[i].Position;
                Vector3 b = path[i + 1].Position;
                for (float timer = 0f; ; timer += Time.DeltaTime)
                {
                    Transform.Position = FiberAnimation.LerpNoClamp(a, b, Share(timer, secondsPerTile));
                    if (timer > secondsPerTile)
                    {
                        break;
                    }
                    yield return null;
                }
            }
            for (float timer = 0f; ; timer += Time.DeltaTime)
            {
                SpriteAlpha = 1f - Share(timer, FADE_DURATION);
                if (timer > FADE_DURATION)
                {
                    break;
                }
                yield return null;
            }
        }
    }

    /// <summary>The share of <paramref name="duration"/> that <paramref name="timer"/> has passed, 0 to 1 (a tween's linear value).</summary>
    private static float Share(float timer, float duration) =>
        duration > 0f ? Mathf.Clamp01(timer / duration) : (timer > 0f ? 1f : 0f);
}
