// A small sprite that stands for a private-use character inside a text.
using System;
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Text;

public abstract partial class UIFont
{
    /// <summary>
    /// A sprite of the project's default atlas drawn inside text: the i-th embedded sprite of a font
    /// is the character U+E000 + i, and <see cref="encoding"/> is the text that stands for it in a
    /// label. It stands on the line, its height is the ascent minus the part of the font size below
    /// the line height, its width follows its aspect, and it is drawn untinted in sub-mesh 1.
    /// </summary>
    [Serializable]
    public sealed class EmbeddedSprite
    {
        public string spriteName = "";
        public string encoding = "";

        /// <summary>The sprite is laid out at font size × (1 + this).</summary>
        public float scaleModifier;

        public bool GetEmbeddedSpriteInfo(ref GlyphInfo info, float fontSize, UIFont font)
        {
            var atlas = UIDefaultAssets.DefaultAtlas;
            var sprite = atlas?.GetSprite(spriteName);
            float aspect = 1f;
            Rect uv = default;
            if (sprite != null)
            {
                var outer = sprite.outer;
                aspect = outer.height != 0f ? outer.width / outer.height : 1f;
                uv = outer;
                var tex = atlas!.texture;
                if (tex != null && atlas.coordinates == UIAtlas.Coordinates.Pixels) uv = UIMath.ConvertToTexCoords(outer, tex.Width, tex.Height);
            }
            float s = fontSize * (1f + scaleModifier);
            float ascent = font.GetAscentFromFontSize(s);
            float lineHeight = font.GetLineHeightFromFontSize(s);
            float height = ascent - (s - lineHeight);
            info = default;
            info.height = height;
            info.width = info.advance = aspect * height;
            info.bearing = 0f;
            info.min = new Vector2(0f, s - lineHeight);
            info.max = new Vector2(info.width, ascent);
            info.uvBottomLeft = new Vector2(uv.xMin, uv.yMin);
            info.uvTopLeft = new Vector2(uv.xMin, uv.yMax);
            info.uvTopRight = new Vector2(uv.xMax, uv.yMax);
            info.uvBottomRight = new Vector2(uv.xMax, uv.yMin);
            info.subMesh = 1;
            info.ignoreColor = true;
            return true;
        }
    }
}
