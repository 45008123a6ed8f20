// A complex number for the debug spectrum analysis.
using System;

namespace Game.Services.Audio;

/// <summary>A complex number of two floats; products are (a.re·b.re − a.im·b.im, a.re·b.im + a.im·b.re).</summary>
public struct ComplexNumber : IEquatable<ComplexNumber>
{
    /// <summary>
    /// The fields are mutable and the struct is copied on assignment, so a change made through a
    /// copy leaves the source as it was.
    /// </summary>
    public float re;
    public float im;

    public ComplexNumber(float re, float im)
    {
        this.re = re;
        this.im = im;
    }

    /// <summary>
    /// Overwrites this value in place; called on an array element, as FFT.AnalyzeInput does with
    /// cspec[i], it changes the stored element itself.
    /// </summary>
    public void Set(float re, float im)
    {
        this.re = re;
        this.im = im;
    }

    public void Set(ComplexNumber c)
    {
        re = c.re;
        im = c.im;
    }

    public static void Mul(ComplexNumber a, float b, out ComplexNumber result) => result = new ComplexNumber(a.re * b, a.im * b);

    /// <summary>
    /// Both operands arrive by value, so result may be the same variable as a or b without spoiling
    /// the second component.
    /// </summary>
    public static void Mul(ComplexNumber a, ComplexNumber b, out ComplexNumber result) =>
        result = new ComplexNumber(a.re * b.re - a.im * b.im, a.re * b.im + a.im * b.re);

    public static void Add(ComplexNumber a, ComplexNumber b, out ComplexNumber result) => result = new ComplexNumber(a.re + b.re, a.im + b.im);

    public static void Sub(ComplexNumber a, ComplexNumber b, out ComplexNumber result) => result = new ComplexNumber(a.re - b.re, a.im - b.im);

    public static ComplexNumber operator *(ComplexNumber a, float b) => new(a.re * b, a.im * b);

    /// <summary>
    /// Multiplying by a unit-length number only rotates: (0, 1) * (0, 1) gives (-1, 0). FFT.Process
    /// steps its twiddle factor this way.
    /// </summary>
    public static ComplexNumber operator *(ComplexNumber a, ComplexNumber b) => new(a.re * b.re - a.im * b.im, a.re * b.im + a.im * b.re);

    public static ComplexNumber operator +(ComplexNumber a, ComplexNumber b) => new(a.re + b.re, a.im + b.im);

    public static ComplexNumber operator -(ComplexNumber a, ComplexNumber b) => new(a.re - b.re, a.im - b.im);

    public readonly float Magnitude() => MathF.Sqrt(re * re + im * im);

    /// <summary>
    /// Skips the square root, so (3, 4) gives 25 where Magnitude gives 5; both order values alike.
    /// </summary>
    public readonly float Magnitude2() => re * re + im * im;

    /// <summary>
    /// Uses float.Equals rather than ==, so NaN components match each other.
    /// </summary>
    public readonly bool Equals(ComplexNumber other) => re.Equals(other.re) && im.Equals(other.im);

    public override readonly bool Equals(object? obj) => obj is ComplexNumber other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(re, im);

    public override readonly string ToString() => "(" + re.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", " + im.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
}
