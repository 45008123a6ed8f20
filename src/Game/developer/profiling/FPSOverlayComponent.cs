// The frame-rate overlay on screen: its own camera on the top engine layer, a labelled bar chart per
// counter on a dark background, below the top of the screen where the lives and coins counters stand.
using System.Collections.Generic;
using Engine.App;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using KorvelModules.DeveloperTools;

namespace KorvelModules.LiveProfiling;

/// <summary>
/// Feeds <see cref="FPSOverlay.Instance"/> every frame and shows its charts while it is visible; F3
/// toggles it in development builds. Drawn by a camera of its own on layer 31, one world unit a pixel.
/// Each chart is 16 % of the screen wide and 6 % tall at 5 % from the left edge, one under the other;
/// the first starts at <see cref="TopShare"/> of the height, clear of the counters the game keeps at
/// the top of the screen.
/// </summary>
public sealed class FPSOverlayComponent : Component
{
    public const int OverlayLayer = 31;
    public const float RefreshSeconds = 0.25f;

    /// <summary>Where the first chart starts, as a share of the screen's height from its top.</summary>
    public const float TopShare = 0.12f;

    public const float LeftShare = 0.05f, WidthShare = 0.16f, HeightShare = 0.06f, RowStep = 1.1f;
    public const float LabelSize = 16f;

    private Camera? overlayCamera;
    private SceneObject? charts;
    private Mesh? chartMesh;
    private readonly List<DebugText> labels = new();
    private readonly List<Rect> chartRects = new();
    private readonly List<Vector3> vertices = new();
    private readonly List<Color32> colours = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> triangles = new();
    private float sinceRefresh;
    private int frame;
    private string shown = "";

    /// <summary>Puts the overlay under <paramref name="parent"/> (the view manager, which lives for the process).</summary>
    public static FPSOverlayComponent Attach(Transform parent)
    {
        var root = new SceneObject("FPSOverlay");
        root.Transform.SetParent(parent, false);
        root.Layer = OverlayLayer;
        return root.AddComponent<FPSOverlayComponent>();
    }

    /// <summary>The rows of text shown, one a line; empty while hidden.</summary>
    public string ShownText => charts != null && charts.ActiveSelf ? shown : "";

    /// <summary>Each chart's rectangle in screen pixels (origin at the bottom left), as last laid out.</summary>
    public IReadOnlyList<Rect> ChartRects => chartRects;

    /// <summary>The chart mesh: each chart's background quad followed by its 30 bars.</summary>
    public Mesh? ChartMesh => chartMesh;

    protected override void Awake()
    {
        overlayCamera = SceneObject.AddComponent<Camera>();
        overlayCamera.Orthographic = true;
        overlayCamera.NearClipPlane = 0.5f;
        overlayCamera.FarClipPlane = 1.5f;
        overlayCamera.ClearFlags = CameraClearFlags.Depth;
        overlayCamera.CullingMask = 1 << OverlayLayer;
        overlayCamera.Depth = 1000f;
        charts = new SceneObject("Charts") { Layer = OverlayLayer };
        charts.Transform.SetParent(SceneObject.Transform, false);
        // Behind the labels: the backgrounds and bars draw first.
        var quads = new SceneObject("Bars") { Layer = OverlayLayer };
        quads.Transform.SetParent(charts.Transform, false);
        quads.Transform.LocalPosition = new Vector3(0f, 0f, 1.2f);
        chartMesh = new Mesh("FPSOverlayCharts");
        chartMesh.MarkDynamic();
        quads.AddComponent<MeshFilter>().SharedMesh = chartMesh;
        quads.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit/Transparent Colored") { Name = "FPSOverlayCharts", MainTexture = Texture2D.WhiteTexture, Color = Color.white };
        charts.SetActive(false);
    }

    protected override void Update()
    {
        FPSOverlay overlay = FPSOverlay.Instance;
        if (DeveloperKeys.Enabled && Input.GetKeyDown(KeyCode.F3)) overlay.Toggle();
        overlay.Tick(Time.UnscaledDeltaTime);
        if (charts == null || overlayCamera == null) return;
        if (charts.ActiveSelf != overlay.Visible) charts.SetActive(overlay.Visible);
        if (!overlay.Visible) return;
        sinceRefresh += Time.UnscaledDeltaTime;
        if (sinceRefresh < RefreshSeconds && shown.Length > 0) return;
        sinceRefresh = 0f;
        shown = overlay.Text(++frame);
        Layout(overlay);
    }

    /// <summary>The charts of the counters that are on, then the info text, laid out for the screen's size now.</summary>
    private void Layout(FPSOverlay overlay)
    {
        float width = Screen.Width, height = Screen.Height;
        overlayCamera!.OrthographicSize = height * 0.5f;
        vertices.Clear();
        colours.Clear();
        uvs.Clear();
        triangles.Clear();
        chartRects.Clear();
        float x = width * LeftShare, w = width * WidthShare, h = height * HeightShare;
        float top = height * TopShare;
        int row = 0;
        // The rows of the text, in its order: the counters that are on, then the info text.
        string[] lines = shown.Split('\n');
        int line = 0;
        void Chart(PerformanceCounter counter)
        {
            float rowTop = top + row * RowStep * h;
            var rect = new Rect(x, height - rowTop - h, w, h);
            chartRects.Add(rect);
            Quad(rect, PerformanceCounter.BackgroundColor);
            Label(row, line < lines.Length ? lines[line] : counter.Name, x, rowTop, width, height);
            float barsHeight = System.MathF.Max(0f, h - LabelSize);
            float barWidth = w / PerformanceCounter.NUM_SAMPLES;
            for (int i = 0; i < PerformanceCounter.NUM_SAMPLES; i++)
            {
                float bar = counter.BarHeight(i, barsHeight);
                if (bar <= 0f) continue;
                Quad(new Rect(x + i * barWidth, rect.yMin, barWidth, bar), counter.GetColour(counter.Sample(i)));
            }
            row++;
            line++;
        }
        if (FPSOverlay.showFPS) Chart(overlay.FrameTime);
        if (FPSOverlay.showTextureMemory) Chart(overlay.TextureMemory);
        if (FPSOverlay.showMonoMemory) Chart(overlay.MonoMemory);
        if (FPSOverlay.showAppMemory) Chart(overlay.AppMemory);
        // The info text under the charts, on a background of its size.
        string info = line < lines.Length ? lines[line] : "";
        float infoTop = top + row * RowStep * h;
        if (info.Length > 0)
        {
            float infoWidth = info.Length * LabelSize * 0.6f;
            Quad(new Rect(x, height - infoTop - LabelSize, infoWidth, LabelSize), PerformanceCounter.BackgroundColor);
        }
        Label(row, info, x, infoTop, width, height);
        for (int i = row + 1; i < labels.Count; i++) labels[i].text = "";
        chartMesh!.Clear();
        chartMesh.SetVertices(vertices);
        chartMesh.SetUVs(0, uvs);
        chartMesh.SetColors(colours);
        chartMesh.SetTriangles(triangles, 0);
    }

    /// <summary>Label <paramref name="index"/> (made on first use) at the top left of its row.</summary>
    private void Label(int index, string text, float x, float rowTop, float width, float height)
    {
        while (labels.Count <= index)
        {
            var made = new SceneObject("Label" + labels.Count) { Layer = OverlayLayer };
            made.Transform.SetParent(charts!.Transform, false);
            DebugText label = made.AddComponent<DebugText>();
            label.centered = false;
            label.size = LabelSize;
            label.color = Color.white;
            labels.Add(label);
        }
        labels[index].Transform.LocalPosition = new Vector3(-width * 0.5f + x, height * 0.5f - rowTop, 1f);
        labels[index].text = text;
    }

    /// <summary>A filled quad over a rectangle of screen pixels (origin at the bottom left).</summary>
    private void Quad(Rect r, Color colour)
    {
        float w = Screen.Width * 0.5f, h = Screen.Height * 0.5f;
        int start = vertices.Count;
        vertices.Add(new Vector3(r.xMin - w, r.yMin - h, 0f));
        vertices.Add(new Vector3(r.xMax - w, r.yMin - h, 0f));
        vertices.Add(new Vector3(r.xMax - w, r.yMax - h, 0f));
        vertices.Add(new Vector3(r.xMin - w, r.yMax - h, 0f));
        Color32 c = colour;
        for (int i = 0; i < 4; i++) colours.Add(c);
        uvs.Add(new Vector2(0f, 0f));
        uvs.Add(new Vector2(1f, 0f));
        uvs.Add(new Vector2(1f, 1f));
        uvs.Add(new Vector2(0f, 1f));
        triangles.Add(start); triangles.Add(start + 2); triangles.Add(start + 1);
        triangles.Add(start); triangles.Add(start + 3); triangles.Add(start + 2);
    }
}
