namespace Engine.Rendering;

/// <summary>What a camera does to its part of the target before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Fills its viewport with the background colour.</summary>
    SolidColor = 2,
    /// <summary>Keeps the colours below (clears depth only): later cameras draw over earlier ones.</summary>
    Depth = 3,
    /// <summary>Leaves everything as it is.</summary>
    Nothing = 4,
}
