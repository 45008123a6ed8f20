// How a slot's images are blended over what is already drawn: glows and shadows of characters.
namespace Engine.Skeletal;

/// <summary>Blend mode of a slot. The numbers are those stored in skeleton files.</summary>
public enum BlendMode
{
    Normal = 0,
    Additive = 1,
    Multiply = 2,
    Screen = 3,
}
