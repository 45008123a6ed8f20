// Where a scene object sits, as a readable path, for diagnostics.
using System;
using System.Collections.Generic;
using System.Text;
using Engine.Scene;

namespace Game.Foundation.Scene;

/// <summary>Paths of scene objects. Shares its work buffers between calls: main thread only, not re-entrant.</summary>
public static class ObjectHierarchy
{
    private static readonly List<string> parentList = new();
    private static readonly StringBuilder parentListStringBuilder = new();

    /// <summary>The names of the component's object and all its parents, from the root down, joined by "/".</summary>
    public static string GetPathFromComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        parentList.Clear();
        for (Transform? t = component.Transform; t is not null; t = t.Parent) parentList.Add(t.SceneObject.Name);
        parentListStringBuilder.Clear();
        for (int i = parentList.Count - 1; i >= 0; i--)
        {
            parentListStringBuilder.Append(parentList[i]);
            if (i > 0) parentListStringBuilder.Append('/');
        }
        return parentListStringBuilder.ToString();
    }
}
