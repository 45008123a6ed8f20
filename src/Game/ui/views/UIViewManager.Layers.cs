// The stack of view layers: obtaining a layer for a view, releasing views and layers, closing all,
// renumbering, and the bottom zone.
using System;
using System.Globalization;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Core;

namespace Game.UI.Views;

public sealed partial class UIViewManager
{
    private static Material? backfillMaterial;

    /// <summary>
    /// The material of every backfill quad: a generated 1 × 1 white texture with "Unlit/Transparent
    /// Colored", drawn before everything else of its layer (render queue 0). Made once, on first use.
    /// </summary>
    public static Material BackfillMaterial
    {
        get
        {
            if (backfillMaterial is null || !backfillMaterial.IsAlive)
                backfillMaterial = new Material(UIProjectSettings.DEFAULT_SHADER) { Name = "[BackFill]", MainTexture = MakeWhiteTexture(), RenderQueue = 0 };
            return backfillMaterial;
        }
    }

    internal static Texture2D MakeWhiteTexture() => new(new Image(1, 1, new Color32(255, 255, 255, 255)), "[Generated] white");

    /// <summary>A new "[BackFillQuad]": an element with a fully transparent black texture quad of the backfill material.</summary>
    public static UITextureQuad CreateBackfillQuad()
    {
        var so = new SceneObject("[BackFillQuad]");
        so.AddComponent<UIElement>();
        so.AddComponent<MeshFilter>();
        so.AddComponent<MeshRenderer>().SharedMaterial = BackfillMaterial;
        var quad = so.AddComponent<UITextureQuad>();
        quad.Color = new Color(0f, 0f, 0f, 0f);
        return quad;
    }

    /// <summary>
    /// Gives <paramref name="view"/> a layer of its own one above the top view (layer 30 for a bottom-zone
    /// view), renumbering the stack from 20 first when the next number would pass 30; tells the previous
    /// top view it lost focus, pushes the layer and moves the front fill above it. A twelfth stacked
    /// view has no engine layer left and is refused with an error.
    /// </summary>
    public UIViewLayer ObtainLayer(IUIView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        WrenlyUIDebugData.LogAction("Obtain:" + view.Name);
        var top = TopLayer;
        int n;
        if (view.UseBottomViewZone) n = LastViewLayer;
        else if (top == null) n = FirstViewLayer;
        else
        {
            n = top.CameraLayer + 1;
            if (n > LastViewLayer)
            {
                SortAndUpdateCurrentLayers();
                n = top.CameraLayer + 1;
            }
        }
        if (n > LastViewLayer) throw TooManyLayers(view.Name);

        var so = new SceneObject("ViewLayer " + n.ToString(CultureInfo.InvariantCulture));
        so.Transform.SetParent(Transform, false);
        var layer = so.AddComponent<UIViewLayer>();
        try { layer.Initialize(this, view, n, view.BackgroundColor); }
        catch
        {
            layer.Abandon(view);
            SceneObject.Destroy(so);
            throw;
        }
        if (top != null && top.View != null && !top.View.IgnoreFocus && !view.UseBottomViewZone)
            top.View.SceneObject.BroadcastMessage("ViewLostFocus");
        layerStack.Add(layer);
        MoveFrontFillAbove(n);
        return layer;
    }

    private InvalidOperationException TooManyLayers(string viewName) => new(
        "The view " + viewName + " cannot be shown: " + layerStack.Count + " views are stacked already, and views have only the engine layers "
        + FirstViewLayer + " to " + LastViewLayer + " (the front fill needs the one above the newest). Close a view first.");

    /// <summary>Sorts the layers by camera layer and renumbers them 20, 21, 22 … in that order.</summary>
    public void SortAndUpdateCurrentLayers()
    {
        layerStack.Sort(static (a, b) => a.CameraLayer.CompareTo(b.CameraLayer));
        for (int i = 0; i < layerStack.Count; i++) layerStack[i].ChangeLayer(FirstViewLayer + i);
    }

    /// <summary>Renumbers <paramref name="layer"/> one above the top layer; it keeps its place in the stack.</summary>
    public void MoveLayerToTop(UIViewLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        WrenlyUIDebugData.LogAction("MoveToTop:" + (layer.View?.Name ?? "null"));
        var top = TopLayer;
        if (ReferenceEquals(top, layer)) return;
        int n = top != null ? top.CameraLayer + 1 : FirstViewLayer;
        if (n > LastViewLayer)
        {
            SortAndUpdateCurrentLayers();
            top = TopLayer;
            n = top != null ? top.CameraLayer + 1 : FirstViewLayer;
            if (n > LastViewLayer) throw TooManyLayers(layer.View?.Name ?? layer.Name);
        }
        layer.ChangeLayer(n);
        MoveFrontFillAbove(n);
    }

    /// <summary>
    /// A view leaves the screen: it leaves the shared overlays it uses, its state learns the closing result (<see cref="OnViewWillRelease"/>)
    /// and it returns to the pool of its type, or else to the pool of its name; an instance stays where it is.
    /// </summary>
    public void ReleaseView(IUIView view)
    {
        ReleaseViewFromOverlays(view);
        OnViewWillRelease?.Invoke(view);
        if (view is not UIView v) return;
        if (pools.TryGetValue(v.GetType(), out var pool) && pool.Release(v)) return;
        if (dynamicPools.TryGetValue(v.Name, out var named)) named.Release(v);
    }

    /// <summary>
    /// A layer leaves the stack: the new top view regains focus (unless it ignores focus or the released
    /// view was a bottom-zone view), <see cref="OnViewStackPop"/> is raised and the layer's object is
    /// destroyed at the end of the frame, with its camera, backfill and any instance view no pool took back.
    /// </summary>
    public void ReleaseLayer(UIViewLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var view = layer.View;
        WrenlyUIDebugData.LogAction("Release:" + (view?.Name ?? "null"));
        if (view != null) ReleaseViewFromOverlays(view);
        layerStack.Remove(layer);
        layer.Detach();
        RestackDialogTops();
        var top = TopLayer;
        if (top != null && top.View != null && !top.View.IgnoreFocus && (view == null || !view.UseBottomViewZone))
            top.View.SceneObject.BroadcastMessage("ViewGotFocus");
        if (view != null) OnViewStackPop(view);
        SceneObject.Destroy(layer.SceneObject);
    }

    /// <summary>Closes at once, without animation, every shown view but the given ones and the bottom-zone views, top first.</summary>
    public void CloseAll(IUIView[]? exceptTheseViews = null)
    {
        WrenlyUIDebugData.LogAction("CloseAll");
        for (int i = layerStack.Count - 1; i >= 0; i--)
        {
            if (i >= layerStack.Count) continue;
            var layer = layerStack[i];
            var v = layer.View;
            if (v != null && (v.UseBottomViewZone || Contains(exceptTheseViews, v))) continue;
            layer.CloseInstantly();
        }
    }

    private static bool Contains(IUIView[]? views, IUIView view)
    {
        if (views == null) return false;
        for (int i = 0; i < views.Length; i++)
            if (ReferenceEquals(views[i], view)) return true;
        return false;
    }

    // ---- bottom zone ----

    /// <summary>The viewport of the screen above the bottom zone.</summary>
    public Rect GetMainViewZoneRenderRect()
    {
        float h = Engine.App.Screen.Height;
        float y = h > 0f ? 1f - (h - BottomViewZoneHeight) / h : 0f;
        return new Rect(0f, y, 1f, 1f);
    }

    public void SetBottomViewZoneHeight(float h)
    {
        BottomViewZoneHeight = h;
        if (fadeCamera is not null) fadeCamera.Rect = GetMainViewZoneRenderRect();
    }
}
