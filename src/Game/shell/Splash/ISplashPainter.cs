namespace KorvelModules.Foundation;

/// <summary>
/// Draws the splash while it exists: the camera's background colour over the window and the
/// sprite (the image scaled by its object's local scale) in the middle. The window's renderer
/// provides it; without one the splash runs its course unseen.
/// </summary>
public interface ISplashPainter
{
    /// <summary>The splash is built and fitted to the screen; draw it from now on.</summary>
    void Show(AndroidSplash splash);

    /// <summary>The splash is going away; stop drawing it.</summary>
    void Hide(AndroidSplash splash);
}
