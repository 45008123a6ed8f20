// The input side of a UI camera: it turns the pointer into named press, drag and click messages for
// whatever lies under it, and holds the process-wide lock with which flows switch all UI input off.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.UI.Input;

/// <summary>
/// Sits beside the engine camera of every view layer (and of any other camera whose objects take
/// touches). Every live UI camera is kept in one list, sorted by camera depth, highest first; only the
/// first enabled one (the <see cref="eventHandler"/>) processes input, once per frame in its update.
/// It finds the object under the pointer by ray casts through the cameras in depth order
/// (<see cref="Raycast"/>) and sends that object "OnPress", "OnDrag", "OnHeld", "OnClick" and the other
/// messages by name; no message needs a receiver. Input is processed only while
/// <see cref="InputDisabled"/> is false; <see cref="DisableInput"/> and <see cref="EnableInput"/> nest as a
/// counter. The process-wide state (camera list, selection, hover, pointer records) is kept per thread,
/// so hosts on different test threads do not see each other's cameras.
/// </summary>
public sealed partial class UICamera : Component
{
    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;
    private const float DoubleClickTime = 0.25f;

    // ---- per instance ----

    /// <summary>Run the mouse path (the platform's primary pointer).</summary>
    public bool useMouse = true;

    /// <summary>Run the touch path (each finger by id).</summary>
    public bool useTouch = true;

    /// <summary>Keyboard: escape clears the selection, delete types a backspace, return and space press, arrows and W/A/S/D and tab send "OnKey".</summary>
    public bool useKeyboard = true;

    /// <summary>Controller buttons and axes; this engine has none, so only the flag is kept.</summary>
    public bool useController = true;

    /// <summary>Layers (one bit each) whose colliders this camera's rays may hit; all layers become the
    /// camera's culling mask when the component is created.</summary>
    public int eventReceiverMask = -1;

    /// <summary>Seconds the pointer must rest on an object before its tooltip shows.</summary>
    public float tooltipDelay = 1f;

    /// <summary>Pixels of drag after which a click based on the drag is cancelled, for the left mouse button.</summary>
    public float mouseClickThreshold = 10f;

    /// <summary>The same for every other pointer, but never less than 10% of the screen height.</summary>
    public float touchClickThreshold = 40f;

    /// <summary>Length of the ray; 0 or less means the camera's far clip distance minus its near one.</summary>
    public float rangeDistance = -1f;

    public string scrollAxisName = "Mouse ScrollWheel";
    public string verticalAxisName = "Vertical";
    public string horizontalAxisName = "Horizontal";

    [SerializeField] private bool blockOtherCameras;

    private readonly Dictionary<int, MouseOrTouch> mTouches = new();
    private SceneObject? mTooltip;
    private Camera? mCam;
    private float mTooltipTime;

    /// <summary>When this camera is reached in the hit search, the search ends at it: cameras of lower depth get nothing.</summary>
    public bool BlockOtherCameras
    {
        get => blockOtherCameras;
        set => blockOtherCameras = value;
    }

    /// <summary>The engine camera on the same object (looked up on first use).</summary>
    public Camera? cachedCamera
    {
        get
        {
            if (mCam is null || !mCam.IsAlive) mCam = GetComponent<Camera>();
            return mCam;
        }
    }

    /// <summary>The same as <see cref="cachedCamera"/>.</summary>
    public Camera? CachedCamera => cachedCamera;

    /// <summary>This camera is the one that processes input.</summary>
    public bool handlesEvents => ReferenceEquals(eventHandler, this);

    // ---- process-wide state (per thread) ----

    private sealed class Statics
    {
        public int inputDisabled;
        public Vector2 lastTouchPosition;
        public RaycastHit lastHit;
        public Camera? currentCamera;
        public int currentTouchID = -1;
        public MouseOrTouch? currentTouch;
        public SceneObject? fallThrough;
        public List<UICamera> list = new();
        public List<Highlighted> highlighted = new();
        public SceneObject? selected;
        public MouseOrTouch[] mouse = { new(), new(), new() };
        public SceneObject? hover;
        public MouseOrTouch controller = new();
        public ITouchSource? touchSource;
        public readonly List<RaycastHit> hits = new(8);
        public bool forcedRelease;
        public int hitSearches;

        // What the last hover cast was made from; while all of it stands, its answer stands too.
        public bool hoverCastValid;
        public Vector3 hoverMouse;
        public int hoverStamp, hoverSearches, hoverWidth, hoverHeight;
        public SceneObject? hoverFallThrough;
        public readonly List<CastCamera> hoverCameras = new();

        // The one box every "OnDrag" travels in: its value is rewritten before each send, so a held
        // drag allocates nothing per frame (receivers take the delta by value).
        public readonly object dragDelta = Vector2.zero;
    }

    /// <summary>The settings of one event camera that a pointer ray cast through it depends on, beyond its transform.</summary>
    private struct CastCamera
    {
        public UICamera camera;
        public Camera? engineCamera;
        public bool active, blocks, orthographic;
        public int mask;
        public float range, size, fieldOfView, near, far, aspect;
        public Rect pixelRect;

        public static CastCamera Of(UICamera cam)
        {
            var e = cam.cachedCamera;
            var k = new CastCamera
            {
                camera = cam,
                engineCamera = e,
                active = cam.IsAlive && cam.IsActiveAndEnabled,
                blocks = cam.blockOtherCameras,
                mask = cam.eventReceiverMask,
                range = cam.rangeDistance,
            };
            if (e is not null)
            {
                k.orthographic = e.Orthographic;
                k.size = e.OrthographicSize;
                k.fieldOfView = e.FieldOfView;
                k.near = e.NearClipPlane;
                k.far = e.FarClipPlane;
                k.aspect = e.Aspect;
                k.pixelRect = e.PixelRect;
            }
            return k;
        }

        public readonly bool Same(in CastCamera o) =>
            ReferenceEquals(camera, o.camera) && ReferenceEquals(engineCamera, o.engineCamera) && active == o.active && blocks == o.blocks
            && mask == o.mask && range.Equals(o.range) && orthographic == o.orthographic && size.Equals(o.size)
            && fieldOfView.Equals(o.fieldOfView) && near.Equals(o.near) && far.Equals(o.far) && aspect.Equals(o.aspect)
            && pixelRect.x.Equals(o.pixelRect.x) && pixelRect.y.Equals(o.pixelRect.y)
            && pixelRect.width.Equals(o.pixelRect.width) && pixelRect.height.Equals(o.pixelRect.height);
    }

    [ThreadStatic] private static Statics? statics;

    private static Statics S => statics ??= new Statics();

    private static readonly Comparison<UICamera> byDepthDescending = CompareDepth;

    /// <summary>Screen position of the last processed pointer.</summary>
    public static Vector2 lastTouchPosition
    {
        get => S.lastTouchPosition;
        set => S.lastTouchPosition = value;
    }

    /// <summary>What the last pointer ray cast hit.</summary>
    public static RaycastHit lastHit => S.lastHit;

    /// <summary>The engine camera the event being processed came through.</summary>
    public static Camera? currentCamera
    {
        get => S.currentCamera;
        set => S.currentCamera = value;
    }

    public static Camera? CurrentCamera => S.currentCamera;

    /// <summary>The pointer being processed: −1, −2, −3 for mouse buttons 0, 1, 2, the finger id of a touch,
    /// −100 for keyboard and controller.</summary>
    public static int currentTouchID
    {
        get => S.currentTouchID;
        set => S.currentTouchID = value;
    }

    /// <summary>An older name of <see cref="currentTouchID"/>.</summary>
    public static int lastTouchID => S.currentTouchID;

    /// <summary>The record of the pointer being processed; none outside processing. The board reads its position.</summary>
    public static MouseOrTouch? currentTouch
    {
        get => S.currentTouch;
        set => S.currentTouch = value;
    }

    /// <summary>The object that counts as under the pointer when the ray casts hit nothing.</summary>
    public static SceneObject? fallThrough
    {
        get => S.fallThrough;
        set => S.fallThrough = value;
    }

    /// <summary>The platform's touches; none on the desktop.</summary>
    public static ITouchSource? touchSource
    {
        get => S.touchSource;
        set => S.touchSource = value;
    }

    /// <summary>Every live UI camera, highest depth first.</summary>
    public static IReadOnlyList<UICamera> AllCameras => S.list;

    /// <summary>The first camera of the list that is enabled on an active object.</summary>
    public static UICamera? eventHandler
    {
        get
        {
            var list = S.list;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsAlive && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    public static UICamera? TopCamera => eventHandler;

    /// <summary>The engine camera of the <see cref="eventHandler"/>.</summary>
    public static Camera? mainCamera => eventHandler?.cachedCamera;

    /// <summary>The object under the mouse while no button is held.</summary>
    public static SceneObject? hoveredObject => S.hover;

    /// <summary>True while input is locked.</summary>
    public static bool InputDisabled => S.inputDisabled > 0;

    /// <summary>
    /// Locks all UI input and clears the selection; every call is matched by one <see cref="EnableInput"/>.
    /// Pointers that are down are released at once ("OnPress" false to what they pressed, no click), so a
    /// finger lifted while input is off leaves nothing pressed behind. While that release is delivered
    /// <see cref="IsForcedRelease"/> is true, so a receiver can cancel what the press began (a scroll
    /// panel ends its drag, the board drops a half-drawn chain) instead of completing it.
    /// </summary>
    public static void DisableInput()
    {
        var s = S;
        s.inputDisabled++;
        selectedObject = null;
        ReleasePressed(s.mouse[0]);
        ReleasePressed(s.mouse[1]);
        ReleasePressed(s.mouse[2]);
        ReleasePressed(s.controller);
        var list = s.list;
        for (int i = 0; i < list.Count; i++)
        {
            foreach (var t in list[i].mTouches.Values) ReleasePressed(t);
        }
    }

    public static void EnableInput()
    {
        var s = S;
        if (s.inputDisabled >= 1) s.inputDisabled--;
    }

    /// <summary>
    /// True only while <see cref="DisableInput"/> delivers its "OnPress" false: the pointer did not lift,
    /// input was locked under it. Receivers cancel the gesture rather than finish it.
    /// </summary>
    public static bool IsForcedRelease => S.forcedRelease;

    private static void ReleasePressed(MouseOrTouch t)
    {
        var pressed = t.pressed;
        if (pressed is null) return;
        t.pressed = null;
        t.clickNotification = ClickNotification.None;
        var s = S;
        bool outer = s.forcedRelease;
        s.forcedRelease = true;
        try
        {
            Notify(pressed, "OnPress", BoxedFalse);
        }
        finally
        {
            s.forcedRelease = outer;
        }
    }

    /// <summary>Re-sorts the cameras by depth, highest first; called whenever a layer sets a camera's depth.</summary>
    public static void SortCamerasByDepth()
    {
        var list = S.list;
        for (int i = list.Count - 1; i >= 0; i--)
            if (!list[i].IsAlive) list.RemoveAt(i);
        list.Sort(byDepthDescending);
    }

    /// <summary>The first camera, highest depth first, whose receiver mask holds <paramref name="layer"/> (enabled or not).</summary>
    public static UICamera? FindCameraForLayer(int layer)
    {
        int bit = 1 << layer;
        var list = S.list;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsAlive && (c.eventReceiverMask & bit) != 0) return c;
        }
        return null;
    }

    /// <summary>The selected object; setting it tells the old one "OnSelect" false and the new one "OnSelect" true.</summary>
    public static SceneObject? selectedObject
    {
        get => S.selected;
        set
        {
            var s = S;
            if (s.selected == value) return;
            var old = s.selected;
            if (old)
            {
                var cam = FindCameraForLayer(old!.Layer);
                if (cam != null)
                {
                    s.currentCamera = cam.cachedCamera;
                    Notify(old, "OnSelect", BoxedFalse);
                    if (cam.useController || cam.useKeyboard) Highlight(old, false);
                }
            }
            s.selected = value;
            if (value)
            {
                var cam = FindCameraForLayer(value!.Layer);
                if (cam != null)
                {
                    s.currentCamera = cam.cachedCamera;
                    if (cam.useController || cam.useKeyboard) Highlight(value, true);
                    Notify(value, "OnSelect", BoxedTrue);
                }
            }
        }
    }

    /// <summary>Whether an entry for <paramref name="go"/> is in the highlight list.</summary>
    public static bool IsHighlighted(SceneObject? go)
    {
        var list = S.highlighted;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].go == go) return true;
        return false;
    }

    /// <summary>
    /// Counts the sources that highlight an object: the first one sends "OnHover" true, the last one to
    /// let go sends "OnHover" false. Entries of destroyed objects are purged on the way.
    /// </summary>
    public static void Highlight(SceneObject? go, bool highlighted)
    {
        if (!go) return;
        var list = S.highlighted;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var h = list[i];
            if (!h.go)
            {
                list.RemoveAt(i);
                continue;
            }
            if (h.go != go) continue;
            if (highlighted) h.counter++;
            else if (--h.counter <= 0)
            {
                list.RemoveAt(i);
                Notify(go, "OnHover", BoxedFalse);
            }
            return;
        }
        if (!highlighted) return;
        list.Add(new Highlighted { go = go, counter = 1 });
        Notify(go, "OnHover", BoxedTrue);
    }

    /// <summary>
    /// The hit search: over the cameras, highest depth first, skipping disabled ones, the first camera
    /// whose viewport holds the point and whose ray hits a collider of its receiver layers wins. A camera
    /// with <see cref="BlockOtherCameras"/> ends the search where it stands, hit or not.
    /// </summary>
    public static bool Raycast(Vector3 inPos, out RaycastHit hit)
    {
        hit = default;
        var s = S;
        s.hitSearches++;
        var list = s.list;
        for (int i = 0; i < list.Count; i++)
        {
            var cam = list[i];
            if (!cam.IsAlive || !cam.IsActiveAndEnabled) continue;
            var engineCamera = cam.cachedCamera;
            if (engineCamera is null) continue;
            s.currentCamera = engineCamera;
            var vp = engineCamera.ScreenToViewportPoint(inPos);
            if (vp.x < 0f || vp.x > 1f || vp.y < 0f || vp.y > 1f)
            {
                if (cam.blockOtherCameras) return false;
                continue;
            }
            var ray = engineCamera.ScreenPointToRay(inPos);
            if (Physics.Raycast(ray, out hit, cam.RayLength(engineCamera), cam.eventReceiverMask)) return true;
            if (cam.blockOtherCameras) return false;
        }
        return false;
    }

    /// <summary>
    /// The hit directly behind <paramref name="pastObject"/> along <paramref name="ray"/> (this camera's mask and
    /// length); false with an empty record when the object is not hit or nothing lies behind it.
    /// </summary>
    public bool RaycastPastObject(Ray ray, SceneObject pastObject, out RaycastHit hit)
    {
        hit = default;
        var engineCamera = cachedCamera;
        if (engineCamera is null) return false;
        var hits = S.hits;
        int n = Physics.RaycastAll(ray, hits, RayLength(engineCamera), eventReceiverMask);
        for (int i = 0; i + 1 < n; i++)
        {
            if (hits[i].sceneObject != pastObject) continue;
            hit = hits[i + 1];
            hits.Clear();
            return true;
        }
        hits.Clear();
        return false;
    }

    /// <summary>
    /// What a scrolling panel's press or release at <paramref name="ray"/> means: a cell of the panel that
    /// is hit before the panel itself (level with its collider, where which of the two is nearer comes
    /// down to rounding and can change with a button's press animation), else the hit directly behind the
    /// panel, as <see cref="RaycastPastObject"/>. False when the panel is not hit.
    /// </summary>
    public bool RaycastContentOf(Ray ray, SceneObject panel, out RaycastHit hit)
    {
        hit = default;
        var engineCamera = cachedCamera;
        if (engineCamera is null) return false;
        var hits = S.hits;
        int n = Physics.RaycastAll(ray, hits, RayLength(engineCamera), eventReceiverMask);
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            var o = hits[i].sceneObject;
            if (o == panel)
            {
                if (i + 1 < n)
                {
                    hit = hits[i + 1];
                    found = true;
                }
                break;
            }
            if (o is not null && o.Transform.IsChildOf(panel.Transform))
            {
                // Only taken when the panel is hit as well, further on: the pointer is over the panel.
                for (int j = i + 1; j < n && !found; j++) found = hits[j].sceneObject == panel;
                if (found) hit = hits[i];
                break;
            }
        }
        hits.Clear();
        return found;
    }

    /// <summary>How many hit searches (<see cref="Raycast"/>) ran on this thread since the last reset.</summary>
    internal static int HitSearchCount => S.hitSearches;

    private float RayLength(Camera engineCamera) => rangeDistance > 0f ? rangeDistance : engineCamera.FarClipPlane - engineCamera.NearClipPlane;

    /// <summary>The record of a finger, made on first use.</summary>
    public MouseOrTouch GetTouch(int id)
    {
        if (!mTouches.TryGetValue(id, out var t))
        {
            t = new MouseOrTouch();
            mTouches.Add(id, t);
        }
        return t;
    }

    public void RemoveTouch(int id) => mTouches.Remove(id);

    /// <summary>Puts every process-wide value back to its start; for tests and a fresh start.</summary>
    public static void ResetState() => statics = new Statics();

    /// <summary>The same as <see cref="ResetState"/>.</summary>
    public static void ResetStatics() => ResetState();

    /// <summary>Sends a message to an object that still exists; no receiver is required.</summary>
    private static void Notify(SceneObject? go, string message, object? argument)
    {
        if (go) go!.SendMessage(message, argument);
    }

    // ---- life cycle ----

    /// <summary>When created: the mouse record starts at the mouse, the camera joins the sorted list and,
    /// when it still listens to every layer, takes the engine camera's culling mask.</summary>
    protected override void Awake()
    {
        var s = S;
        var host = Engine.Hosting.EngineHost.Current;
        if (host != null)
        {
            var p = host.Input.MousePosition;
            s.mouse[0].pos = new Vector2(p.x, p.y);
            s.lastTouchPosition = s.mouse[0].pos;
        }
        s.list.Add(this);
        SortCamerasByDepth();
        if (eventReceiverMask == -1)
        {
            var c = cachedCamera;
            if (c != null) eventReceiverMask = c.CullingMask;
        }
    }

    protected override void OnDestroy() => S.list.Remove(this);

    protected override void OnApplicationQuit() => S.highlighted.Clear();

    private static int CompareDepth(UICamera a, UICamera b)
    {
        float da = a.cachedCamera?.Depth ?? 0f, db = b.cachedCamera?.Depth ?? 0f;
        return da < db ? 1 : da > db ? -1 : 0;
    }
}
