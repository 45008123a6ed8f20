// The small option sets of the particle system's modules.
namespace Engine.Particles;

/// <summary>How a <see cref="MinMaxCurve"/> gives its value.</summary>
public enum ParticleSystemCurveMode
{
    /// <summary>One number.</summary>
    Constant = 0,
    /// <summary>A curve over the normalised time, times the multiplier.</summary>
    Curve = 1,
    /// <summary>A random blend between two curves, times the multiplier.</summary>
    TwoCurves = 2,
    /// <summary>A random number between two numbers.</summary>
    TwoConstants = 3,
}

/// <summary>How a <see cref="MinMaxGradient"/> gives its colour.</summary>
public enum ParticleSystemGradientMode
{
    /// <summary>One colour.</summary>
    Color = 0,
    /// <summary>A gradient over the normalised time.</summary>
    Gradient = 1,
    /// <summary>A random blend between two colours.</summary>
    TwoColors = 2,
    /// <summary>A random blend between two gradients.</summary>
    TwoGradients = 3,
    /// <summary>A colour picked at random along the gradient.</summary>
    RandomColor = 4,
}

/// <summary>Where new particles start and which way they fly; every shape lies in the system's local xy plane.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>At the centre, flying in a random direction.</summary>
    Point = 0,
    /// <summary>Inside a disc (or on its rim), flying outwards from the centre.</summary>
    Circle = 1,
    /// <summary>Inside a rectangle, flying along the shape's local up (+y).</summary>
    Box = 2,
}

/// <summary>Which space live particles move in.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local = 0,
    /// <summary>Particles stay where they were born when the object moves.</summary>
    World = 1,
}

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the particles that are alive.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Remove them at once.</summary>
    StopEmittingAndClear = 0,
    /// <summary>Let them live out their lifetime.</summary>
    StopEmitting = 1,
}
