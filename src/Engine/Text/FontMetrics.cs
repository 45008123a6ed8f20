// Vertical measures of a font at one pixel size.
namespace Engine.Text;

/// <summary>Ascent above and descent below the baseline (both positive) and the distance between baselines, in pixels.</summary>
public readonly struct FontMetrics
{
    public FontMetrics(float ascent, float descent, float lineHeight)
    {
        this.ascent = ascent;
        this.descent = descent;
        this.lineHeight = lineHeight;
    }

    public readonly float ascent;
    public readonly float descent;
    public readonly float lineHeight;
}
