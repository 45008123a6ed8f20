// A batch of particles emitted at one moment of the system's cycle.
using System;

namespace Engine.Particles;

/// <summary>
/// Emits between <see cref="minCount"/> and <see cref="maxCount"/> particles at once when the
/// system's time reaches <see cref="time"/>, then again every <see cref="repeatInterval"/> seconds
/// for <see cref="cycleCount"/> times in all (0: until the end of each cycle), each time with
/// <see cref="probability"/>. In templates: <c>{"time": 0, "minCount": 30, "maxCount": 40}</c>.
/// </summary>
[Serializable]
public sealed class Burst
{
    public float time;
    public int minCount = 30;
    public int maxCount = 30;
    public int cycleCount = 1;
    public float repeatInterval = 0.01f;
    public float probability = 1f;

    public Burst() { }

    public Burst(float time, int count)
    {
        this.time = time;
        minCount = count;
        maxCount = count;
    }

    public Burst(float time, int minCount, int maxCount, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.minCount = minCount;
        this.maxCount = maxCount;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
    }
}
