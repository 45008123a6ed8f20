// The toolkit's arithmetic: numbers, colours, pixel and texture rectangles, springs and widget bounds.
using System;
using System.Globalization;
using System.Text;
using Engine.Mathematics;
using Engine.Scene;

namespace Game.UI.Core;

public static class UIMath
{
    private const float ByteToUnit = 0.003921569f;
    private const float SpringStep = 0.001f;

    public static float Lerp(float from, float to, float factor) => to * factor + (1f - factor) * from;

    /// <summary>0 below zero, <paramref name="max"/> − 1 at or above it.</summary>
    public static int ClampIndex(int val, int max) => val < 0 ? 0 : val >= max ? max - 1 : val;

    /// <summary><paramref name="val"/> wrapped into [0, max); negative values count from the end; 0 when max &lt; 1.</summary>
    public static int RepeatIndex(int val, int max)
    {
        if (max < 1) return 0;
        int r = val % max;
        return r < 0 ? r + max : r;
    }

    /// <summary>The angle brought into [−180, 180] by whole turns.</summary>
    public static float WrapAngle(float angle)
    {
        while (angle > 180f) angle -= 360f;
        while (angle < -180f) angle += 360f;
        return angle;
    }

    public static float Wrap01(float val) => val - MathF.Floor(val);

    /// <summary>Turns from <paramref name="from"/> towards <paramref name="to"/> the short way, by at most <paramref name="maxAngle"/>.</summary>
    public static float RotateTowards(float from, float to, float maxAngle)
    {
        float d = WrapAngle(to - from);
        if (MathF.Abs(d) > maxAngle) d = maxAngle * MathF.Sign(d);
        return from + d;
    }

    /// <summary>A hexadecimal digit's value; any other character gives 15.</summary>
    public static int HexToDecimal(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => 15,
    };

    public static char DecimalToHexChar(int num)
    {
        if (num > 15) return 'F';
        if (num < 10) return (char)('0' + num);
        return (char)('A' + num - 10);
    }

    /// <summary>The low 24 bits as six upper-case hexadecimal digits.</summary>
    public static string DecimalToHex(int num) => (num & 0xFFFFFF).ToString("X6", CultureInfo.InvariantCulture);

    /// <summary>The colour packed as RGBA bytes, red in the top byte (opaque white is −1).</summary>
    public static int ColorToInt(Color c)
    {
        int r = (int)MathF.Round(c.r * 255f, MidpointRounding.ToEven);
        int g = (int)MathF.Round(c.g * 255f, MidpointRounding.ToEven);
        int b = (int)MathF.Round(c.b * 255f, MidpointRounding.ToEven);
        int a = (int)MathF.Round(c.a * 255f, MidpointRounding.ToEven);
        return unchecked((r << 24) + (g << 16) + (b << 8) + a);
    }

    public static Color IntToColor(int val) => new(
        ((val >> 24) & 0xFF) * ByteToUnit,
        ((val >> 16) & 0xFF) * ByteToUnit,
        ((val >> 8) & 0xFF) * ByteToUnit,
        (val & 0xFF) * ByteToUnit);

    public static Color HexToColor(uint val) => IntToColor(unchecked((int)val));

    /// <summary>The lowest <paramref name="bits"/> bits, most significant first, a space before bits 24, 16 and 8.</summary>
    public static string IntToBinary(int val, int bits)
    {
        var sb = new StringBuilder(bits + 3);
        for (int i = bits; i >= 1; i--)
        {
            if (i == 24 || i == 16 || i == 8) sb.Append(' ');
            sb.Append(((val >> (i - 1)) & 1) != 0 ? '1' : '0');
        }
        return sb.ToString();
    }

    /// <summary>A pixel rectangle (y down from the top) as texture coordinates (y up); unchanged for a zero-sized texture.</summary>
    public static Rect ConvertToTexCoords(Rect rect, int width, int height)
    {
        if (width == 0 || height == 0) return rect;
        return Rect.MinMaxRect(rect.xMin / width, 1f - rect.yMax / height, rect.xMax / width, 1f - rect.yMin / height);
    }

    /// <summary>The inverse of <see cref="ConvertToTexCoords"/>, optionally rounded to whole pixels.</summary>
    public static Rect ConvertToPixels(Rect rect, int width, int height, bool round)
    {
        float xMin = rect.xMin * width, xMax = rect.xMax * width;
        float yMin = (1f - rect.yMax) * height, yMax = (1f - rect.yMin) * height;
        if (round)
        {
            xMin = MathF.Round(xMin, MidpointRounding.ToEven);
            xMax = MathF.Round(xMax, MidpointRounding.ToEven);
            yMin = MathF.Round(yMin, MidpointRounding.ToEven);
            yMax = MathF.Round(yMax, MidpointRounding.ToEven);
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>Every edge rounded to the nearest integer.</summary>
    public static Rect MakePixelPerfect(Rect rect) => Rect.MinMaxRect(
        MathF.Round(rect.xMin, MidpointRounding.ToEven), MathF.Round(rect.yMin, MidpointRounding.ToEven),
        MathF.Round(rect.xMax, MidpointRounding.ToEven), MathF.Round(rect.yMax, MidpointRounding.ToEven));

    /// <summary>Texture coordinates snapped to whole texels.</summary>
    public static Rect MakePixelPerfect(Rect rect, int width, int height)
        => ConvertToTexCoords(MakePixelPerfect(ConvertToPixels(rect, width, height, true)), width, height);

    /// <summary>
    /// The half-pixel shift that a Direct3D 9 style rasteriser needs. Every backend of this engine
    /// rasterises like OpenGL, on every platform, so positions come back unchanged.
    /// </summary>
    public static Vector3 ApplyHalfPixelOffset(Vector3 pos) => pos;

    public static Vector3 ApplyHalfPixelOffset(Vector3 pos, Vector3 scale) => pos;

    /// <summary>The offset that moves the rectangle (min, max) into the area; a rectangle larger than the
    /// area may overhang it by the difference on both sides.</summary>
    public static Vector2 ConstrainRect(Vector2 minRect, Vector2 maxRect, Vector2 minArea, Vector2 maxArea)
    {
        return new Vector2(
            ConstrainAxis(minRect.x, maxRect.x, minArea.x, maxArea.x),
            ConstrainAxis(minRect.y, maxRect.y, minArea.y, maxArea.y));
    }

    private static float ConstrainAxis(float minRect, float maxRect, float minArea, float maxArea)
    {
        float content = maxRect - minRect, area = maxArea - minArea;
        if (content > area)
        {
            float diff = content - area;
            minArea -= diff;
            maxArea += diff;
        }
        float offset = 0f;
        if (minRect < minArea) offset += minArea - minRect;
        if (maxRect > maxArea) offset -= maxRect - maxArea;
        return offset;
    }

    /// <summary>The world-space box around every widget on active objects at and below <paramref name="trans"/>.</summary>
    public static Bounds CalculateAbsoluteWidgetBounds(Transform trans)
    {
        bool any = false;
        var min = Vector3.zero;
        var max = Vector3.zero;
        AddWidgetCorners(trans, null, ref any, ref min, ref max);
        if (!any) return new Bounds(trans.Position, Vector3.zero);
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    public static Bounds CalculateRelativeWidgetBounds(Transform trans) => CalculateRelativeWidgetBounds(trans, trans);

    /// <summary>The box around the widgets at and below <paramref name="child"/>, in the local space of <paramref name="root"/>.</summary>
    public static Bounds CalculateRelativeWidgetBounds(Transform root, Transform child)
    {
        bool any = false;
        var min = Vector3.zero;
        var max = Vector3.zero;
        AddWidgetCorners(child, root, ref any, ref min, ref max);
        if (!any) return new Bounds(Vector3.zero, Vector3.zero);
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    private static void AddWidgetCorners(Transform t, Transform? relativeTo, ref bool any, ref Vector3 min, ref Vector3 max)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy) return;
        var widget = so.GetComponent<UIWidget>();
        if (widget != null)
        {
            var size = widget.Size;
            var po = widget.PivotOffset;
            float x0 = size.x * po.x, x1 = size.x * (po.x + 1f);
            float y0 = size.y * (po.y - 1f), y1 = size.y * po.y;
            var toWorld = t.LocalToWorldMatrix;
            var toSpace = relativeTo != null ? relativeTo.WorldToLocalMatrix * toWorld : toWorld;
            Add(toSpace.MultiplyPoint3x4(new Vector3(x0, y0, 0f)), ref any, ref min, ref max);
            Add(toSpace.MultiplyPoint3x4(new Vector3(x0, y1, 0f)), ref any, ref min, ref max);
            Add(toSpace.MultiplyPoint3x4(new Vector3(x1, y1, 0f)), ref any, ref min, ref max);
            Add(toSpace.MultiplyPoint3x4(new Vector3(x1, y0, 0f)), ref any, ref min, ref max);
        }
        for (int i = 0; i < t.ChildCount; i++) AddWidgetCorners(t.GetChild(i), relativeTo, ref any, ref min, ref max);
    }

    private static void Add(Vector3 p, ref bool any, ref Vector3 min, ref Vector3 max)
    {
        if (!any)
        {
            min = max = p;
            any = true;
            return;
        }
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    // ---- springs: simulated in steps of one millisecond ----

    private static int SpringSteps(float deltaTime) => (int)MathF.Round(MathF.Min(deltaTime, 1f) * 1000f, MidpointRounding.ToEven);

    /// <summary>The offset a velocity travels while it is damped; the damped velocity is left in <paramref name="velocity"/>.</summary>
    public static Vector2 SpringDampen(ref Vector2 velocity, float strength, float deltaTime)
    {
        int n = SpringSteps(deltaTime);
        float damping = 1f - strength * SpringStep;
        var offset = Vector2.zero;
        for (int i = 0; i < n; i++)
        {
            offset += velocity * 0.06f;
            velocity *= damping;
        }
        return offset;
    }

    public static Vector3 SpringDampen(ref Vector3 velocity, float strength, float deltaTime)
    {
        int n = SpringSteps(deltaTime);
        float damping = 1f - strength * SpringStep;
        var offset = Vector3.zero;
        for (int i = 0; i < n; i++)
        {
            offset += velocity * 0.06f;
            velocity *= damping;
        }
        return offset;
    }

    /// <summary>How far a spring of <paramref name="strength"/> closes a gap of 1 in <paramref name="deltaTime"/>.</summary>
    public static float SpringLerp(float strength, float deltaTime)
    {
        int n = SpringSteps(deltaTime);
        float factor = Mathf.Clamp01(strength * SpringStep);
        float r = 0f;
        for (int i = 0; i < n; i++) r = Mathf.Lerp(r, 1f, factor);
        return r;
    }

    public static float SpringLerp(float from, float to, float strength, float deltaTime)
    {
        int n = SpringSteps(deltaTime);
        for (int i = 0; i < n; i++) from = Mathf.Lerp(from, to, strength * SpringStep);
        return from;
    }

    public static Vector2 SpringLerp(Vector2 from, Vector2 to, float strength, float deltaTime)
        => from + (to - from) * Mathf.Clamp01(SpringLerp(strength, deltaTime));

    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float deltaTime)
        => from + (to - from) * Mathf.Clamp01(SpringLerp(strength, deltaTime));

    public static Quaternion SpringLerp(Quaternion from, Quaternion to, float strength, float deltaTime)
        => Quaternion.Slerp(from, to, SpringLerp(strength, deltaTime));
}
