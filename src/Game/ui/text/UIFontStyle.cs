// A look a label can put on in one step: colours, gradient, shadow and outline, sizing, typing speed.
using Engine.Mathematics;
using Engine.Scene;

namespace Game.UI.Text;

/// <summary>A font-style asset; <see cref="UILabel.fontStyle"/> applies it (<see cref="UILabel.ApplyStyle"/>).</summary>
public sealed class UIFontStyle : EngineObject
{
    /// <summary>Shadow and outline of a style.</summary>
    public enum StyleEffect
    {
        None = 0,
        Shadow = 1,
        Outline = 2,
        ShadowAndOutline = 3,
    }

    /// <summary>How <see cref="fontSize"/> scales the label's object.</summary>
    public enum Sizing
    {
        None = 0,
        LocalSpace = 1,
        WorldSpace = 2,
    }

    public bool italic;
    public bool gradient;

    /// <summary>The label's colour (the top of the gradient).</summary>
    public Color startColor = Color.white;

    /// <summary>The bottom colour of the gradient.</summary>
    public Color endColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    public StyleEffect effect = StyleEffect.None;
    public bool applyEffectsToEmbeddedSprites = true;
    public Color shadowColor = Color.black;

    /// <summary>Shadow offset in hundredths of the font size.</summary>
    public Vector2 shadowSize = new(1f, 1f);

    public Color strokeColor = Color.red;

    /// <summary>Outline offset in hundredths of the font size.</summary>
    public Vector2 strokeSize = new(1f, 1f);

    public Sizing sizing = Sizing.None;

    /// <summary>Scale factor for the label's object; 0 leaves the scale alone.</summary>
    public float fontSize;

    /// <summary>Characters per second of the typewriter reveal.</summary>
    public float typingSpeed = 30f;
}
