// The columns of feature buttons along the main map's left and right edges.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.Shell.LifeCycleBroadcast;
using Game.UI.Core;
using Game.UI.Views;

namespace Game.Map.Buttons;

/// <summary>
/// Owns the side buttons registered with it: each edge is one column that starts at the top of the
/// area and grows downward, one visible button under the other, hidden buttons taking no room.
/// Buttons slide in and out from beyond their edge, and once per second of scaled time the polling
/// loop asks every ticking button whether it should show. The table keeps registration order, and a
/// button registered after removals takes the place freed last. All of it runs on fibers of the
/// Update bucket; main thread only.
/// </summary>
public sealed partial class SideButtonsArea : LifecycleBroadcaster
{
    /// <summary>Seconds of scaled time between two polling passes.</summary>
    public const float PollInterval = 1f;

    /// <summary>Seconds a slide takes.</summary>
    public float animTime = 0.3f;

    /// <summary>The curve of a slide; linear when it has no keys.</summary>
    public AnimationCurve? animCurve;

    private readonly List<ButtonData?> buttonDatas = new();
    private readonly Stack<int> freedSlots = new();
    private readonly Dictionary<Transform, ButtonData> byTransform = new();
    private readonly Fiber updateButtonsFiber = new(FiberBucket.Update);
    private UIElement? cachedAreaParentElement;
    private UIViewManager? screenEvents;
    // The area's size the buttons were last placed for: the area takes its new size from the
    // window's after the screen-change event, so a resize places them again once it has.
    private Vector2 placedForSize;

    /// <summary>Registered buttons in table order (freed places skipped).</summary>
    public IEnumerable<ButtonData> Buttons
    {
        get
        {
            for (int i = 0; i < buttonDatas.Count; i++)
            {
                ButtonData? data = buttonDatas[i];
                if (data != null) yield return data;
            }
        }
    }

    /// <summary>Whether the polling loop runs.</summary>
    public bool IsPolling => !updateButtonsFiber.IsTerminated;

    private UIElement? AreaElement => cachedAreaParentElement ??= GetComponent<UIElement>();

    /// <summary>Whether the area has started: its start has asked every provider for its buttons, so a button added since is one they did not give.</summary>
    public bool HasStarted { get; private set; }

    protected override void Start()
    {
        screenEvents = UIViewManager.Instance;
        if (screenEvents != null) screenEvents.OnScreenChanged += UpdateAllButtonPosition;
        base.Start();
        HasStarted = true;
    }

    protected override void OnDestroy()
    {
        if (screenEvents != null) screenEvents.OnScreenChanged -= UpdateAllButtonPosition;
        screenEvents = null;
        Clear();
        base.OnDestroy();
    }

    protected override void LateUpdate()
    {
        if (AreaElement is { } area && area.Size != placedForSize) UpdateAllButtonPosition();
    }

    /// <summary>Starts the polling loop; its first pass runs at once.</summary>
    public void Init() => updateButtonsFiber.Start(Poll());

    public void InitButton(Transform button, int side, Vector2 size, Func<object?, bool> visibilityChecker) =>
        InitButton(button, side, size, null, visibilityChecker);

    public void InitButton(SideMapButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        InitButton(button.Transform, button.Side, button.Size, button.Data, button.VisibilityChecker);
    }

    /// <summary>
    /// Registers a button (once: a second call keeps its first record), shows or hides it without a
    /// slide as <paramref name="visibilityChecker"/> answers for <paramref name="data"/>, and restacks.
    /// </summary>
    public void InitButton(Transform button, int side, Vector2 size, object? data, Func<object?, bool> visibilityChecker)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(visibilityChecker);
        if (!byTransform.TryGetValue(button, out ButtonData? record))
        {
            button.SetParent(Transform, worldPositionStays: false);
            button.SceneObject.SetLayerRecursively(SceneObject.Layer);
            record = new ButtonData
            {
                Side = side,
                Size = size,
                Transform = button,
                Data = data,
                VisibilityChecker = visibilityChecker,
            };
            AddToTable(record);
        }
        UpdateButtonState(record, visibilityChecker(data), animate: false, callback: null);
        UpdateAllButtonPosition();
    }

    public void Show(Transform button, bool animate, bool ticking) => SetStateByCaller(button, true, animate, ticking);

    public void Show(SideMapButton button, bool animate, bool ticking) => Show(button.Transform, animate, ticking);

    public void Hide(Transform button, bool animate, bool ticking) => SetStateByCaller(button, false, animate, ticking);

    public void Hide(SideMapButton button, bool animate, bool ticking) => Hide(button.Transform, animate, ticking);

    public void SetTicking(Transform button, bool ticking)
    {
        if (byTransform.TryGetValue(button, out ButtonData? record)) record.IsTicking = ticking;
    }

    /// <summary>What the button's own test says now; false for a button the area does not know.</summary>
    public bool IsButtonVisible(SideMapButton button) =>
        button != null && byTransform.TryGetValue(button.Transform, out ButtonData? record) && record.VisibilityChecker(record.Data);

    /// <summary>The same for the first registered button carrying a <typeparamref name="T"/>; false when none does.</summary>
    public bool IsButtonVisible<T>() where T : class
    {
        for (int i = 0; i < buttonDatas.Count; i++)
        {
            ButtonData? record = buttonDatas[i];
            if (record != null && record.Transform.SceneObject.GetComponent<T>() != null) return record.VisibilityChecker(record.Data);
        }
        return false;
    }

    /// <summary>The first registered button, in table order, that carries a <typeparamref name="T"/>.</summary>
    public T? FindButton<T>() where T : class
    {
        for (int i = 0; i < buttonDatas.Count; i++)
        {
            T? found = buttonDatas[i]?.Transform.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every registered button carrying a <typeparamref name="T"/>, in table order, found as the sequence is read.</summary>
    public IEnumerable<T> FindButtons<T>() where T : class
    {
        for (int i = 0; i < buttonDatas.Count; i++)
        {
            T? found = buttonDatas[i]?.Transform.SceneObject.GetComponent<T>();
            if (found != null) yield return found;
        }
    }

    public void Destroy(List<SceneObject> buttons, bool animated)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        for (int i = 0; i < buttons.Count; i++) Destroy(buttons[i], animated);
    }

    /// <summary>
    /// Stops polling the button, hides it (an inactive one goes at once, without slide or hook),
    /// then removes and destroys it, restacks and runs <paramref name="callback"/>.
    /// </summary>
    public void Destroy(SceneObject button, bool animated, Action? callback = null)
    {
        if (button == null || !byTransform.TryGetValue(button.Transform, out ButtonData? record)) return;
        record.IsTicking = false;
        if (!button.ActiveSelf)
        {
            Remove(record, callback);
            return;
        }
        UpdateButtonState(record, false, animated, () => Remove(record, callback));
    }

    /// <summary>Every registered button back to its resting place, in table order.</summary>
    public void UpdateAllButtonPosition()
    {
        if (AreaElement is { } area) placedForSize = area.Size;
        for (int i = 0; i < buttonDatas.Count; i++)
        {
            ButtonData? record = buttonDatas[i];
            if (record != null) PositionButton(record);
        }
    }

    public void AnimateAllButtonsIn()
    {
        for (int i = 0; i < buttonDatas.Count; i++)
        {
            ButtonData? record = buttonDatas[i];
            if (record != null) SlideIn(record, null);
        }
    }

    public void AnimateAllButtonsOut()
    {
        for (int i = 0; i < buttonDatas.Count; i++)
        {
            ButtonData? record = buttonDatas[i];
            if (record != null) SlideOut(record, null);
        }
    }

    public void AnimateIn(Transform button, Action? callback)
    {
        if (byTransform.TryGetValue(button, out ButtonData? record)) SlideIn(record, callback);
    }

    public void AnimateOut(Transform button, Action? callback)
    {
        if (byTransform.TryGetValue(button, out ButtonData? record)) SlideOut(record, callback);
    }

    /// <summary>Ends every slide where it stands.</summary>
    public void Stop()
    {
        for (int i = 0; i < buttonDatas.Count; i++) buttonDatas[i]?.SlideFiber.Terminate();
    }

    /// <summary>Ends the slides and the polling and forgets every button (their objects stay).</summary>
    public void Clear()
    {
        Stop();
        updateButtonsFiber.Terminate();
        buttonDatas.Clear();
        freedSlots.Clear();
        byTransform.Clear();
    }

    private void SetStateByCaller(Transform button, bool show, bool animate, bool ticking)
    {
        if (button == null || !byTransform.TryGetValue(button, out ButtonData? record)) return;
        record.IsTicking = ticking;
        UpdateButtonState(record, show, animate, null);
    }

    /// <summary>
    /// Shows or hides one button. Showing an active button, or hiding an inactive one, does nothing.
    /// A shown button is activated, everything restacks, and it slides in when asked (the callback
    /// runs when the slide ends, and only then). A hidden button hears <see cref="SideMapButton.OnButtonHidden"/>
    /// at once; with a slide it is deactivated, called back and the rest restack when the slide ends.
    /// </summary>
    private void UpdateButtonState(ButtonData record, bool show, bool animate, Action? callback)
    {
        SceneObject button = record.Transform.SceneObject;
        if (show)
        {
            if (button.ActiveSelf) return;
            button.SetActive(true);
            UpdateAllButtonPosition();
            if (animate) SlideIn(record, callback);
            button.GetComponent<SideMapButton>()?.OnButtonShown();
            return;
        }
        if (!button.ActiveSelf || record.Slot < 0) return;
        if (animate)
        {
            SlideOutAndHide(record, button, callback);
        }
        else
        {
            record.SlideFiber.Terminate();
            button.SetActive(false);
            callback?.Invoke();
        }
        button.GetComponent<SideMapButton>()?.OnButtonHidden();
    }

    /// <summary>
    /// The resting place: on the button's edge, below the active buttons of the same edge that come
    /// before it in the table; stored as the button's <see cref="ButtonData.LocalPos"/>.
    /// </summary>
    private void PositionButton(ButtonData record)
    {
        UIElement? area = AreaElement;
        if (area == null) return;
        float above = 0f;
        for (int i = 0; i < record.Slot && i < buttonDatas.Count; i++)
        {
            ButtonData? other = buttonDatas[i];
            if (other != null && other.Side == record.Side && other.Transform.SceneObject.ActiveSelf) above += other.Size.y;
        }
        Vector2 size = area.Size;
        var rest = new Vector3(record.Side * size.x / 2f, size.y / 2f - above - record.Size.y / 2f, 0f);
        record.Transform.LocalPosition = rest;
        record.LocalPos = rest;
    }

    // Its own method: the closure's captures would otherwise be made on every call of
    // UpdateButtonState, which the poll makes for every ticking button.
    private void SlideOutAndHide(ButtonData record, SceneObject button, Action? callback) =>
        SlideOut(record, () =>
        {
            button.SetActive(false);
            callback?.Invoke();
            UpdateAllButtonPosition();
        });

    private void SlideIn(ButtonData record, Action? callback) =>
        record.SlideFiber.Start(Slide(record, record.OffscreenPos, record.LocalPos, () =>
        {
            UpdateAllButtonPosition();
            callback?.Invoke();
        }));

    private void SlideOut(ButtonData record, Action? callback) =>
        record.SlideFiber.Start(Slide(record, record.Transform.LocalPosition, record.OffscreenPos, callback));

    private IEnumerator Slide(ButtonData record, Vector3 from, Vector3 to, Action? done)
    {
        yield return FiberAnimation.MoveLocalTransform(record.Transform, from, to, animCurve, animTime);
        done?.Invoke();
    }

    private IEnumerator Poll()
    {
        while (true)
        {
            for (int i = 0; i < buttonDatas.Count; i++)
            {
                ButtonData? record = buttonDatas[i];
                if (record != null && record.IsTicking) UpdateButtonState(record, record.VisibilityChecker(record.Data), animate: true, callback: null);
            }
            float waited = 0f;
            while (waited < PollInterval)
            {
                yield return null;
                waited += Time.DeltaTime;
            }
        }
    }

    private void AddToTable(ButtonData record)
    {
        if (freedSlots.Count > 0)
        {
            record.Slot = freedSlots.Pop();
            buttonDatas[record.Slot] = record;
        }
        else
        {
            record.Slot = buttonDatas.Count;
            buttonDatas.Add(record);
        }
        byTransform[record.Transform] = record;
    }

    private void Remove(ButtonData record, Action? callback)
    {
        record.SlideFiber.Terminate();
        if (record.Slot >= 0)
        {
            buttonDatas[record.Slot] = null;
            freedSlots.Push(record.Slot);
            record.Slot = -1;
        }
        byTransform.Remove(record.Transform);
        SceneObject.Destroy(record.Transform.SceneObject);
        UpdateAllButtonPosition();
        callback?.Invoke();
    }
}
