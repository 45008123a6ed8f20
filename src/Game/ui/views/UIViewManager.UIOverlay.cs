using System.Collections.Generic;

namespace Game.UI.Views;

public sealed partial class UIViewManager
{
    /// <summary>
    /// One shared overlay (the coin or lives display) and the views that use it, in the order they
    /// obtained it. A view that obtained it twice is two users. The overlay lives in the layer of the
    /// last user.
    /// </summary>
    public sealed class UIOverlay
    {
        public readonly IUIView View;
        public readonly List<IUIView> layers = new();

        public UIOverlay(IUIView view) => View = view;

        public void PushLayer(IUIView view) => layers.Add(view);

        /// <summary>Removes the last user, when there is one.</summary>
        public void PopLayer()
        {
            if (layers.Count > 0) layers.RemoveAt(layers.Count - 1);
        }

        /// <summary>Removes the first entry of <paramref name="view"/>; false when it is not a user.</summary>
        public bool RemoveFromOverlayStack(IUIView view)
        {
            for (int i = 0; i < layers.Count; i++)
            {
                if (!ReferenceEquals(layers[i], view)) continue;
                layers.RemoveAt(i);
                return true;
            }
            return false;
        }

        public IUIView? TopLayer => layers.Count > 0 ? layers[layers.Count - 1] : null;

        public IUIView? BottomLayer => layers.Count > 0 ? layers[0] : null;

        public bool IsViewUsingOverlay(IUIView view)
        {
            for (int i = 0; i < layers.Count; i++)
                if (ReferenceEquals(layers[i], view)) return true;
            return false;
        }
    }
}
