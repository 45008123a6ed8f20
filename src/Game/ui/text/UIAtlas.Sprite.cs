// One named rectangle of an atlas.
using System;
using Engine.Mathematics;

namespace Game.UI.Text;

public sealed partial class UIAtlas
{
    /// <summary>
    /// A sprite of an atlas: its whole rectangle (<see cref="outer"/>) and its stretchable centre
    /// (<see cref="inner"/>, equal to outer when the sprite is not sliced), in the atlas's coordinates.
    /// The paddings are transparent margins trimmed away when packing, as fractions of the outer
    /// rectangle's width (left, right) or height (top, bottom).
    /// </summary>
    [Serializable]
    public sealed class Sprite
    {
        public string name = "";
        public Rect outer = new(0f, 0f, 1f, 1f);
        public Rect inner = new(0f, 0f, 1f, 1f);
        public bool rotated;
        public float pixelSizeFactor = 1f;

        /// <summary>The texture holds only the left part of a left-right symmetric image; widgets mirror it.</summary>
        public bool halfSpriteX;

        /// <summary>The texture holds only the bottom part of a top-bottom symmetric image; widgets mirror it.</summary>
        public bool halfSpriteY;

        public Rect adjustments = new(0f, 0f, 0f, 0f);
        public float paddingLeft;
        public float paddingRight;
        public float paddingTop;
        public float paddingBottom;

        public bool hasPadding => paddingLeft != 0f || paddingRight != 0f || paddingTop != 0f || paddingBottom != 0f;

        public override string ToString() => name;
    }
}
