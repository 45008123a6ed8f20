// A bar that drives a filled sprite from a start fill upwards.
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Text;

namespace Game.UI.Controls;

/// <summary>
/// Shows <see cref="Progress"/> on a filled sprite as <c>startFill + pointModifier × progress</c>, so
/// an empty bar still shows a sliver. The sprite is updated on every change and once per frame.
/// </summary>
public class UIProgressBar : Component
{
    public UIFilledSprite? progressSprite;
    public float progress;
    public float startFill = 0.1f;
    public float pointModifier = 0.75f;

    public float Progress
    {
        get => progress;
        set
        {
            progress = Mathf.Clamp01(value);
            UpdateSprite();
        }
    }

    public float StartFill
    {
        set
        {
            startFill = value;
            UpdateSprite();
        }
    }

    public float PointModifier
    {
        set
        {
            pointModifier = value;
            UpdateSprite();
        }
    }

    /// <summary>The size of the filled sprite; zero without one.</summary>
    public Vector2 FillSize => progressSprite != null ? progressSprite.Size : Vector2.zero;

    protected override void Update() => UpdateSprite();

    private void UpdateSprite()
    {
        if (progressSprite == null) return;
        progressSprite.fillAmount = startFill + pointModifier * progress;
    }
}
