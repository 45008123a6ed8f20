// The shared shape of the pulsing animations.
using System;

/// <summary>(0.5 + 0.5 sin x)^p: a value from 0 to 1 that pulses with x.</summary>
public static class Pulse
{
    public static float Value(float x, float p) => MathF.Pow(0.5f + 0.5f * MathF.Sin(x), p);
}
