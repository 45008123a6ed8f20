// The caption over the board while the remaining moves turn into blasters.
using System.Collections;
using Fibers;
using Game.UI.Text;
using Game.UI.Views;

/// <summary>Types its caption out after its appear animation; its opener closes it with 0.</summary>
public sealed class AfterMathView : UIView
{
    public const float TYPING_SECONDS = 1f;

    public UILabel? Label;

    public override IEnumerator AnimateIn()
    {
        if (Label != null)
        {
            Label.typingProgress = 0f;
        }
        yield return base.AnimateIn();
        float t = 0f;
        while (t < TYPING_SECONDS)
        {
            t += Engine.Timing.Time.DeltaTime;
            if (Label != null)
            {
                Label.typingProgress = System.Math.Min(1f, t / TYPING_SECONDS);
            }
            yield return null;
        }
        if (Label != null)
        {
            Label.typingProgress = 1f;
        }
    }
}
