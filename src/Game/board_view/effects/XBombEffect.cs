// The cross of an x-bomb: a horizontal and a vertical beam at once.
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Fibers;
using Game.UI.Text;

namespace MogwenTarabolt.Effects;

/// <summary>
/// Parameter: the timing step. Both beams stay hidden for that many resolve intervals, then stretch
/// along their own x axes for 0.8 s while they fade; the template turns the vertical beam so its x
/// axis runs up the board.
/// </summary>
public sealed class XBombEffect : SpawnedEffect
{
    public const float STRETCH_SECONDS = 0.8f;

    public UISprite? spriteH;
    public UISprite? spriteV;
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve fadeCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        int timing = (int)parameters[0];
        SetShown(false);
        yield return FiberHelper.Wait(ExperienceSettings.Current.resolveTimingInterval * timing);
        SetShown(true);
        yield return FiberAnimation.Animate(STRETCH_SECONDS, t =>
        {
            float a = fadeCurve.Evaluate(t);
            var s = new Vector3(scaleCurve.Evaluate(t), 1f, 1f);
            if (spriteH != null)
            {
                spriteH.Alpha = a;
                spriteH.Transform.LocalScale = s;
            }
            if (spriteV != null)
            {
                spriteV.Alpha = a;
                spriteV.Transform.LocalScale = s;
            }
        });
    }

    private void SetShown(bool shown)
    {
        if (spriteH?.Renderer is { } h) h.Enabled = shown;
        if (spriteV?.Renderer is { } v) v.Enabled = shown;
    }
}
