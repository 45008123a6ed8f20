using System.Collections;

namespace Game.UI.Views;

public sealed partial class UIViewManager
{
    /// <summary>
    /// What every show hands back: the view, and once the view has been released, its closing result
    /// (the first value given to <see cref="IUIView.Close"/>, or the integer 0 when none was).
    /// A flow yields <see cref="WaitForClose"/> and then reads <see cref="ClosingResult"/>.
    /// </summary>
    public interface UIViewState
    {
        IUIView View { get; }

        /// <summary>None until the view has been released.</summary>
        object? ClosingResult { get; }

        /// <summary>A routine that ends in the first step after the view was released (after its disappear animation).</summary>
        IEnumerator WaitForClose();
    }

    public interface IUIViewStateGeneric<T> : UIViewState where T : class, IUIView
    {
        new T View { get; }
    }
}
