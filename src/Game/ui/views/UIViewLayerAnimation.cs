// How a layer brings its whole view in and takes it out; one asset serves every view that uses it.
using System.Collections;
using Engine.Scene;

namespace Game.UI.Views;

/// <summary>
/// A layer animation, shared by many views: it must keep no state of its own between calls. The
/// base brings views in and out at once; concrete kinds slide or scale the view.
/// </summary>
public abstract class UIViewLayerAnimation : EngineObject
{
    public virtual IEnumerator AnimateIn(IUIView view)
    {
        yield break;
    }

    public virtual IEnumerator AnimateOut(IUIView view)
    {
        yield break;
    }
}
