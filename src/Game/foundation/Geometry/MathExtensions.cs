// A direction's angle and the mean of a list: rotating pieces towards a target, session statistics.
using System.Collections.Generic;
using Engine.Mathematics;

namespace Game.Foundation.Geometry;

public static class MathExtensions
{
    private const float Rad2Deg = 57.29578f;

    /// <summary>The angle of <paramref name="dir"/> from the x axis, counter-clockwise, from 0 up to (not including) 360; 0 for the zero vector.</summary>
    public static float DirectionToDegrees(this Vector2 dir)
    {
        float degrees = Mathf.Atan2(dir.y, dir.x) * Rad2Deg;
        if (degrees < 0f)
        {
            degrees += 360f;
            // A tiny negative angle rounds up to exactly 360 in float; that is 0.
            if (degrees >= 360f)
            {
                degrees = 0f;
            }
        }
        return degrees;
    }

    /// <summary>The float mean; callers handle the empty list themselves.</summary>
    public static float Average(this List<int> numbers)
    {
        float sum = 0f;
        for (int i = 0; i < numbers.Count; i++)
        {
            sum += numbers[i];
        }
        return sum / numbers.Count;
    }

    /// <summary>The mean; callers handle the empty list themselves.</summary>
    public static float Average(this List<float> numbers)
    {
        float sum = 0f;
        for (int i = 0; i < numbers.Count; i++)
        {
            sum += numbers[i];
        }
        return sum / numbers.Count;
    }

    /// <summary>The mean; callers handle the empty queue themselves.</summary>
    public static float Average(this Queue<float> numbers)
    {
        float sum = 0f;
        foreach (float number in numbers)
        {
            sum += number;
        }
        return sum / numbers.Count;
    }
}
