// A font rasterised at run time: an engine font drawn into a glyph texture at a few preset sizes.
using System;
using System.Collections.Generic;
using System.Text;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Text;
using Game.UI.Core;

namespace Game.UI.Text;

/// <summary>
/// Wraps an engine <see cref="DynamicFont"/>. Every measurement rasterises at <see cref="measureSize"/>
/// and scales to the wanted size; drawing rasterises at the smallest of <see cref="renderSizes"/> that
/// is not below the wanted size (the largest when all are smaller) and scales from there, so the glyph
/// texture holds few distinct sizes. Characters are handed to the engine font straight from the text
/// (or from one reusable buffer), never cut to a fixed length.
/// </summary>
public sealed class UIDynamicFont : UIFont
{
    /// <summary>The rasterisation size of every measurement.</summary>
    public const int measureSize = 20;

    public DynamicFont? engineFont;

    /// <summary>Subtracted from the font's ascent ratio.</summary>
    public float baselineAdjust;

    /// <summary>Glyph metrics are scaled by 1 + this.</summary>
    public float sizeModifier;

    /// <summary>Pixel sizes glyphs are rasterised at for drawing, searched in list order.</summary>
    public List<int> renderSizes = new();

    /// <summary>Hand the text to the engine font as a fresh string instead of the shared buffer.</summary>
    public bool requiresEmojiSafeEncoding;

    private Material? customMaterial;

    [ThreadStatic] private static char[]? stringBuilderConverterBuffer;

    public override bool IsValid => engineFont is not null && engineFont.IsAlive && engineFont.IsValid;

    /// <summary>The "Unlit/Font" material, made on first use, showing the engine font's current glyph texture.</summary>
    public override Material? Material
    {
        get
        {
            if (!IsValid) return null;
            customMaterial ??= new Material("Unlit/Font") { Name = Name + " font" };
            customMaterial.MainTexture = FontTextures.Get(engineFont);
            return customMaterial;
        }
    }

    public override float GetLineHeightFromFontSize(float fontSize) => IsValid ? engineFont!.LineHeight(fontSize) : 0f;

    public override float GetAscentFromFontSize(float fontSize)
    {
        if (!IsValid) return 0f;
        var f = engineFont!;
        float lineHeight = f.LineHeight(f.FontSize);
        float ratio = lineHeight > 0f ? f.Ascent(f.FontSize) / lineHeight : 0f;
        return (ratio - baselineAdjust) * fontSize;
    }

    /// <summary>The first render size (list order) that is at least <paramref name="wantedSize"/>; the last
    /// when none is; <see cref="measureSize"/> without render sizes.</summary>
    public int RequestSize(float wantedSize)
    {
        if (renderSizes.Count == 0) return measureSize;
        for (int i = 0; i < renderSizes.Count; i++)
            if (renderSizes[i] >= wantedSize) return renderSizes[i];
        return renderSizes[renderSizes.Count - 1];
    }

    /// <summary>Rasterises the text's characters at the measuring size.</summary>
    public override void RequestCharactersInTexture(StringBuilder text, MeshData? meshData)
    {
        if (!IsValid || text == null || text.Length == 0) return;
        Request(text, measureSize);
    }

    public override bool GetGlyphInfo(char ch, ref GlyphInfo info, float fontSize, bool calcOnly)
    {
        info = default;
        if (!IsValid) return false;
        var f = engineFont!;
        int size = calcOnly ? measureSize : RequestSize(fontSize);
        if (!f.TryGetGlyph(ch, size, out var g))
        {
            // Not requested yet (a caller measured without preparing the text): rasterise just this one.
            Span<char> one = stackalloc char[1];
            one[0] = ch;
            f.RequestCharacters(one, size);
            if (!f.TryGetGlyph(ch, size, out g)) return false;
        }
        float k = g.size > 0 ? fontSize / g.size * (1f + sizeModifier) : 0f;
        info.advance = g.advance * k;
        info.height = g.height * k;
        info.width = g.width * k;
        info.bearing = g.bearing * k;
        info.max = new Vector2(g.maxX * k, g.maxY * k);
        info.min = new Vector2(g.minX * k, g.minY * k);
        info.uvBottomLeft = g.uvBottomLeft;
        info.uvBottomRight = g.uvBottomRight;
        info.uvTopLeft = g.uvTopLeft;
        info.uvTopRight = g.uvTopRight;
        return true;
    }

    public override Vector2 Print(StringBuilder text, float wantedSize, PrintOptions options, MeshData? meshData)
    {
        if (!IsValid || text == null || text.Length == 0) return Vector2.zero;
        Request(text, meshData is not null ? RequestSize(wantedSize) : measureSize);
        var printed = base.Print(text, wantedSize, options, meshData);
        // New characters went into the glyph atlas: the texture the material shows follows it now,
        // so the glyphs of this print are drawn with the pixels their texture corners point at.
        if (meshData is not null) _ = Material;
        return printed;
    }

    private void Request(StringBuilder text, int size)
    {
        var f = engineFont!;
        if (requiresEmojiSafeEncoding)
        {
            f.RequestCharacters(text.ToString(), size);
            return;
        }
        var buffer = stringBuilderConverterBuffer ??= StringModifier.CreateBuffer();
        int n = StringModifier.CopyFromStringBuilder(ref buffer, text);
        stringBuilderConverterBuffer = buffer;
        f.RequestCharacters(buffer.AsSpan(0, n), size);
    }
}
