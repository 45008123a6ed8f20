using System.Collections.Generic;

namespace Engine.Scene;

/// <summary>
/// The components that one frame phase walks, in the order they joined. A removal clears the
/// component's slot through its index in constant time; the holes are closed up (keeping the
/// order) when they make half the list, or after a walk, never under the loop that reads the list.
/// Additions during a walk are appended past the walk's end.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> items = new(64);
    private readonly Dictionary<Component, int> slotOf = new(ReferenceEqualityComparer.Instance);
    private int holes;
    private int walking;

    /// <summary>The components in the list (the holes of removed ones not counted).</summary>
    public int Count => items.Count - holes;

    public void Add(Component c)
    {
        if (slotOf.TryAdd(c, items.Count)) items.Add(c);
    }

    public void Remove(Component c)
    {
        if (!slotOf.Remove(c, out int slot)) return;
        if (walking == 0 && slot == items.Count - 1)
        {
            items.RemoveAt(slot);
            return;
        }
        items[slot] = null;
        holes++;
        if (walking == 0 && holes * 2 > items.Count) CloseHoles();
    }

    public bool Contains(Component c) => slotOf.ContainsKey(c);

    /// <summary>Walks the entries present when the walk began; skips removed ones.</summary>
    public void Walk(int phase)
    {
        walking++;
        try
        {
            int count = items.Count;
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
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
            Component? c = items[i];
            if (c is null) continue;
            if (kept != i)
            {
                items[kept] = c;
                slotOf[c] = kept;
            }
            kept++;
        }
        items.RemoveRange(kept, items.Count - kept);
        holes = 0;
    }
}
