// The flash under the dot the player stands on: it swells and fades each time it is shown.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Core;

namespace Game.Map.Views.Decorations;

/// <summary>
/// Plays its flash once per activation: over <see cref="duration"/> seconds the object grows from
/// scale 1 to 1 + <see cref="growth"/> while its sprite fades from opaque to clear. The avatar
/// controller places it on the player's dot and restarts it after every walk
/// (<see cref="ResetAnimation"/>). The flash runs on a manual fiber that this component steps in its
/// own update, so a hidden flash neither moves nor costs anything; deactivating it ends the flash.
/// </summary>
public sealed class FlashAtCurrentLevel : Component
{
    /// <summary>How much the flash grows: at its end the scale is 1 + growth.</summary>
    public float growth = 1f;

    /// <summary>Seconds of one flash.</summary>
    public float duration = 1f;

    [NonSerialized] private readonly Fiber fiber = new(FiberBucket.Manual);
    [NonSerialized] private UIWidget? sprite;

    /// <summary>A flash is playing.</summary>
    public bool IsPlaying => !fiber.IsTerminated;

    /// <summary>Restarts the flash from its start.</summary>
    public void ResetAnimation() => fiber.Start(Flash());

    /// <summary>When the flash is shown: restart it.</summary>
    protected override void OnEnable() => ResetAnimation();

    /// <summary>When the flash is hidden: end it where it is.</summary>
    protected override void OnDisable() => fiber.Terminate();

    /// <summary>Every frame while shown: advance the flash.</summary>
    protected override void Update() => fiber.Step();

    private IEnumerator Flash()
    {
        sprite ??= GetComponentInChildren<UIWidget>(true);
        if (sprite == null) yield break;
        UIWidget widget = sprite;
        Transform t = Transform;
        float span = duration > 0f ? duration : 0f;
        float elapsed = 0f;
        while (true)
        {
            float p = span > 0f ? Mathf.Clamp01(elapsed / span) : 1f;
            float s = 1f + growth * p;
            t.LocalScale = new Vector3(s, s, s);
            widget.Alpha = 1f - p;
            if (p >= 1f) yield break;
            yield return null;
            elapsed += Engine.Timing.Time.DeltaTime;
        }
    }
}
