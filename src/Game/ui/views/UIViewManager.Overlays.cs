// Shared overlays: small views (the coin and lives displays) that many screens put on top of
// themselves. At most one object of each overlay type exists; it lives in the layer of the screen
// that obtained it last and moves back down as those screens go.
using System;
using System.Collections.Generic;
using Engine.Mathematics;

namespace Game.UI.Views;

public sealed partial class UIViewManager
{
    private readonly Dictionary<Type, UIOverlay> overlays = new();
    private readonly List<Type> overlayTypeScratch = new();

    /// <summary>
    /// The overlay of <typeparamref name="T"/>, moved into the layer of <paramref name="layerView"/> and
    /// sized like it; made from its pool on first use (it then hears "ViewWillAppear" and
    /// "ViewDidAppear"). None when <paramref name="layerView"/> is not shown or no such view can be had.
    /// </summary>
    public T? ObtainOverlay<T>(IUIView layerView) where T : class, IUIView
    {
        ArgumentNullException.ThrowIfNull(layerView);
        var layer = GetViewLayerWithView(layerView);
        if (layer == null) return null;
        if (!overlays.TryGetValue(typeof(T), out var overlay))
        {
            if (GetView(typeof(T), Array.Empty<object>()) is not T made) return null;
            overlay = new UIOverlay(made);
            overlays[typeof(T)] = overlay;
            made.SceneObject.BroadcastMessage("ViewWillAppear");
            made.SceneObject.BroadcastMessage("ViewDidAppear");
        }
        // An overlay shows what was just saved (the coins flying into their counter): it is on the disk first.
        Engine.Preferences.Prefs.FlushIfDue();
        overlay.PushLayer(layerView);
        layer.PrepareOverlay(overlay.View, layerView);
        AdjustOverlaySize(overlay);
        return overlay.View as T;
    }

    /// <summary>Takes the newest user off the overlay of <typeparamref name="T"/>, whoever it is. A view that
    /// is done with an overlay calls <see cref="UIView.ReleaseOverlay{T}"/>, which takes that view off.</summary>
    public void ReleaseOverlay<T>() where T : class, IUIView => ReleaseOverlay(typeof(T), null);

    /// <summary>
    /// Takes <paramref name="viewToRemove"/> (the newest user when none) off the overlay of
    /// <paramref name="overlayType"/>. With users left the overlay moves into the layer of the newest
    /// one; with none it hears "ViewWillDisappear" and "ViewDidDisappear" and returns to its pool.
    /// </summary>
    public void ReleaseOverlay(Type overlayType, IUIView? viewToRemove)
    {
        ArgumentNullException.ThrowIfNull(overlayType);
        if (!overlays.TryGetValue(overlayType, out var overlay)) return;
        if (viewToRemove != null) overlay.RemoveFromOverlayStack(viewToRemove);
        else overlay.PopLayer();

        var top = overlay.TopLayer;
        if (top != null)
        {
            var layer = GetViewLayerWithView(top);
            if (layer == null) return;
            layer.PrepareOverlay(overlay.View, top);
            AdjustOverlaySize(overlay);
            return;
        }
        overlays.Remove(overlayType);
        var so = overlay.View.SceneObject;
        so.BroadcastMessage("ViewWillDisappear");
        so.BroadcastMessage("ViewDidDisappear");
        ReleaseView(overlay.View);
    }

    /// <summary>The overlay view of <typeparamref name="T"/>, or none.</summary>
    public T? FindOverlay<T>() where T : class, IUIView => overlays.TryGetValue(typeof(T), out var o) ? o.View as T : null;

    /// <summary>The overlay record of a type, or none; for tools and tests.</summary>
    public UIOverlay? GetOverlay(Type overlayType) => overlays.TryGetValue(overlayType, out var o) ? o : null;

    /// <summary>Takes one entry of <paramref name="view"/> off every overlay it uses.</summary>
    public void ReleaseViewFromOverlays(IUIView view)
    {
        if (overlays.Count == 0) return;
        overlayTypeScratch.Clear();
        foreach (var pair in overlays)
            if (pair.Value.IsViewUsingOverlay(view)) overlayTypeScratch.Add(pair.Key);
        for (int i = 0; i < overlayTypeScratch.Count; i++) ReleaseOverlay(overlayTypeScratch[i], view);
        overlayTypeScratch.Clear();
    }

    /// <summary>
    /// Keeps the overlay at the on-screen scale it has in the first view that obtained it while it
    /// covers the area of the newest user: scale a = the newest user's camera size over the first
    /// user's, and an element size of the newest user's divided by a.
    /// </summary>
    public void AdjustOverlaySize(UIOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        var first = overlay.BottomLayer;
        var last = overlay.TopLayer;
        if (first == null || last == null) return;
        var firstLayer = GetViewLayerWithView(first);
        var lastLayer = GetViewLayerWithView(last);
        if (firstLayer == null || lastLayer == null) return;
        float firstSize = firstLayer.ViewCamera.OrthographicSize;
        if (firstSize == 0f) return;
        float a = lastLayer.ViewCamera.OrthographicSize / firstSize;
        if (a == 0f) return;
        var t = overlay.View.Transform;
        t.LocalScale = new Vector3(a, a, t.LocalScale.z);
        var element = overlay.View.GetElement();
        if (element != null) element.SetSizeAndDoLayout(last.GetElementSize() / a);
    }

    /// <summary>After the layers laid their views out for a new screen: every overlay is sized again and told.</summary>
    private void AdjustOverlaysForScreen()
    {
        if (overlays.Count == 0) return;
        foreach (var pair in overlays)
        {
            AdjustOverlaySize(pair.Value);
            pair.Value.View.SceneObject.SendMessage("ScreenSizeChanged");
        }
    }

    /// <summary>A layer moved to engine layer <paramref name="objectLayer"/>: the overlays placed in it go along.</summary>
    internal void MoveOverlaysOfLayer(UIViewLayer layer, int objectLayer)
    {
        if (overlays.Count == 0) return;
        foreach (var pair in overlays)
        {
            var so = pair.Value.View.SceneObject;
            if (ReferenceEquals(so.Transform.Parent, layer.Transform)) so.SetLayerRecursively(objectLayer);
        }
    }
}
