using System.Collections.Generic;
using System.Text;
using Engine.Mathematics;
using Engine.Rendering;
using Game.UI.Core;
using Game.UI.Text;

namespace Game.Tests.UI;

/// <summary>
/// A font with round measures for layout tests: every character advances half the font size and is a
/// box from the pen to its advance, from the baseline up to 0.7 × size; a space is blank; the ascent is
/// 0.8 × size and the line height the size. Characters in <see cref="Missing"/> and the private-use
/// area are not in the font. It counts its prints and remembers what it was asked for.
/// </summary>
public sealed class BoxFont : UIFont
{
    private readonly Material material = new("Unlit/Transparent Colored") { Name = "BoxFont" };

    public BoxFont() => Name = "BoxFont";

    public string Missing { get; set; } = "";
    public int Prints { get; private set; }
    public List<char> Asked { get; } = new();

    /// <summary>Whether <see cref="Asked"/> is kept (it grows with every glyph asked for).</summary>
    public bool RecordAsked { get; set; } = true;

    public override Material? Material => material;
    public override bool IsValid => true;
    public override float GetAscentFromFontSize(float fontSize) => 0.8f * fontSize;
    public override float GetLineHeightFromFontSize(float fontSize) => fontSize;

    public override bool GetGlyphInfo(char ch, ref GlyphInfo info, float fontSize, bool calcOnly)
    {
        info = default;
        if (RecordAsked) Asked.Add(ch);
        if (Missing.IndexOf(ch) >= 0 || (ch >= PRIVATE_UNICODE_START && ch <= PRIVATE_UNICODE_END)) return false;
        float a = 0.5f * fontSize;
        info.advance = a;
        if (ch == ' ') return true;
        info.width = a;
        info.height = 0.7f * fontSize;
        info.min = new Vector2(0f, 0f);
        info.max = new Vector2(a, 0.7f * fontSize);
        info.uvBottomLeft = new Vector2(0f, 0f);
        info.uvTopLeft = new Vector2(0f, 1f);
        info.uvTopRight = new Vector2(1f, 1f);
        info.uvBottomRight = new Vector2(1f, 0f);
        return true;
    }

    public override Vector2 Print(StringBuilder text, float wantedSize, PrintOptions options, MeshData? meshData)
    {
        Prints++;
        return base.Print(text, wantedSize, options, meshData);
    }
}
