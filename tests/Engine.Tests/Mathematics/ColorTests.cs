/*
 * Checks colour conversion between float channels, HSV, 32-bit bytes and HTML text, along with
 * lerping and channel arithmetic. Round trips are paired with hand-worked values, because a round
 * trip alone would still pass if both directions shared the same mistake. HSV results are compared
 * within a tolerance through MathAssert, while parsed text is converted to Color32 and must match
 * exactly.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class ColorTests
{
    /// <summary>
    /// Grey and black have no hue of their own, black also has a maximum of zero to divide by, and
    /// 0.3, 0.8, 0.8 ties two channels for the maximum.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0.92156863f, 0.015686275f)]
    [InlineData(0.2f, 0.4f, 0.6f)]
    [InlineData(0.9f, 0.1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.3f, 0.8f, 0.8f)]
    public void HSV_round_trips(float r, float g, float b)
    {
        var c = new Color(r, g, b);
        Color.RGBToHSV(c, out float h, out float s, out float v);
        Assert.InRange(h, 0f, 1f);
        Color back = Color.HSVToRGB(h, s, v);
        MathAssert.Near(r, back.r, 1e-5f);
        MathAssert.Near(g, back.g, 1e-5f);
        MathAssert.Near(b, back.b, 1e-5f);
        // HSV carries no alpha, so the colour must come back opaque.
        Assert.Equal(1f, back.a);
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so magenta at 300 degrees gives 5/6. For 0.5, 0.25, 0.25
    /// the saturation is (0.5 - 0.25) / 0.5 = 0.5. Grey must report hue 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 0.5f, 0.5f)]
    [InlineData(0.4f, 0.4f, 0.4f, 0f, 0f, 0.4f)]
    public void RGBToHSV_hand_values(float r, float g, float b, float eh, float es, float ev)
    {
        Color.RGBToHSV(new Color(r, g, b), out float h, out float s, out float v);
        MathAssert.Near(eh, h, 1e-5f);
        MathAssert.Near(es, s, 1e-5f);
        MathAssert.Near(ev, v, 1e-5f);
    }

    /// <summary>
    /// Hue 1 is a full turn and lands on red again; 1/3 + 1 is one turn past green.
    /// </summary>
    [Fact]
    public void HSVToRGB_wraps_hue()
        => Assert.True(Color.HSVToRGB(1f, 1f, 1f) == Color.red && Color.HSVToRGB(1f / 3f + 1f, 1f, 1f) == Color.green);

    [Fact]
    public void Color32_conversion_clamps_and_rounds()
    {
        // The channels become 255 (clamped), 0 (clamped), 127.5 rounded up to 128, and 0.2 * 255 =
        // 51.
        Color32 c = new Color(1.5f, -0.2f, 0.5f, 0.2f);
        Assert.Equal(new Color32(255, 0, 128, 51), c);
        Color back = new Color32(255, 0, 51, 255);
        MathAssert.Near(0.2f, back.b, 1e-6f);
    }

    /// <summary>
    /// Short forms double each digit, so F80 becomes FF, 88, 00, or 255, 136, 0. Text without alpha
    /// digits gets alpha 255, and surrounding spaces are ignored.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800080", 255, 128, 0, 128)]
    [InlineData("FF8000", 255, 128, 0, 255)]
    [InlineData("12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    [InlineData("white", 255, 255, 255, 255)]
    [InlineData(" #000000 ", 0, 0, 0, 255)]
    public void TryParseHtmlString_accepts(string text, int r, int g, int b, int a)
    {
        Assert.True(ColorUtility.TryParseHtmlString(text, out Color c));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)c);
    }

    /// <summary>
    /// "F80" fails although "#F80" is accepted: the short form needs its hash, while six and eight
    /// digits do not.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#")]
    [InlineData("#GG0000")]
    [InlineData("#12345")]
    [InlineData("F80")]
    [InlineData("#1234567890")]
    [InlineData("notacolour")]
    public void TryParseHtmlString_rejects(string? text)
    {
        Assert.False(ColorUtility.TryParseHtmlString(text, out Color c));
        // A failed parse must leave transparent black in the out value, not opaque black.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), c);
    }

    [Fact]
    public void Html_strings_round_trip()
    {
        Assert.Equal("FF800080", ColorUtility.ToHtmlStringRGBA(new Color32(255, 128, 0, 128)));
        Assert.Equal("0A0B0C", ColorUtility.ToHtmlStringRGB(new Color32(10, 11, 12, 255)));
        // The formatter writes no hash, so one is added to parse the usual form.
        Assert.True(ColorUtility.TryParseHtmlString("#" + ColorUtility.ToHtmlStringRGBA(new Color32(1, 2, 3, 4)), out Color c));
        Assert.Equal(new Color32(1, 2, 3, 4), (Color32)c);
    }

    [Fact]
    public void Lerp_clamps_and_operators_are_componentwise()
    {
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 2f));
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), Color.LerpUnclamped(Color.clear, Color.magenta, 0.5f));
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), Color.red * new Color(0.5f, 1f, 1f, 1f));
        Vector4 v = Color.cyan;
        Assert.Equal(new Vector4(0f, 1f, 1f, 1f), v);
    }
}
