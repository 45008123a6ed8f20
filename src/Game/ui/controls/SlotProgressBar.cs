// Progress in whole steps as a row of slots made from one template.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;

namespace Game.UI.Controls;

/// <summary>
/// A row of <see cref="SlotCount"/> slots across the width of <see cref="Size"/>, the first
/// <see cref="Progress"/> of them on. Both counts are plain fields (templates and animations set
/// them); the bar notices their changes once per frame. Slot objects are pooled and reused.
/// </summary>
public class SlotProgressBar : Component
{
    public delegate void SlotBehaviourHandler(SlotProgressBarSlot slot, bool active, int index);

    /// <summary>Inactive slot objects, handed out oldest first.</summary>
    public sealed class Pool
    {
        public SceneObject? source;
        public readonly Queue<SceneObject> items = new();

        public Pool(SceneObject? source) => this.source = source;

        public SceneObject Get()
        {
            var item = items.Count > 0 ? items.Dequeue() : SceneObject.Instantiate(source!);
            item.SetActive(true);
            return item;
        }

        public void Delete(SceneObject item)
        {
            item.SetActive(false);
            items.Enqueue(item);
        }

        public void Destroy()
        {
            while (items.Count > 0) SceneObject.Destroy(items.Dequeue());
        }
    }

    public UIElement? Size;
    public SceneObject? SlotTemplate;
    public int SlotCount = 4;
    public int Progress;
    public int SlotsAcross;
    public bool ScaleSlots;
    public SlotBehaviourHandler? SlotBehaviour;

    private int oldSlotCount;
    private int oldProgress;
    private List<SlotProgressBarSlot?>? slots;
    private Pool? pool;

    public IReadOnlyList<SlotProgressBarSlot?>? Slots => slots;

    /// <summary>The objects waiting in the pool (for checks of reuse).</summary>
    public int PooledCount => pool?.items.Count ?? 0;

    public SlotProgressBarSlot? GetSlot(int index) =>
        slots == null || index < 0 || index >= slots.Count ? null : slots[index];

    protected override void Awake() => pool = new Pool(SlotTemplate);

    protected override void OnDestroy() => pool?.Destroy();

    protected override void Update() => Refresh();

    /// <summary>The per-frame check: rebuilds on a new slot count, re-shows on a new progress.</summary>
    public void Refresh()
    {
        if (SlotTemplate == null || Size == null) return;
        pool ??= new Pool(SlotTemplate);
        if (pool.source != SlotTemplate) pool.source = SlotTemplate;
        if (SlotCount != oldSlotCount || slots == null)
        {
            oldSlotCount = SlotCount;
            Initialize();
        }
        if (Progress != oldProgress)
        {
            oldProgress = Progress;
            UpdateProgress();
        }
    }

    public void Initialize()
    {
        if (SlotTemplate == null) return;
        pool ??= new Pool(SlotTemplate);
        SlotTemplate.SetActive(false);
        var t = Transform;
        var children = new List<SceneObject>(t.ChildCount);
        for (int i = 0; i < t.ChildCount; i++)
        {
            // A template kept under the bar stays the template; it is not handed out as a slot.
            var child = t.GetChild(i).SceneObject;
            if (child != SlotTemplate) children.Add(child);
        }
        for (int i = 0; i < children.Count; i++)
        {
            pool.Delete(children[i]);
            children[i].Transform.SetParent(null, false);
        }

        slots = new List<SlotProgressBarSlot?>(SlotCount);
        for (int i = 0; i < SlotCount; i++)
        {
            var item = pool.Get();
            item.SetLayerRecursively(SceneObject.Layer);
            item.Transform.SetParent(t, false);
            item.Transform.LocalScale = SlotTemplate.Transform.LocalScale;
            slots.Add(item.GetComponent<SlotProgressBarSlot>());
        }
        ArrangeSlots();
        UpdateProgress();
    }

    public void ArrangeSlots()
    {
        if (slots == null || Size == null) return;
        float w = Size.Size.x;
        int a = System.Math.Max(SlotsAcross, slots.Count);
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot == null) continue;
            if (ScaleSlots)
            {
                float d = w / a;
                var e = slot.SceneObject.GetComponent<UIElement>();
                if (e != null) e.Size = new Vector2(d, e.Size.y);
                slot.Transform.LocalPosition = new Vector3(d * i + d / 2f - w / 2f, 0f, -0.1f * i);
            }
            else
            {
                slot.Transform.LocalPosition = new Vector3(w / (a + 1) * (i + 1) - w / 2f, 0f, -0.1f * i);
            }
        }
    }

    public void UpdateProgress()
    {
        if (slots == null) Initialize();
        if (slots == null) return;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot == null) continue;
            bool active = i < Progress;
            slot.IsOn = active;
            SlotBehaviour?.Invoke(slot, active, i);
        }
    }
}
