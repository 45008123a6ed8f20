// Timings of a list's reorder animation.
using Engine.Animation;

namespace Game.UI.Panels;

/// <summary>How a cell that changes place in a list is lifted, moved and put down.</summary>
public sealed class ListPanelAnimationOptions
{
    public bool ScaleMovingItem = true;
    public float ScaleAnimationDuration = 0.5f;
    public float TranslateAnimationDuration = 0.5f;
    public float AutoScrollDuration = 0.4f;
    public float PauseDuration = 0.2f;
    public float MovingItemZ = -50f;
    public AnimationCurve? ScaleCurve;
    public AnimationCurve? TranslateCurve;
    public AnimationCurve? AutoScrollCurve;
    public AnimationCurve? ListContentTranslateCurve;
}
