namespace Fibers;

/// <summary>
/// A keyframed curve as the tweens read it: its keys' count, the time of its last key and its value
/// at any time. The engine's curve asset is read through this until the tweens take it directly.
/// </summary>
public interface IAnimationCurve
{
    /// <summary>The number of keys.</summary>
    int length { get; }

    /// <summary>The time of the last key; 0 without keys.</summary>
    float TimeOfLastKey { get; }

    float Evaluate(float time);
}
