// How a curve behaves outside its first and last key.
namespace Engine.Animation;

/// <summary>
/// What a curve returns before its first key or after its last one. <see cref="Default"/>, <see cref="Once"/>,
/// <see cref="Clamp"/> and <see cref="ClampForever"/> all hold the end value.
/// </summary>
public enum WrapMode
{
    Default = 0,
    Once = 1,
    Clamp = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}
