// A load screen drawn before the UI exists; this game has none, so every operation is empty.
using Engine.Rendering;
using Engine.Scene;

/// <summary>The static load screen is not supported: showing or hiding it has no visible effect.</summary>
public sealed class StaticLoadScreen : Component
{
    public const bool STATIC_LOAD_SCREEN_SUPPORTED = false;

    public bool m_LoadScreenRequested;
    public bool m_LoadScreenReady;
    public bool m_FadeComplete;
    public Texture? m_LoadingImage;
    public Texture2D? m_BG;
    public float m_Fade = 1.1f;
    public float m_FadeSpeed = 5f;

    /// <summary>Does nothing.</summary>
    public static void SetLoadScreen(bool enabled)
    {
    }
}
