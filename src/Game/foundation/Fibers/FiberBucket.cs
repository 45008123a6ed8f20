namespace Fibers;

/// <summary>Who steps a fiber.</summary>
public enum FiberBucket
{
    /// <summary>The owner steps the fiber itself (sub-fibers of the combinators, fiber runners).</summary>
    Manual = 0,
    /// <summary>The frame driver steps it once per frame; the default.</summary>
    Update = 1,
    /// <summary>A pooled fiber, stepped by the frame driver's pool.</summary>
    Pool = 2,
}
