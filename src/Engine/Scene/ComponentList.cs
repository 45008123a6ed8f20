using System.Collections.Generic;

namespace Engine.Scene;

/// <summary>
/// The components that one frame phase walks. Removal leaves a hole that is compacted after the
/// walk, and additions during a walk are appended past the walk's end, so the list never changes
/// under the loop that reads it.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> items = new(64);
    private readonly HashSet<Component> members = new(ReferenceEqualityComparer.Instance);
    private int holes;
    private int walking;

    public int Count => items.Count;

    public void Add(Component c)
    {
        if (members.Add(c)) items.Add(c);
    }

    public void Remove(Component c)
    {
        if (!members.Remove(c)) return;
        int i = items.IndexOf(c);
        if (i < 0) return;
        if (walking > 0) { items[i] = null; holes++; }
        else items.RemoveAt(i);
    }

    public bool Contains(Component c) => members.Contains(c);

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
            if (walking == 0 && holes > 0)
            {
                items.RemoveAll(static x => x == null);
                holes = 0;
            }
        }
    }
}
