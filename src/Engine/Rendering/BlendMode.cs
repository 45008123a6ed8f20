namespace Engine.Rendering;

/// <summary>How a draw combines with what is already on the target.</summary>
public enum BlendMode
{
    /// <summary>Alpha blending: source over destination by the source's alpha.</summary>
    Normal = 0,
    /// <summary>Source added to the destination (glows, sparkles).</summary>
    Additive = 1,
    /// <summary>Destination multiplied by the source colour (darkening overlays).</summary>
    Multiply = 2,
    /// <summary>Inverse of multiply: 1 - (1 - src)(1 - dst); brightens.</summary>
    Screen = 3,
    /// <summary>No blending: the source replaces the destination.</summary>
    Opaque = 4,
}
