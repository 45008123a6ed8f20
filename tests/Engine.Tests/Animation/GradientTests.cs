/*
 * Checks Gradient's colour and alpha lookup in its blend and fixed modes, its key editing, its
 * copies and its loading from rows. Most tests start from the gradient built by ThreeColours and
 * compare colours through Same. Colour and alpha have separate key lists, so tests about colour
 * cancel the alpha out before comparing.
 */
using System;
using Engine.Animation;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

public class GradientTests
{
    /// <summary>
    /// The colour keys are handed over out of order on purpose: sorted, they are red at 0.2, green
    /// at 0.6 and blue at 1. Alpha keys take alpha first and time second, so alpha rises from 0 at
    /// time 0 to 1 at time 0.5.
    /// </summary>
    private static Gradient ThreeColours(GradientMode mode)
    {
        var g = new Gradient { mode = mode };
        g.SetKeys(
            new[] { new GradientColorKey(Color.blue, 1f), new GradientColorKey(Color.red, 0.2f), new GradientColorKey(Color.green, 0.6f) },
            new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.5f) });
        return g;
    }

    /// <summary>
    /// Compares with Color's own == operator and puts both colours in the failure message.
    /// </summary>
    private static void Same(Color expected, Color actual)
        => Assert.True(expected == actual, $"expected {expected}, got {actual}");

    [Fact]
    public void New_gradient_is_opaque_white()
        => Assert.Equal(Color.white, new Gradient().Evaluate(0.3f));

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.2f, 1f, 0f, 0f)]
    [InlineData(0.4f, 0.5f, 0.5f, 0f)]
    [InlineData(0.6f, 0f, 1f, 0f)]
    [InlineData(0.8f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(-3f, 1f, 0f, 0f)]
    [InlineData(7f, 0f, 0f, 1f)]
    public void Blend_is_linear_between_keys_and_exact_on_them(float t, float r, float g, float b)
    {
        // At 0.4 the time is halfway from 0.2 to 0.6, hence half red and half green. Times before
        // the first key or after the last take that key's colour.
        Color c = ThreeColours(GradientMode.Blend).Evaluate(t);
        // The expected colour borrows its alpha from the result, so red, green and blue alone
        // decide.
        Same(new Color(r, g, b, c.a), c);
    }

    [Theory]
    [InlineData(0.1f, 1f, 0f, 0f)]
    [InlineData(0.2f, 1f, 0f, 0f)]
    [InlineData(0.21f, 0f, 1f, 0f)]
    [InlineData(0.6f, 0f, 1f, 0f)]
    [InlineData(0.61f, 0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f, 1f)]
    public void Fixed_uses_the_key_at_or_after_the_time(float t, float r, float g, float b)
    {
        // A key's own time still belongs to it: 0.2 is red, while 0.21 already takes green from
        // the key at 0.6.
        Color c = ThreeColours(GradientMode.Fixed).Evaluate(t);
        Same(new Color(r, g, b, c.a), c);
    }

    /// <summary>
    /// Fixed mode at 0.25 takes the next alpha key, 1 at time 0.5, where blending gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(GradientMode.Blend, 0f, 0f)]
    [InlineData(GradientMode.Blend, 0.25f, 0.5f)]
    [InlineData(GradientMode.Blend, 0.5f, 1f)]
    [InlineData(GradientMode.Blend, 0.9f, 1f)]
    [InlineData(GradientMode.Fixed, 0.25f, 1f)]
    [InlineData(GradientMode.Fixed, 0f, 0f)]
    public void Alpha_keys_are_separate(GradientMode mode, float t, float alpha)
        => Assert.Equal(alpha, ThreeColours(mode).Evaluate(t).a, 5);

    [Fact]
    public void Copy_is_deep_and_SetColorKey_resorts()
    {
        Gradient a = ThreeColours(GradientMode.Blend);
        Gradient b = a.Copy();
        // Index 0 is red after sorting. Replacing it with white at 0.9 leaves green at 0.6 as the
        // first key, so the copy is green at 0.3 while the source keeps its red.
        b.SetColorKey(0, new GradientColorKey(Color.white, 0.9f));
        Same(Color.red, a.Evaluate(0.1f) with { a = 1f });
        Assert.Equal(new[] { 0.6f, 0.9f, 1f }, Array.ConvertAll(b.colorKeys, k => k.time));
        Same(Color.green, b.Evaluate(0.3f) with { a = 1f });
        b.SetAlphaKey(1, new GradientAlphaKey(0.5f, 0.5f));
        Assert.Equal(1f, a.Evaluate(0.5f).a);
        Assert.Equal(0.5f, b.Evaluate(0.5f).a);
        Assert.Throws<ArgumentOutOfRangeException>(() => b.SetColorKey(3, default));
    }

    [Fact]
    public void Key_getters_return_copies()
    {
        Gradient g = ThreeColours(GradientMode.Blend);
        GradientColorKey[] keys = g.colorKeys;
        keys[0].color = Color.black;
        // Index 0 of the sorted copy is the red key, so black would show here if the getter handed
        // out its own array.
        Same(Color.red, g.Evaluate(0f) with { a = 1f });
    }

    [Fact]
    public void FromData_reads_rows_and_defaults_to_opaque()
    {
        // A colour row is time, red, green, blue, and the rows may come in any order. With no
        // alpha rows the result has alpha 1.
        Gradient g = Gradient.FromData(new[] { new[] { 1f, 0f, 0f, 1f }, new[] { 0f, 1f, 0f, 0f } });
        Same(new Color(0.5f, 0f, 0.5f, 1f), g.Evaluate(0.5f));
        Gradient withAlpha = Gradient.FromData(new[] { new[] { 0f, 1f, 1f, 1f } }, new[] { new[] { 0f, 0.2f }, new[] { 1f, 0.6f } }, GradientMode.Fixed);
        Assert.Equal(GradientMode.Fixed, withAlpha.mode);
        // An alpha row is time, then alpha. Fixed mode takes the next key's 0.6, where blending
        // would give 0.4.
        Assert.Equal(0.6f, withAlpha.Evaluate(0.5f).a);
    }

    /// <summary>
    /// The rows fail for a missing component, a time beyond 1 and a component that is NaN.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 1f, 1f })]
    [InlineData(new[] { 1.5f, 1f, 1f, 1f })]
    [InlineData(new[] { 0f, float.NaN, 1f, 1f })]
    public void FromData_rejects_bad_colour_rows(float[] row)
        => Assert.Throws<ArgumentException>(() => Gradient.FromData(new[] { row }));

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        Gradient g = ThreeColours(GradientMode.Blend);
        float sum = g.Evaluate(0.5f).r;
        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int i = 0; i < 1000; i++) sum += g.Evaluate(i * 0.001f).g;
        });
        Assert.True(float.IsFinite(sum));
    }
}
