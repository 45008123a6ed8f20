// What a caller wants of one print: the rectangle, colours, alignment and the typewriter reveal.
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Text;

public abstract partial class UIFont
{
    /// <summary>The settings of a print. Callers keep one instance and refill it before each print.</summary>
    public sealed class PrintOptions
    {
        /// <summary>Only the width and height are used.</summary>
        public Rect rect;

        /// <summary>Colour of the upper edge of every glyph.</summary>
        public Color colorTop = Color.white;

        /// <summary>Colour of the lower edge of every glyph.</summary>
        public Color colorBottom = Color.white;

        public FontStyle style = FontStyle.Normal;
        public Alignment alignment = Alignment.Left;
        public VAlignment vAlignment = VAlignment.Top;

        /// <summary>Characters that fade in ahead of the reveal; −1 cuts the reveal hard.</summary>
        public int typeWriterLookahead = 1;

        /// <summary>Reveal progress, 0 to 1; 1 shows everything.</summary>
        public float typeWriterProgress = 1f;

        /// <summary>Replace the font's embedded-sprite encodings by their sprites when fitting.</summary>
        public bool useEmbeddedSprites;
    }
}
