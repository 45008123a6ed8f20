using System.Collections.Generic;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Input;

namespace Game.Tests.UI.Input;

/// <summary>Writes every input message its object receives into a shared log, as "Name.Message:argument".</summary>
public sealed class InputRecorder : Component
{
    public List<string>? log;

    /// <summary>Set to make every press ask for a click that the drag distance can cancel.</summary>
    public bool clickBasedOnDelta;

    /// <summary>Set to lock input while handling "OnPress" true.</summary>
    public bool disableInputOnPress;

    public Vector2 pressedAt;

    private void Add(string message, object? argument = null) => log?.Add(SceneObject.Name + "." + message + (argument == null ? "" : ":" + argument));

    private void OnPress(bool pressed)
    {
        Add("OnPress", pressed ? "True" : UICamera.IsForcedRelease ? "False(forced)" : "False");
        if (!pressed) return;
        pressedAt = UICamera.currentTouch!.pos;
        if (clickBasedOnDelta) UICamera.currentTouch.clickNotification = UICamera.ClickNotification.BasedOnDelta;
        if (disableInputOnPress) UICamera.DisableInput();
    }

    private void OnReleaseAtPos(Vector2 pos) => Add("OnReleaseAtPos");
    private void OnDrag(Vector2 delta) => Add("OnDrag");
    private void OnHeld(bool over) => Add("OnHeld", over);
    private void OnClick() => Add("OnClick");
    private void OnDoubleClick() => Add("OnDoubleClick");
    private void OnDrop(SceneObject dropped) => Add("OnDrop", dropped.Name);
    private void OnHover(bool over) => Add("OnHover", over);
    private void OnSelect(bool selected) => Add("OnSelect", selected);
    private void OnInput(string text) => Add("OnInput", text.Replace("\b", "<BS>"));
    private void OnKey(KeyCode key) => Add("OnKey", key);
    private void OnScroll(float delta) => Add("OnScroll", delta);
    private void OnTooltip(bool show) => Add("OnTooltip", show);
}

/// <summary>Fingers for the touch path: what the test puts in this frame's list.</summary>
public sealed class ScriptedTouches : ITouchSource
{
    public readonly List<TouchInput> touches = new();
    public int TouchCount => touches.Count;
    public TouchInput GetTouch(int index) => touches[index];
}

/// <summary>Takes the drag messages without recording them, so a drag can be measured for allocations.</summary>
public sealed class QuietDragReceiver : Component
{
    public int drags;
    public Vector2 total;

    private void OnPress(bool pressed) { }

    private void OnDrag(Vector2 delta)
    {
        drags++;
        total += delta;
    }

    private void OnHeld(bool over) { }
}

public static class UICameraTestKit
{
    /// <summary>
    /// An orthographic camera over the whole 640 × 960 screen at one world unit per pixel, looking at
    /// the origin from z −10, drawing and taking input for <paramref name="layer"/>.
    /// </summary>
    public static UICamera Camera(string name, int layer, float depth)
    {
        var so = new SceneObject(name);
        so.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var cam = so.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 480f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 100f;
        cam.Depth = depth;
        cam.CullingMask = 1 << layer;
        return so.AddComponent<UICamera>();
    }

    /// <summary>A box of <paramref name="size"/> centred at the screen point <paramref name="screen"/> on <paramref name="layer"/>.</summary>
    public static InputRecorder Target(string name, int layer, Vector2 screen, Vector2 size, List<string> log)
    {
        var so = new SceneObject(name) { Layer = layer };
        so.Transform.LocalPosition = new Vector3(screen.x - 320f, screen.y - 480f, 0f);
        var box = so.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.x, size.y, 0f);
        var r = so.AddComponent<InputRecorder>();
        r.log = log;
        return r;
    }
}
