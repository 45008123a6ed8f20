// A component on a view's object tree that animates part of the view as it appears and disappears.
using System.Collections;
using Engine.Scene;

namespace Game.UI.Views;

/// <summary>
/// The view's appear and disappear animations are the animators found on its tree, run side by
/// side. A kind that answers false to <see cref="SupportsMultiplePerView"/> runs only once per view
/// (the first found).
/// </summary>
public abstract class UIViewAnimator : Component
{
    /// <summary>A routine that ends when the appear animation ends.</summary>
    public abstract IEnumerator AnimateIn();

    /// <summary>A routine that ends when the disappear animation ends.</summary>
    public abstract IEnumerator AnimateOut();

    public virtual bool SupportsMultiplePerView() => true;
}
