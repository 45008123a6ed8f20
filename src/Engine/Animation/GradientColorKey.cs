// One colour key of a gradient.
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>Colour (alpha ignored) at a time in 0..1.</summary>
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color col, float time)
    {
        color = col;
        this.time = time;
    }
}
