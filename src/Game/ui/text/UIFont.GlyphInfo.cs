// The metrics and texture corners of one glyph as the layout places it.
using Engine.Mathematics;

namespace Game.UI.Text;

public abstract partial class UIFont
{
    /// <summary>
    /// One glyph at one font size, in widget units. <see cref="min"/> and <see cref="max"/> are the
    /// corners of its quad relative to the pen: x from the cursor, y from the baseline (the line's top
    /// minus the ascent). <see cref="subMesh"/> is 0 for text and 1 for embedded sprites;
    /// <see cref="ignoreColor"/> draws the glyph white instead of in the label's colours.
    /// </summary>
    public struct GlyphInfo
    {
        public float advance;
        public float bearing;
        public float width;
        public float height;
        public Vector2 min;
        public Vector2 max;
        public Vector2 uvTopLeft;
        public Vector2 uvTopRight;
        public Vector2 uvBottomLeft;
        public Vector2 uvBottomRight;
        public int subMesh;
        public bool ignoreColor;
    }
}
