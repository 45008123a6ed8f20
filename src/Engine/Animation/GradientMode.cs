// How a gradient blends between its keys.
namespace Engine.Animation;

public enum GradientMode
{
    /// <summary>Linear blend between neighbouring keys.</summary>
    Blend = 0,
    /// <summary>No blending: each key's colour fills the band up to and including its time.</summary>
    Fixed = 1,
}
