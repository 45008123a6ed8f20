// The layout check: what the player sees of the views on screen, read from the widgets' own meshes
// and the buttons' colliders through the cameras that draw them, and what of it is wrong — text out
// of its background or the window, a control over another control or over words it does not own,
// words under a picture drawn over them.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine.App;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>
/// One fault the layout check found: in which view, on which element (its path under the view) with
/// what text, what is wrong, and where on the screen (pixels, origin bottom left); for a fault
/// between two elements, the other one and where it is.
/// </summary>
internal readonly record struct LayoutBreach(string View, string Element, string Text, string Rule, Rect Rect, string Other, string OtherText, Rect OtherRect)
{
    /// <summary>The breach without its texts and rectangles, which change with the window and the state: what an expected-breach list names.</summary>
    public string Key => View + ": " + Element + " " + Rule + (Other.Length > 0 ? " " + Other : "");

    public override string ToString()
    {
        string text = View + ": " + Element + Quoted(Text) + " " + Rect.ToString("F0", CultureInfo.InvariantCulture) + " " + Rule;
        return Other.Length > 0 ? text + " " + Other + Quoted(OtherText) + " " + OtherRect.ToString("F0", CultureInfo.InvariantCulture) : text;
    }

    private static string Quoted(string text)
    {
        if (text.Length == 0) return "";
        string line = text.Replace('\n', ' ');
        return " \"" + (line.Length > 24 ? line[..24] + "…" : line) + "\"";
    }
}

/// <summary>
/// Walks the views the player sees at this moment — from the top of the stack down to the first view
/// that blocks the ones below it, with the shared overlays in their layers — and reports every
/// breach of the layout rules the game keeps at every window size:
/// <list type="bullet">
/// <item>"leaves its background": a label's printed text reaches out of its own background (the
/// smallest picture drawn behind the label's place, or the window);</item>
/// <item>"leaves the window": printed text or a control reaches out of the window;</item>
/// <item>"lies over": two controls overlap, or a control lies over words it does not own, or two
/// labels' printed texts overlap;</item>
/// <item>"is covered by": a picture that is not part of the label's own control is drawn over its words;</item>
/// <item>"is hidden behind": an animated figure (a customer, a character) has half or more of itself
/// under another figure drawn over it;</item>
/// <item>"shows past its list": a scrolling list's content drawn, uncut, beyond the list's rectangle
/// (over the title above it, say); what the list's clip cuts off is not seen, and the rest of the
/// rules take only what shows of it.</item>
/// </list>
/// What is walked is what the game drew: every widget's mesh as the last frame built it and every
/// button's collider, each through the camera of the layer it is drawn on.
/// </summary>
internal static class ViewLayoutCheck
{
    /// <summary>How far, in pixels, an edge may pass another before it counts (the glyphs' padding, rounding).</summary>
    public const float Slack = 2f;

    public const string LeavesBackground = "leaves its background";
    public const string LeavesWindow = "leaves the window";
    public const string LiesOver = "lies over";
    public const string IsCoveredBy = "is covered by";
    public const string IsHiddenBehind = "is hidden behind";
    public const string ShowsPastList = "shows past its list";

    /// <summary>What the check saw of one view or overlay.</summary>
    internal sealed class Seen
    {
        public required string View { get; init; }
        public required SceneObject Root { get; init; }
        /// <summary>Below a view that blocks the ones under it: seen through its dimmed backfill, out of reach.</summary>
        public bool Dimmed { get; init; }
        public readonly List<Item> Labels = new();
        public readonly List<Item> Pictures = new();
        public readonly List<Item> Controls = new();
        /// <summary>The animated figures (skeletons: customers, characters), by the rectangle their pose draws.</summary>
        public readonly List<Item> Figures = new();
    }

    /// <summary>One label, picture or control on the screen.</summary>
    internal sealed class Item
    {
        public required Seen Owner { get; init; }
        public required SceneObject Object { get; init; }
        public required string Path { get; init; }
        public required Rect Screen { get; init; }
        /// <summary>The order it is drawn in among everything walked: later draws over earlier.</summary>
        public required long DrawOrder { get; init; }
        /// <summary>The control it belongs to (itself for a control), or none.</summary>
        public UIButton? Control { get; init; }
        public string Text { get; init; } = "";
        /// <summary>For a label, the rectangle its element gives it (where it stands, not its printed text).</summary>
        public Rect Place { get; init; }
        /// <summary>The scrolling panel it moves in, or none: its content passes under the panel's frame and out of the window as it scrolls.</summary>
        public Game.UI.Panels.UIScrollablePanel? Panel { get; init; }
        /// <summary>For scrolled content drawn without a clip: the list's rectangle, which it reaches past; otherwise none.</summary>
        public Rect? PastList { get; init; }

    }

    /// <summary>The views and overlays the player sees now, top first, with what they draw; from the top down to the view at <paramref name="lowest"/> on the stack.</summary>
    public static List<Seen> Walk(UIViewManager views, int lowest = 0)
    {
        var seen = new List<Seen>();
        Rect window = new(0f, 0f, Screen.Width, Screen.Height);
        bool covered = false, dimmed = false;
        for (int i = views.StackCount - 1; i >= lowest && !covered; i--)
        {
            UIViewLayer? layer = views.GetLayerAt(i);
            if (layer?.View is not UIView view || !view.IsAlive || !view.SceneObject.ActiveInHierarchy) continue;
            Camera camera = layer.ViewCamera;
            Dictionary<Renderer, (int Index, Rect? Clip)> order = DrawOrder(camera);
            long baseOrder = (long)(camera.Depth * 1_000_000);
            Transform t = layer.Transform;
            for (int c = 0; c < t.ChildCount; c++)
            {
                SceneObject child = t.GetChild(c).SceneObject;
                if (!child.ActiveInHierarchy || child.GetComponent<UIView>() is not UIView shown) continue;
                var s = new Seen { View = ViewName(shown), Root = child, Dimmed = dimmed };
                Collect(s, child.Transform, null, camera, order, baseOrder, null, null);
                seen.Add(s);
                covered |= s.Pictures.Exists(p => p.Panel == null && Inside(window, p.Screen));
            }
            // Below a view that blocks the ones under it they show dimmed; below a picture that fills the window, not at all.
            dimmed |= view.BlockOtherViews;
        }
        return seen;
    }

    /// <summary>What a scene drawn by a camera of its own shows (the level's board and its counters), as one more "view" to check with the others; drawn under the views.</summary>
    public static Seen WalkScene(string name, SceneObject root, Camera camera)
    {
        var s = new Seen { View = name, Root = root };
        Collect(s, root.Transform, null, camera, DrawOrder(camera), (long)(camera.Depth * 1_000_000), null, null);
        return s;
    }

    /// <summary>Every breach of the views the player sees now.</summary>
    public static List<LayoutBreach> Check(UIViewManager views, int lowest = 0) => Check(Walk(views, lowest));

    public static List<LayoutBreach> Check(List<Seen> seen)
    {
        var breaches = new List<LayoutBreach>();
        Rect window = new(0f, 0f, Screen.Width, Screen.Height);
        var labels = new List<Item>();
        var pictures = new List<Item>();
        var controls = new List<Item>();
        // Top first: what a picture of a view above holds whole is hidden behind it, and what lies
        // wholly beyond the window is not drawn (a bar that waits there to slide in).
        var above = new List<Item>();
        foreach (Seen s in seen)
        {
            if (s.Dimmed) continue;
            foreach (Item i in s.Labels) if (InSight(i, above, window)) labels.Add(i);
            foreach (Item i in s.Controls) if (InSight(i, above, window)) controls.Add(i);
            foreach (Item i in s.Pictures) if (InSight(i, above, window)) pictures.Add(i);
            above.AddRange(s.Pictures);
        }

        // A control that holds the whole window is a backdrop that takes a tap anywhere, not a control among the others.
        controls.RemoveAll(c => Inside(window, c.Screen));
        foreach (Item i in labels)
            if (i.PastList is { } list) breaches.Add(Breach(i, ShowsPastList, null, list));
        foreach (Item i in pictures)
            if (i.PastList is { } list) breaches.Add(Breach(i, ShowsPastList, null, list));
        foreach (Item label in labels)
        {
            if (label.Panel == null && !Inside(label.Screen, window))
                breaches.Add(Breach(label, LeavesWindow, null, window));
            Item? background = Background(label, pictures);
            if (background != null && !Inside(label.Screen, background.Screen))
                breaches.Add(Breach(label, LeavesBackground, background, background.Screen));
            foreach (Item picture in pictures)
            {
                if (picture.DrawOrder <= label.DrawOrder || !Overlap(label.Screen, picture.Screen)) continue;
                if (OwnPart(label, picture) || SeeThrough(picture)) continue;
                // A scrolling list passes under the frame around it.
                if (label.Panel != null && picture.Panel != label.Panel) continue;
                breaches.Add(Breach(label, IsCoveredBy, picture, picture.Screen));
            }
        }
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
            {
                Item a = labels[i], b = labels[j];
                if (!Overlap(a.Screen, b.Screen) || Related(a.Object, b.Object)) continue;
                breaches.Add(Breach(a, LiesOver, b, b.Screen));
            }
        foreach (Item control in controls)
        {
            if (control.Panel == null && !Inside(control.Screen, window))
                breaches.Add(Breach(control, LeavesWindow, null, window));
            foreach (Item label in labels)
            {
                if (label.Control == control.Control || !Overlap(control.Screen, label.Screen)) continue;
                if (label.Control != null && Related(label.Control.SceneObject, control.Object)) continue;
                breaches.Add(Breach(control, LiesOver, label, label.Screen));
            }
        }
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                Item a = controls[i], b = controls[j];
                if (!Overlap(a.Screen, b.Screen) || Related(a.Object, b.Object) || Backdrop(a, b) || Backdrop(b, a)) continue;
                breaches.Add(Breach(a, LiesOver, b, b.Screen));
            }
        Hidden(seen, breaches);
        OneAtATime(seen, window, breaches);
        return breaches;
    }

    /// <summary>
    /// A figure half or more behind another one drawn over it (a customer seated behind another) is
    /// one the player cannot see; figures one inside the other's branch (a figure's own parts) are one.
    /// </summary>
    private static void Hidden(List<Seen> seen, List<LayoutBreach> breaches)
    {
        var figures = new List<Item>();
        foreach (Seen s in seen)
            if (!s.Dimmed) figures.AddRange(s.Figures);
        foreach (Item back in figures)
            foreach (Item front in figures)
            {
                if (front == back || front.DrawOrder <= back.DrawOrder || Related(front.Object, back.Object)) continue;
                if (Area(Intersection(back.Screen, front.Screen)) >= 0.5f * Area(back.Screen) && Area(back.Screen) > 0f)
                    breaches.Add(Breach(back, IsHiddenBehind, front, front.Screen));
            }
    }

    public const string SecondRibbon = "shows a second ribbon under";
    public const string SecondClose = "shows a second close control under";

    /// <summary>
    /// Dialogs stacked on each other show one ribbon and one close control at a time: each further
    /// one seen, dimmed or not, below the top one is a breach.
    /// </summary>
    private static void OneAtATime(List<Seen> seen, Rect window, List<LayoutBreach> breaches)
    {
        Item? topRibbon = null, topClose = null;
        foreach (Seen s in seen)
        {
            foreach (Item p in s.Pictures)
            {
                if (p.Object.Name != "Ribbon" || !Overlap(p.Screen, window)) continue;
                if (topRibbon == null) topRibbon = p;
                else if (topRibbon.Owner != s) breaches.Add(Breach(p, SecondRibbon, topRibbon, topRibbon.Screen));
            }
            foreach (Item c in s.Controls)
            {
                if (!IsCloseName(c.Object.Name) || !Overlap(c.Screen, window)) continue;
                if (topClose == null) topClose = c;
                else if (topClose.Owner != s) breaches.Add(Breach(c, SecondClose, topClose, topClose.Screen));
            }
        }
    }

    private static bool InSight(Item item, List<Item> above, Rect window)
    {
        if (!Overlap(item.Screen, window)) return false;
        foreach (Item p in above)
            if (Inside(item.Screen, p.Screen)) return false;
        return true;
    }

    /// <summary>The breaches one per line, for a failure message.</summary>
    public static string Report(IEnumerable<LayoutBreach> breaches)
    {
        var text = new StringBuilder();
        foreach (LayoutBreach b in breaches) text.Append("\n  ").Append(b.ToString());
        return text.ToString();
    }

    /// <summary>The active controls of <paramref name="seen"/> whose object's name says they close their view.</summary>
    public static List<Item> CloseControls(Seen seen) => seen.Controls.FindAll(c => IsCloseName(c.Object.Name));

    public static bool IsCloseName(string name) =>
        name.Contains("Close", StringComparison.OrdinalIgnoreCase) || name.Contains("Dismiss", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Back", StringComparison.OrdinalIgnoreCase) || name.Equals("X", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether <paramref name="inner"/> lies within <paramref name="outer"/>, give or take the slack.</summary>
    public static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - Slack && inner.xMax <= outer.xMax + Slack && inner.yMin >= outer.yMin - Slack && inner.yMax <= outer.yMax + Slack;

    /// <summary>Whether two rectangles share more than the slack in both directions.</summary>
    public static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > Slack && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > Slack;

    // ---- what a label stands on ----

    /// <summary>
    /// A label's own background: of the pictures drawn before it in its own view whose rectangle holds
    /// the label's place, the smallest; none when the label stands on nothing but the window.
    /// </summary>
    private static Item? Background(Item label, List<Item> pictures)
    {
        Item? best = null;
        foreach (Item p in pictures)
        {
            if (p.Owner != label.Owner || p.DrawOrder >= label.DrawOrder || !p.Screen.Contains(label.Place.center)) continue;
            // In the label's own branch (on an ancestor, or beside one).
            if (p.Object.Transform.Parent is not { } parent || !label.Object.Transform.IsChildOf(parent)) continue;
            // Another control's picture is that control's, not a background for words beside it.
            if (p.Control != null && p.Control != label.Control) continue;
            // Under at least half of the label's place, or the label over at least half of it (a badge
            // under words that grew past it).
            if (p.Object.Transform.IsChildOf(label.Object.Transform)) continue;
            if (Area(Intersection(p.Screen, label.Place)) < 0.5f * MathF.Min(Area(label.Place), Area(p.Screen))) continue;
            if (best == null || Area(p.Screen) < Area(best.Screen)) best = p;
        }
        return best;
    }

    private static Rect Intersection(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin), x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return x1 > x0 && y1 > y0 ? Rect.MinMaxRect(x0, y0, x1, y1) : Rect.zero;
    }

    /// <summary>Whether a picture drawn over a label is part of what the label belongs to: its own
    /// children (an embedded icon), or a part of the same control (a button's shine).</summary>
    private static bool OwnPart(Item label, Item picture)
    {
        if (picture.Object.Transform.IsChildOf(label.Object.Transform)) return true;
        return label.Control != null && picture.Control == label.Control;
    }

    /// <summary>A light drawn over words (a glow, a flash) or the line that strikes an old price through is meant to lie over them.</summary>
    private static bool SeeThrough(Item picture) =>
        picture.Object.Name.Contains("Glow", StringComparison.OrdinalIgnoreCase) || picture.Object.Name.Contains("Flash", StringComparison.OrdinalIgnoreCase)
        || picture.Object.Name.Contains("Strike", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether <paramref name="big"/> is a tappable picture under <paramref name="small"/>: holds it whole and is many times its size (an offer's picture under its close control).</summary>
    private static bool Backdrop(Item big, Item small) => Inside(small.Screen, big.Screen) && Area(big.Screen) >= 4f * Area(small.Screen);

    private static bool Related(SceneObject a, SceneObject b) => a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform);

    private static float Area(Rect r) => r.width * r.height;

    private static LayoutBreach Breach(Item item, string rule, Item? other, Rect otherRect) =>
        new(item.Owner.View, item.Path, item.Text, rule, item.Screen,
            other == null ? "" : other.Owner == item.Owner ? other.Path : other.Owner.View + ": " + other.Path, other?.Text ?? "", otherRect);

    // ---- collecting ----

    private static void Collect(Seen s, Transform t, string? path, Camera camera, Dictionary<Renderer, (int Index, Rect? Clip)> order, long baseOrder, UIButton? control,
        Game.UI.Panels.UIScrollablePanel? panel)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        Rect? panelRect = panel != null ? ElementRect(camera, panel.SceneObject) : null;
        // The view's own object is "(view)"; below it, the names from the view down.
        string here = path == null ? "" : path.Length == 0 ? o.Name : path + "/" + o.Name;
        string name = here.Length == 0 ? "(view)" : here;
        if (o.GetComponent<UIButton>() is { Enabled: true } button && o.GetComponent<BoxCollider>() is { Enabled: true } box)
        {
            control = button;
            // Taps pass through what the list's clip cuts off: only the part inside it is a control.
            Rect? r = ScreenRect(camera, box);
            if (r is { } whole && panel?.GetComponent<ClipArea>() is { Enabled: true } clip)
            {
                Rect inside = Intersection(whole, clip.ScreenRect(camera));
                r = inside.width > Slack && inside.height > Slack ? inside : null;
            }
            if (r is { } shown && Shown(shown, panelRect))
                s.Controls.Add(new Item { Owner = s, Object = o, Path = name, Screen = shown, DrawOrder = baseOrder, Control = button, Panel = panel });
        }
        foreach (UIWidget w in o.GetComponents<UIWidget>())
        {
            if (!w.Enabled || w.Mesh is not { VertexCount: > 0 } mesh || w.Renderer is not { Enabled: true } renderer || !Visible(mesh)) continue;
            if (ScreenRect(camera, w.Transform, mesh) is not { } r || !Shown(r, panelRect)) continue;
            // What the camera does not draw (no material to draw with) the player does not see.
            if (!order.TryGetValue(renderer, out var draw)) continue;
            long drawn = baseOrder + draw.Index;
            // What a clip cuts off is not seen; scrolled content left uncut shows past its list.
            Rect? pastList = null;
            if (draw.Clip is { } clip)
            {
                r = Intersection(r, clip);
                if (r.width <= Slack || r.height <= Slack) continue;
            }
            // (A map is no list: it is the window's backdrop, drawn whole under everything.)
            else if (panelRect is { } list && panel!.clipContent && !Inside(r, list)) pastList = list;
            if (w is UILabel label)
            {
                if (string.IsNullOrWhiteSpace(label.text)) continue;
                s.Labels.Add(new Item
                {
                    Owner = s, Object = o, Path = name, Screen = r, DrawOrder = drawn, Control = control,
                    Text = label.text, Place = ElementRect(camera, o) ?? r, Panel = panel, PastList = pastList,
                });
            }
            else
            {
                s.Pictures.Add(new Item { Owner = s, Object = o, Path = name, Screen = r, DrawOrder = drawn, Control = control, Panel = panel, PastList = pastList });
            }
        }
        if (o.GetComponent<Engine.Skeletal.SkeletonAnimation>() is { Enabled: true, DrawnMesh: { VertexCount: > 0 } drawnMesh }
            && o.GetComponent<MeshRenderer>() is { Enabled: true } figureRenderer && order.TryGetValue(figureRenderer, out var figureDraw)
            && Visible(drawnMesh) && ScreenRect(camera, t, drawnMesh) is { } figure && Shown(figure, panelRect))
        {
            // A figure in a clipped list counts only as far as the clip shows it.
            if (figureDraw.Clip is { } figureClip) figure = Intersection(figure, figureClip);
            if (figure.width > Slack && figure.height > Slack)
                s.Figures.Add(new Item { Owner = s, Object = o, Path = name, Screen = figure, DrawOrder = baseOrder + figureDraw.Index, Control = control, Panel = panel });
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            // A view inside a view (an overlay, a nested screen) is walked as a view of its own.
            if (child.SceneObject.GetComponent<UIView>() != null) continue;
            Game.UI.Panels.UIScrollablePanel? within = panel;
            if (o.GetComponent<Game.UI.Panels.UIScrollablePanel>() is { } scrolling && scrolling.ScrollRoot == child) within = scrolling;
            Collect(s, child, here, camera, order, baseOrder, control, within);
        }
    }

    /// <summary>Whether something at <paramref name="r"/> shows: scrolled content only while it reaches into its panel.</summary>
    private static bool Shown(Rect r, Rect? panel) => panel is not { } p || Overlap(r, p);

    /// <summary>The screen rectangle of the element on <paramref name="o"/>, or none.</summary>
    private static Rect? ElementRect(Camera camera, SceneObject o)
    {
        if (o.GetComponent<UIElement>() is not { } e) return null;
        Vector2 half = e.Size * 0.5f;
        Vector3 a = camera.WorldToScreenPoint(o.Transform.TransformPoint(new Vector3(-half.x, -half.y, 0f)));
        Vector3 b = camera.WorldToScreenPoint(o.Transform.TransformPoint(new Vector3(half.x, half.y, 0f)));
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    /// <summary>The view's type, or for a view of no type of its own, its object's name.</summary>
    private static string ViewName(UIView view) => view.GetType() == typeof(UIView) ? view.SceneObject.Name : view.GetType().Name;

    /// <summary>Whether any vertex of the mesh is more than faintly opaque.</summary>
    private static bool Visible(Mesh mesh)
    {
        ReadOnlySpan<Color32> colors = mesh.Colors;
        if (colors.Length == 0) return true;
        foreach (Color32 c in colors)
            if (c.a > 12) return true;
        return false;
    }

    /// <summary>Each drawn renderer's place in the camera's order and the rectangle its clip cuts it to (as the backend is told it), or none.</summary>
    private static Dictionary<Renderer, (int Index, Rect? Clip)> DrawOrder(Camera camera)
    {
        var order = new Dictionary<Renderer, (int, Rect?)>();
        var list = new RenderList();
        list.Build(camera);
        for (int i = 0; i < list.Count; i++)
            if (!order.ContainsKey(list[i].Renderer)) order[list[i].Renderer] = (i, list[i].Clip?.ScreenRect(camera));
        return order;
    }

    private static Rect? ScreenRect(Camera camera, Transform t, Mesh mesh)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector3 v in mesh.Vertices)
        {
            Vector3 p = camera.WorldToScreenPoint(t.TransformPoint(v));
            minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
            minY = MathF.Min(minY, p.y); maxY = MathF.Max(maxY, p.y);
        }
        return minX > maxX ? null : Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    private static Rect? ScreenRect(Camera camera, BoxCollider box)
    {
        Bounds b = box.Bounds;
        if (b.size.x <= 0f || b.size.y <= 0f) return null;
        Vector3 a = camera.WorldToScreenPoint(b.min);
        Vector3 c = camera.WorldToScreenPoint(b.max);
        return Rect.MinMaxRect(MathF.Min(a.x, c.x), MathF.Min(a.y, c.y), MathF.Max(a.x, c.x), MathF.Max(a.y, c.y));
    }

}
