// What the event-handler camera does each frame: the mouse, touch and keyboard paths and the
// press-and-release machine that turns them into messages.
using Engine.Input;
using Engine.Mathematics;
using Engine.Timing;
using EngineInput = Engine.Input.Input;
using Screen = Engine.App.Screen;

namespace Game.UI.Input;

public sealed partial class UICamera
{
    private static float RealTime => (float)Time.RealtimeSinceStartup;

    /// <summary>
    /// Once per frame, on the event-handler camera only: keeps the hover object fresh (this runs even
    /// while input is locked, as the physics step of a full engine would), then, unless input is locked,
    /// runs the mouse, touch and keyboard paths and sends scroll and tooltip messages to the hovered object.
    /// </summary>
    protected override void Update()
    {
        if (!handlesEvents) return;
        var s = S;
        bool locked = s.inputDisabled > 0;
        // The mouse path casts its own ray while a button is held or released (or time runs slow);
        // the hover cast is then the same ray, so a frame casts it once.
        bool mouseCasts = MouseRaycastsThisFrame();
        if (useMouse && (locked || !mouseCasts)) UpdateHoverRaycast(s);
        if (locked) return;

        if (useMouse) ProcessMouse(s, mouseCasts);
        if (useTouch) ProcessTouches(s);

        if (useKeyboard && s.selected && EngineInput.GetKeyDown(KeyCode.Escape)) selectedObject = null;

        if (s.selected)
        {
            string typed = EngineInput.InputString;
            if (useKeyboard && EngineInput.GetKeyDown(KeyCode.Delete)) typed += "\b";
            if (typed.Length > 0)
            {
                if (mTooltip) ShowTooltip(false);
                Notify(s.selected, "OnInput", typed);
            }
            if (s.selected) ProcessOthers(s);
        }

        if (useMouse && s.hover)
        {
            float scroll = EngineInput.MouseScrollDelta.y;
            if (scroll != 0f) Notify(s.hover, "OnScroll", scroll);
            if (mTooltipTime != 0f && mTooltipTime < RealTime)
            {
                mTooltip = s.hover;
                ShowTooltip(true);
            }
        }
    }

    /// <summary>
    /// The per-step ray cast at the mouse: every mouse record's current object. A resting mouse over a
    /// still scene is not cast again: the cast is kept while the mouse position, the screen size, the
    /// fall-through object, every event camera's settings and the physics cast stamp (transforms,
    /// colliders, layers) are what they were, and no other cast ran since (a cast also sets the
    /// current camera and the last hit).
    /// </summary>
    private static void UpdateHoverRaycast(Statics s)
    {
        var p = EngineInput.MousePosition;
        if (HoverCastStands(s, p)) return;
        var current = Raycast(p, out var hit) ? hit.sceneObject : s.fallThrough;
        s.lastHit = hit;
        for (int i = 0; i < 3; i++) s.mouse[i].current = current;
        NoteHoverCast(s, p);
    }

    private static bool HoverCastStands(Statics s, Vector3 p)
    {
        if (!s.hoverCastValid || s.hitSearches != s.hoverSearches || Engine.Physics.Physics.CastStamp != s.hoverStamp) return false;
        if (p.x != s.hoverMouse.x || p.y != s.hoverMouse.y || p.z != s.hoverMouse.z) return false;
        if (Screen.Width != s.hoverWidth || Screen.Height != s.hoverHeight || !ReferenceEquals(s.fallThrough, s.hoverFallThrough)) return false;
        var list = s.list;
        var kept = s.hoverCameras;
        if (list.Count != kept.Count) return false;
        for (int i = 0; i < list.Count; i++)
        {
            var now = CastCamera.Of(list[i]);
            if (!now.Same(kept[i])) return false;
        }
        return true;
    }

    private static void NoteHoverCast(Statics s, Vector3 p)
    {
        s.hoverCastValid = true;
        s.hoverMouse = p;
        s.hoverSearches = s.hitSearches;
        s.hoverStamp = Engine.Physics.Physics.CastStamp;
        s.hoverWidth = Screen.Width;
        s.hoverHeight = Screen.Height;
        s.hoverFallThrough = s.fallThrough;
        var kept = s.hoverCameras;
        kept.Clear();
        for (int i = 0; i < s.list.Count; i++) kept.Add(CastCamera.Of(s.list[i]));
    }

    /// <summary>Shows (true) or hides (false) the tooltip of the tooltip object.</summary>
    public void ShowTooltip(bool val)
    {
        mTooltipTime = 0f;
        if (mTooltip) Notify(mTooltip, "OnTooltip", val ? BoxedTrue : BoxedFalse);
        if (!val) mTooltip = null;
    }

    /// <summary>The mouse path ray casts this frame: time runs slow, or a button is held or went up.</summary>
    private static bool MouseRaycastsThisFrame()
    {
        if (Time.TimeScale < 0.9f) return true;
        for (int b = 0; b < 3; b++)
        {
            if (EngineInput.GetMouseButton(b) || EngineInput.GetMouseButtonUp(b)) return true;
        }
        return false;
    }

    private void ProcessMouse(Statics s, bool updateRaycast)
    {
        bool held = false;
        for (int b = 0; b < 3; b++) held |= EngineInput.GetMouseButton(b);

        var m0 = s.mouse[0];
        var mp = EngineInput.MousePosition;
        m0.pos = new Vector2(mp.x, mp.y);
        m0.delta = m0.pos - s.lastTouchPosition;
        s.lastTouchPosition = m0.pos;
        if (updateRaycast)
        {
            m0.current = Raycast(mp, out var hit) ? hit.sceneObject : s.fallThrough;
            s.lastHit = hit;
        }
        for (int i = 1; i < 3; i++)
        {
            s.mouse[i].pos = m0.pos;
            s.mouse[i].delta = m0.delta;
            s.mouse[i].current = m0.current;
        }

        if (held) mTooltipTime = 0f;
        else
        {
            if (m0.delta.sqrMagnitude >= 1e-10f)
            {
                if (mTooltipTime != 0f) mTooltipTime = RealTime + tooltipDelay;
                else if (mTooltip) ShowTooltip(false);
            }
            if (s.hover && s.hover != m0.current)
            {
                if (mTooltip) ShowTooltip(false);
                Highlight(s.hover, false);
                s.hover = null;
            }
        }

        for (int b = 0; b < 3; b++)
        {
            bool pressed = EngineInput.GetMouseButtonDown(b);
            bool released = EngineInput.GetMouseButtonUp(b);
            var t = s.mouse[b];
            s.currentTouch = t;
            s.currentTouchID = -1 - b;
            if (pressed) t.pressedCam = s.currentCamera;
            else if (t.pressed) s.currentCamera = t.pressedCam;
            ProcessTouch(pressed, released);
        }
        s.currentTouch = null;

        if (!held && s.hover != m0.current)
        {
            mTooltipTime = RealTime + tooltipDelay;
            s.hover = m0.current;
            Highlight(s.hover, true);
        }
    }

    private void ProcessTouches(Statics s)
    {
        var source = s.touchSource;
        if (source == null) return;
        int n = source.TouchCount;
        for (int i = 0; i < n; i++)
        {
            var touch = source.GetTouch(i);
            s.currentTouchID = touch.fingerId;
            var t = GetTouch(touch.fingerId);
            s.currentTouch = t;
            bool pressed = touch.phase == TouchPhase.Began;
            bool released = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            t.delta = pressed ? Vector2.zero : touch.position - t.pos;
            t.pos = touch.position;
            t.current = Raycast(touch.position, out var hit) ? hit.sceneObject : s.fallThrough;
            s.lastHit = hit;
            s.lastTouchPosition = t.pos;
            if (pressed) t.pressedCam = s.currentCamera;
            else if (t.pressed) s.currentCamera = t.pressedCam;
            ProcessTouch(pressed, released);
            if (released) RemoveTouch(touch.fingerId);
            s.currentTouch = null;
        }
    }

    /// <summary>Keyboard (and, where an engine has one, controller) input for the selected object.</summary>
    private void ProcessOthers(Statics s)
    {
        s.currentTouchID = -100;
        var t = s.controller;
        s.currentTouch = t;
        bool press = useKeyboard && (EngineInput.GetKeyDown(KeyCode.Return) || EngineInput.GetKeyDown(KeyCode.Space));
        bool release = useKeyboard && (EngineInput.GetKeyUp(KeyCode.Return) || EngineInput.GetKeyUp(KeyCode.Space));
        if (press || release)
        {
            t.current = s.selected;
            ProcessTouch(press, release);
        }

        int vertical = 0, horizontal = 0;
        if (useKeyboard)
        {
            vertical = Direction(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow);
            horizontal = Direction(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow);
        }
        if (vertical != 0) Notify(s.selected, "OnKey", vertical > 0 ? KeyCode.UpArrow : KeyCode.DownArrow);
        if (horizontal != 0) Notify(s.selected, "OnKey", horizontal > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow);
        if (useKeyboard && EngineInput.GetKeyDown(KeyCode.Tab)) Notify(s.selected, "OnKey", KeyCode.Tab);
        s.currentTouch = null;
    }

    private static int Direction(KeyCode plus1, KeyCode plus2, KeyCode minus1, KeyCode minus2)
    {
        if (EngineInput.GetKeyDown(plus1) || EngineInput.GetKeyDown(plus2)) return 1;
        if (EngineInput.GetKeyDown(minus1) || EngineInput.GetKeyDown(minus2)) return -1;
        return 0;
    }

    /// <summary>
    /// The press-and-release machine on <see cref="currentTouch"/>: a press sends "OnPress" true (and clears
    /// a selection elsewhere); movement while pressed sends "OnDrag" and "OnHeld" and may cancel a click; a
    /// release (in the same call as a press, for a tap) sends "OnPress" false and "OnReleaseAtPos", then
    /// selects and clicks the pressed object when released over it, or drops it on another object.
    /// </summary>
    private void ProcessTouch(bool pressed, bool released)
    {
        var s = S;
        var t = s.currentTouch!;
        if (pressed)
        {
            if (mTooltip) ShowTooltip(false);
            t.pressed = t.current;
            t.clickNotification = ClickNotification.Always;
            t.totalDelta = Vector2.zero;
            Notify(t.pressed, "OnPress", BoxedTrue);
            if (t.pressed != s.selected)
            {
                if (mTooltip) ShowTooltip(false);
                selectedObject = null;
            }
        }
        else if (t.pressed && t.delta.sqrMagnitude != 0f)
        {
            if (mTooltip) ShowTooltip(false);
            t.totalDelta += t.delta;
            bool wasCancelled = t.clickNotification == ClickNotification.None;
            System.Runtime.CompilerServices.Unsafe.Unbox<Vector2>(s.dragDelta) = t.delta;
            Notify(t.pressed, "OnDrag", s.dragDelta);
            Notify(t.pressed, "OnHeld", t.current == t.pressed ? BoxedTrue : BoxedFalse);
            if (wasCancelled) t.clickNotification = ClickNotification.None;
            else if (t.clickNotification == ClickNotification.BasedOnDelta)
            {
                float threshold = ReferenceEquals(t, s.mouse[0]) ? mouseClickThreshold : Mathf.Max(touchClickThreshold, Screen.Height * 0.1f);
                if (t.totalDelta.sqrMagnitude > threshold * threshold) t.clickNotification = ClickNotification.None;
            }
        }

        if (!released) return;
        if (mTooltip) ShowTooltip(false);
        var p = t.pressed;
        if (p)
        {
            Notify(p, "OnPress", BoxedFalse);
            Notify(p, "OnReleaseAtPos", t.pos);
            if (p == s.hover) Notify(p, "OnHover", BoxedTrue);
            if (t.current == p)
            {
                if (p != s.selected)
                {
                    s.selected = p;
                    Notify(p, "OnSelect", BoxedTrue);
                }
                if (t.clickNotification != ClickNotification.None)
                {
                    float now = RealTime;
                    Notify(p, "OnClick", null);
                    // The first click of a record has no earlier click to pair with.
                    if (t.clickTime > 0f && t.clickTime + DoubleClickTime > now) Notify(p, "OnDoubleClick", null);
                    t.clickTime = now;
                }
            }
            else if (t.current) Notify(t.current, "OnDrop", p);
        }
        t.pressed = null;
    }
}
