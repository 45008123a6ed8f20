// One alpha key of a gradient.
namespace Engine.Animation;

/// <summary>Alpha at a time in 0..1.</summary>
public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }
}
