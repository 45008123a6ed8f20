using System.Collections.Generic;

namespace Engine.Scene;

/// <summary>
/// The components that one frame phase walks, in the order they joined. A removal clears the
/// component's slot through the slot number the component carries for this phase, in constant
/// time; the holes are closed up (keeping the order) when they make half the list, or after a
/// walk, never under the loop that reads the list. Additions during a walk are appended past the
/// walk's end. A component that already sits in another list of the same phase (another world's,
/// which it left without being disabled) is kept in a look-up of this list's own instead.
/// </summary>
internal sealed class ComponentList
{
    // Entries, not components: a store into a list of an open class type checks the element's
    // type on every store, and pooled objects join and leave these lists on every reuse.
    private readonly List<Entry> items = new(64);
    private readonly int phase;
    private Dictionary<Component, int>? others;
    private int holes;
    private int walking;

    /// <summary>A list for the phase that <see cref="Walk"/> is called with: 0 update, 1 late update, 2 end of frame.</summary>
    public ComponentList(int phase)
    {
        this.phase = phase;
    }

    /// <summary>The components in the list (the holes of removed ones not counted).</summary>
    public int Count => items.Count - holes;

    private ref Component.ListSlot SlotOf(Component c)
    {
        if (phase == 0) return ref c.updateSlot;
        if (phase == 1) return ref c.lateUpdateSlot;
        return ref c.endOfFrameSlot;
    }

    public void Add(Component c)
    {
        ref Component.ListSlot slot = ref SlotOf(c);
        if (ReferenceEquals(slot.List, this)) return;
        if (slot.List is not null && slot.List.Holds(c, slot.Index))
        {
            others ??= new Dictionary<Component, int>(ReferenceEqualityComparer.Instance);
            if (others.TryAdd(c, items.Count)) items.Add(new Entry(c));
            return;
        }
        slot.List = this;
        slot.Index = items.Count;
        items.Add(new Entry(c));
    }

    private bool Holds(Component c, int index) => (uint)index < (uint)items.Count && ReferenceEquals(items[index].Component, c);

    public void Remove(Component c)
    {
        ref Component.ListSlot owned = ref SlotOf(c);
        int slot;
        if (ReferenceEquals(owned.List, this))
        {
            slot = owned.Index;
            owned.List = null;
            owned.Index = -1;
        }
        else if (others is null || !others.Remove(c, out slot)) return;
        if (walking == 0 && slot == items.Count - 1)
        {
            items.RemoveAt(slot);
            return;
        }
        items[slot] = default;
        holes++;
        if (walking == 0 && holes * 2 > items.Count) CloseHoles();
    }

    public bool Contains(Component c) => ReferenceEquals(SlotOf(c).List, this) || (others?.ContainsKey(c) ?? false);

    /// <summary>Walks the entries present when the walk began; skips removed ones.</summary>
    public void Walk(int phase)
    {
        walking++;
        try
        {
            int count = items.Count;
            for (int i = 0; i < count; i++)
            {
                var c = items[i].Component;
                if (c == null || c.destroyed || !c.started || !c.IsActiveAndEnabled) continue;
                try
                {
                    switch (phase)
                    {
                        case 0: c.Update(); break;
                        case 1: c.LateUpdate(); break;
                        default: c.OnEndOfFrame(); break;
                    }
                }
                catch (System.Exception e)
                {
                    // One broken behaviour must not stop the frame for everyone else.
                    c.owner?.World?.ReportException(e, c);
                }
            }
        }
        finally
        {
            walking--;
            if (walking == 0 && holes > 0) CloseHoles();
        }
    }

    /// <summary>Moves the components left over the holes, keeping their order, and notes their new slots.</summary>
    private void CloseHoles()
    {
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            Component? c = items[i].Component;
            if (c is null) continue;
            if (kept != i)
            {
                items[kept] = new Entry(c);
                ref Component.ListSlot slot = ref SlotOf(c);
                if (ReferenceEquals(slot.List, this)) slot.Index = kept;
                else others![c] = kept;
            }
            kept++;
        }
        items.RemoveRange(kept, items.Count - kept);
        holes = 0;
    }

    private readonly struct Entry(Component? component)
    {
        public readonly Component? Component = component;
    }
}
