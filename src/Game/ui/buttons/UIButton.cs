// The button of every screen: pointer messages become press, release and click events and one
// message by name to a receiver, the way views learn that a button was used.
using System;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Timing;
using Game.UI.Templates;
using Game.UI.Views;

namespace Game.UI.Buttons;

/// <summary>
/// Turns the UI camera's "OnPress", "OnHeld" and "OnClick" into <see cref="PressedDown"/>,
/// <see cref="ButtonReleased"/> and <see cref="Clicked"/>, and when it fires sends the message
/// <see cref="methodName"/> to <see cref="receiver"/> with a <see cref="UIEvent"/>. It fires on a click,
/// on the press itself, or on the press and then at the rate of <see cref="pressSpeedCurve"/> while held
/// on it (<see cref="clickType"/>), and with <see cref="clickOnEscapeKey"/> also on the back key while its
/// view is the newest. A tap on a <see cref="ClickType.Click"/> button raises, in order: PressedDown,
/// ButtonReleased (the release), then PressedDown, Clicked with the message, ButtonReleased (the click).
/// A disabled button ignores everything.
/// </summary>
public sealed class UIButton : Component
{
    private static readonly ConcurrentDictionary<(Type, string), bool> handlerCache = new();

    /// <summary>The button that last sent its message to a receiver.</summary>
    public static UIButton? LastActivatedButton { get; set; }

    public event Action<UIButton> PressedDown = static _ => { };
    public event Action<UIButton> ButtonReleased = static _ => { };
    public event Action<UIButton> Clicked = static _ => { };

    /// <summary>The payload as an integer; -1 means none.</summary>
    public int ID = -1;

    public SceneObject? receiver;
    public string methodName = "";
    public bool clickOnEscapeKey;
    public ClickType clickType;

    /// <summary>For <see cref="ClickType.Hold"/>: fires per second as a function of the seconds held.</summary>
    public AnimationCurve pressSpeedCurve = new();

    private object? payload;
    private float pressTimeStamp;
    private bool isPressed;
    private bool isOnButton;
    private float timeSinceLastEventFired;
    private bool wasHeld;

    /// <summary>Forgets the last activated button; for tests and a fresh start.</summary>
    public static void ResetStatics() => LastActivatedButton = null;

    /// <summary>The integer while <see cref="ID"/> is 0 or more, else the stored object. Setting stores it,
    /// and <see cref="ID"/> becomes its value when it is a boxed integer, else -1.</summary>
    public object? Payload
    {
        get => ID >= 0 ? ID : payload;
        set
        {
            payload = value;
            ID = value is int i ? i : -1;
        }
    }

    [InstantiatorBase.SerializeProperty]
    public int PayloadAsInt
    {
        get => ID;
        set
        {
            ID = value;
            payload = value;
        }
    }

    /// <summary>The receiver object and message name as one pair.</summary>
    [InstantiatorBase.SerializeProperty]
    public InstantiatorBase.MethodReference Receiver
    {
        get => new(receiver, methodName);
        set
        {
            receiver = value.receiver;
            methodName = value.message ?? "";
        }
    }

    [InstantiatorBase.SerializeProperty]
    public bool ClickOnEscapeKey
    {
        get => clickOnEscapeKey;
        set => clickOnEscapeKey = value;
    }

    public bool IsPressed => isPressed;

    /// <summary>Whether a press reaches anything: a handler of the message on the receiver, or a listener of <see cref="Clicked"/>.</summary>
    public bool IsWired => receiver is not null && receiver.IsAlive && !string.IsNullOrEmpty(methodName) && HasHandler(receiver, methodName)
        || Clicked.GetInvocationList().Length > 1;
    public bool IsOnButton => isOnButton;

    // ---- pointer messages ----

    private void OnPress(bool pressed)
    {
        if (!Enabled) return;
        if (pressed)
        {
            PressedDown(this);
            isPressed = true;
            isOnButton = true;
            wasHeld = true;
            if (clickType == ClickType.Hold)
            {
                pressTimeStamp = Time.Now;
                timeSinceLastEventFired = 0f;
            }
            if (clickType == ClickType.Press || clickType == ClickType.Hold) FireEvent();
            return;
        }
        if (isPressed && isOnButton) ButtonReleased(this);
        isPressed = false;
        isOnButton = false;
    }

    /// <summary>The pointer is (or is no longer) over the button during a press: the pressed look follows the finger.</summary>
    private void OnHeld(bool over)
    {
        if (!Enabled || over == wasHeld) return;
        if (over)
        {
            if (isPressed) PressedDown(this);
            isOnButton = true;
        }
        else
        {
            if (isPressed) ButtonReleased(this);
            isOnButton = false;
        }
        wasHeld = over;
    }

    private void OnClick()
    {
        if (!Enabled || clickType != ClickType.Click) return;
        PressedDown(this);
        FireEvent();
        ButtonReleased(this);
    }

    /// <summary>Each frame: the back key, then the hold repetition.</summary>
    protected override void Update()
    {
        if (clickOnEscapeKey)
        {
            var manager = UIViewManager.Instance;
            if (manager != null && manager.IsEscapeKeyDownAndAvailable(SceneObject.Layer))
            {
                manager.UseEscapeKey();
                FireEvent();
            }
        }
        if (clickType != ClickType.Hold || !isPressed || !isOnButton) return;
        float rate = pressSpeedCurve.length > 0 ? pressSpeedCurve.Evaluate(Time.Now - pressTimeStamp) : 0f;
        timeSinceLastEventFired += Time.DeltaTime;
        if (rate > 0f && timeSinceLastEventFired > 1f / rate) FireEvent();
    }

    /// <summary>
    /// Fires: <see cref="Clicked"/>, then, with a receiver and a method name, the action log's line and the
    /// message to the receiver. The payload is kept out of the action log for a view that keeps its data
    /// out of analytics.
    /// </summary>
    public void FireEvent()
    {
        Clicked(this);
        if (receiver is not null && receiver.IsAlive && !string.IsNullOrEmpty(methodName))
        {
            LastActivatedButton = this;
            WrenlyUIDebugData.LogAction(string.Format(CultureInfo.InvariantCulture, "Button:{0},RecievingMethod:{1},Payload:{2}",
                LogName(), methodName, PayloadText()));
            if (!HasHandler(receiver, methodName))
                EngineLog.Error("The button " + SceneObject.Name + " sends " + methodName + " to " + receiver.Name + ", which has no component that handles it.");
            else receiver.SendMessage(methodName, new UIEvent(SceneObject, Payload));
        }
        timeSinceLastEventFired = 0f;
    }

    private string LogName()
    {
        var name = SceneObject.Name;
        var parent = Transform.Parent;
        return name.Contains("_temp_", StringComparison.Ordinal) && parent != null ? parent.SceneObject.Name : name;
    }

    private string PayloadText()
    {
        var view = SceneObject.GetComponentInParent<UIView>();
        if (view != null && view.DisableViewAnalytics) return "hidden";
        var p = Payload;
        return p == null ? "null" : Convert.ToString(p, CultureInfo.InvariantCulture) ?? "null";
    }

    private static bool HasHandler(SceneObject target, string message)
    {
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var type = target.GetComponentAt(i).GetType();
            if (handlerCache.GetOrAdd((type, message), static key => FindHandler(key.Item1, key.Item2))) return true;
        }
        return false;
    }

    private static bool FindHandler(Type type, string message)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == message && m.GetParameters().Length <= 1) return true;
        return false;
    }
}
