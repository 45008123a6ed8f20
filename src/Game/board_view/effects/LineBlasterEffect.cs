// The beam of a line blaster across its row or column.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Levels.Assets;
using Game.UI.Text;

namespace MogwenTarabolt.Effects;

/// <summary>
/// Parameters: the beam's direction and its timing step. The beam stays hidden for that many
/// resolve intervals, so beams spawned together show in the order of their steps; then it turns
/// horizontal (Right, Left) or vertical (Up, Down) and stretches along its own axis over 16
/// intervals while it fades along its curve, and lingers 2 s before it goes back to the pool. One
/// beam covers both halves of the line.
/// </summary>
public sealed class LineBlasterEffect : SpawnedEffect
{
    public const float STRETCH_INTERVALS = 0.8f / 0.05f;
    public const float TAIL_SECONDS = 2f;

    public UISprite? sprite;
    public SceneObject? scaler;
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve fadeCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        var direction = (Direction)parameters[0];
        int timing = (int)parameters[1];
        float interval = ExperienceSettings.Current.resolveTimingInterval;
        SetShown(false);
        yield return FiberHelper.Wait(interval * timing);
        SetShown(true);
        bool vertical = direction == Direction.Up || direction == Direction.Down;
        if (scaler != null) scaler.Transform.LocalRotation = Quaternion.Euler(0f, 0f, vertical ? 90f : 0f);
        yield return FiberAnimation.Animate(interval * STRETCH_INTERVALS, t =>
        {
            if (sprite != null) sprite.Alpha = fadeCurve.Evaluate(t);
            if (scaler != null) scaler.Transform.LocalScale = new Vector3(scaleCurve.Evaluate(t), 1f, 1f);
        });
        yield return FiberHelper.Wait(TAIL_SECONDS);
    }

    private void SetShown(bool shown)
    {
        var renderer = sprite?.Renderer;
        if (renderer != null) renderer.Enabled = shown;
    }
}
